namespace Brightmane.Game.Levels.World;

/// <summary>A world file that cannot be used; <see cref="Field"/> names the offending entry (e.g. "regions[2].seeds").</summary>
public sealed class WorldDataException : Exception
{
    public WorldDataException(string field, string problem, Exception? inner = null)
        : base($"world data: {field}: {problem}", inner)
    {
        Field = field;
        Problem = problem;
    }

    public string Field { get; }
    public string Problem { get; }
}
