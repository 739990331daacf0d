using System.Numerics;

namespace Brightmane.Engine.Atlas;

/// <summary>A named picture of an atlas: its pixel rectangle (y from the top) and the same region in 0..1 texture coordinates.</summary>
public readonly record struct AtlasFrame(string Name, int X, int Y, int Width, int Height, Vector4 UvRect);
