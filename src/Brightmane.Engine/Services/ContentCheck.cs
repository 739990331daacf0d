using System.Globalization;

namespace Brightmane.Engine.Services;

/// <summary>
/// Range checks of values read from a content file. Each failed check throws a <see cref="ContentException"/>
/// naming the file, the line, the entry and the field; <see cref="At(string)"/> narrows the checks to one entry.
/// </summary>
public readonly struct ContentCheck
{
    private readonly string _prefix;

    public ContentCheck(ContentFile file, string entry = "")
    {
        File = file;
        _prefix = entry;
    }

    public ContentFile File { get; }

    /// <summary>The checks of one entry: a field name ("night"), an index ("[3]") or a key of a map ("apple").</summary>
    public ContentCheck At(string entry)
        => new(File, _prefix.Length == 0 ? entry : entry.StartsWith('[') ? _prefix + entry : _prefix + "." + entry);

    public ContentCheck At(int index) => At("[" + index.ToString(CultureInfo.InvariantCulture) + "]");

    /// <summary>The full path of <paramref name="field"/> under this entry.</summary>
    public string PathOf(string field) => _prefix.Length == 0 ? field : field.Length == 0 ? _prefix : field.StartsWith('[') ? _prefix + field : _prefix + "." + field;

    public ContentException Error(string field, string problem) => File.Error(PathOf(field), problem);

    public void Warn(string field, string problem) => File.Warn(PathOf(field), problem);

    public void Require(bool ok, string field, string problem)
    {
        if (!ok) throw Error(field, problem);
    }

    /// <summary>A finite number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void Range(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            throw Error(field, $"must be a number from {Text(min)} to {Text(max)}, not {Text(value)}");
    }

    public void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max)
            throw Error(field, $"must be a whole number from {min} to {max}, not {value}");
    }

    /// <summary>A finite number above 0 and at most <paramref name="max"/>.</summary>
    public void Positive(string field, float value, float max)
    {
        if (!(value > 0f && value <= max))
            throw Error(field, $"must be a number above 0 and at most {Text(max)}, not {Text(value)}");
    }

    /// <summary>Two bounds of one range: <paramref name="low"/> must not be above <paramref name="high"/>.</summary>
    public void Order(string lowField, float low, string highField, float high)
    {
        if (low > high) throw Error(lowField, $"({Text(low)}) must not be above {highField} ({Text(high)})");
    }

    private static string Text(float v)
    {
        var text = v.ToString("0.####", CultureInfo.InvariantCulture);
        // a tiny value must not read as the 0 it is refused for being close to
        return text is "0" or "-0" && v != 0f ? v.ToString("G3", CultureInfo.InvariantCulture) : text;
    }
}
