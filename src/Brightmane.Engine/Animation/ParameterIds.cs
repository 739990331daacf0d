namespace Brightmane.Engine.Animation;

/// <summary>
/// Process-wide numbers for parameter names: the same name always gets the same number, so a script can look a name
/// up once and set its parameter every step without hashing the string again. Numbers are small and dense, which
/// lets each controller map them to its own parameters through a plain array.
/// </summary>
internal static class ParameterIds
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_ids)
        {
            if (s_ids.TryGetValue(name, out int id)) return id;
            id = s_names.Count;
            s_ids.Add(name, id);
            s_names.Add(name);
            return id;
        }
    }

    /// <summary>The name behind <paramref name="id"/>, for messages; a number no name was given reads as such.</summary>
    public static string NameOf(int id)
    {
        lock (s_ids) return (uint)id < (uint)s_names.Count ? s_names[id] : $"#{id}";
    }
}
