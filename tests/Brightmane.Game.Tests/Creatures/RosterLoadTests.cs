/*
 * Checks how CreatureLoader.ParseRoster turns a roster's layer name into a number: a missing name
 * gives 11, while an unknown or wrongly cased one gives 0 and a warning, read by swapping Log.Sink
 * during the call.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.Creatures;

namespace Brightmane.Game.Tests.Creatures;

public class RosterLoadTests
{
    [Theory]
    [InlineData("{ \"layer\": \"Props\", \"creatures\": [] }", 8, false)]
    [InlineData("{ \"creatures\": [] }", 11, false)]          // the shipped default: a layer of their own
    [InlineData("{ \"layer\": \"NPC\", \"creatures\": [] }", 11, false)]
    [InlineData("{ \"layer\": \"Default\", \"creatures\": [] }", 0, false)] // asked to share the default layer
    [InlineData("{ \"layer\": \"Nowhere\", \"creatures\": [] }", 0, true)]
    [InlineData("{ \"layer\": \"npc\", \"creatures\": [] }", 0, true)] // names are exact, as the layer table's
    public void The_creature_layer_is_read_and_a_layer_out_of_range_falls_back_to_the_default_with_a_warning(string json, int expected, bool warns)
    {
        var lines = new List<string>();
        // The sink is static, so the old one is put back in finally even when an assertion throws.
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try
        {
            var roster = CreatureLoader.ParseRoster(json);
            Assert.NotNull(roster);
            Assert.Equal(expected, roster!.Layer);
            // Default and an unknown name both give 0; only the warning tells them apart.
            Assert.Equal(warns, lines.Exists(l => l.Contains("is not a layer", StringComparison.Ordinal)));
        }
        finally { Log.Sink = sink; }
    }
}
