using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.World;

/// <summary>A world file that cannot be used; <see cref="ContentException.Field"/> names the offending entry (e.g. "regions[2].seeds").</summary>
public sealed class WorldDataException : ContentException
{
    public WorldDataException(string file, int? line, string field, string problem, Exception? inner = null)
        : base(file, line, field, problem, inner)
    {
    }

    public WorldDataException(ContentException from)
        : base(from.File, from.Line, from.Field, from.Problem, from)
    {
    }
}
