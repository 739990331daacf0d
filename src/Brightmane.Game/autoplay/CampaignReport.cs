/*
 * Gathers the results of an automatic run in the order they are added and renders them as JSON for
 * a file or as a text table for the log. AutoPlayer adds a result as each mission ends and, when a
 * report path is set, calls TryWrite straight away, so a run cut short still leaves the missions
 * finished so far. Both renderings are rebuilt from the same list on each call.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// The missions an automatic run played, in order: written as JSON
/// (<c>{"missions":[{"level","seed","result","time","health","deaths","gold","killed","why"}]}</c>) and as a short text table.
/// </summary>
public sealed class CampaignReport
{
    private readonly List<MissionResult> _missions = new();

    public IReadOnlyList<MissionResult> Missions => _missions;

    public void Add(MissionResult result) => _missions.Add(result);

    public int Won => _missions.Count(m => m.Won);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("missions");
            foreach (var m in _missions)
            {
                w.WriteStartObject();
                w.WriteNumber("level", m.Level);
                // A run without a seed still gets the key, as null, so each entry has it.
                if (m.Seed is int seed) w.WriteNumber("seed", seed);
                else w.WriteNull("seed");
                w.WriteString("result", m.Won ? "won" : "lost");
                w.WriteNumber("time", MathF.Round(m.Time, 1));
                w.WriteNumber("health", m.Health);
                w.WriteNumber("deaths", m.Deaths);
                w.WriteNumber("gold", m.Gold);
                w.WriteNumber("killed", m.Killed);
                // Only losses carry this key; a missing reason becomes an empty string.
                if (!m.Won) w.WriteString("why", m.Why ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the writer's using block has closed, since disposing it flushes the last
        // bytes into the buffer.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One line per mission and a total line, for the log.</summary>
    public string ToTable()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine("level  result   time  health  deaths   gold  killed  why");
        float total = 0;
        int deaths = 0;
        foreach (var m in _missions)
        {
            // AutoPlayer restarts a mission's time on every load but carries its deaths over
            // retries, so the total covers final attempts only while deaths cover all of them.
            total += m.Time;
            deaths += m.Deaths;
            // The widths match the header above: time padded to 6 after one space ends under its
            // heading's last letter.
            sb.Append(inv, $"{m.Level,5}  {(m.Won ? "won" : "lost"),-6} {m.Time,6:0}  {m.Health,6}  {m.Deaths,6}  {m.Gold,5}  {m.Killed,6}");
            if (!m.Won && !string.IsNullOrEmpty(m.Why)) sb.Append("  ").Append(m.Why);
            sb.AppendLine();
        }
        sb.Append(inv, $"won {Won} of {_missions.Count}, {total:0} game seconds, {deaths} deaths");
        return sb.ToString();
    }

    /// <summary>Writes the JSON to <paramref name="path"/> through a temporary file; a failure is a log line, never a crash.</summary>
    public bool TryWrite(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            File.WriteAllText(tmp, ToJson());
            // The finished text replaces the earlier report in one move, so a failed write leaves
            // that report intact.
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"autoplay: could not write the report to {path}: {ex.Message}");
            return false;
        }
    }
}
