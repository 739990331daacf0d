using Brightmane.Engine.Audio;

namespace Brightmane.Game.Core;

/// <summary>The process-wide game state and its save format.</summary>
public static class StaticData
{
    /// <summary>Every clip of the resource folder "sound", by clip name.</summary>
    public static Dictionary<string, AudioClip> Audio = new();
}
