namespace Brightmane.Engine.Services;

/// <summary>
/// A content file that cannot be used: missing, not a plain file, too large, malformed, or holding a value out of
/// its range. The message reads "FILE:LINE: FIELD: PROBLEM" (the line where the file has one).
/// </summary>
public class ContentException : Exception
{
    public ContentException(string file, int? line, string field, string problem, Exception? inner = null)
        : base(Format(file, line, field, problem), inner)
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as it was given to the loader.</summary>
    public string File { get; }

    /// <summary>The 1-based line of the offending entry, when the file has it.</summary>
    public int? Line { get; }

    /// <summary>The offending entry and field, e.g. "creatures[2].maxHp", or "(file)" for the file as a whole.</summary>
    public string Field { get; }

    public string Problem { get; }

    public static string Format(string file, int? line, string field, string problem)
        => line is int n ? $"{file}:{n}: {field}: {problem}" : $"{file}: {field}: {problem}";
}
