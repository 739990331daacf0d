using System.Numerics;

namespace Brightmane.Engine.Services;

/// <summary>Random numbers of the current engine, for game code.</summary>
public static class Rng
{
    private static RandomSource Source => GameEngine.Current.Random;

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => Source.Value;
    public static float Range(float min, float max) => Source.Range(min, max);
    /// <summary>Uniform in [min, max).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
    public static Vector3 OnUnitSphere => Source.OnUnitSphere;
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
}
