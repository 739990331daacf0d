using System.Text.RegularExpressions;

namespace Brightmane.Game.Autoplay;

/// <summary>
/// Reads a mission's short text (and, when that names no kind, its opening message) into a goal: the verb says
/// what to do, the nouns say to what. A word after a possessive ("the witch's apples") names an owner, not a target.
/// </summary>
public static partial class MissionReader
{
    // the words of the mission texts and the kind names the world's things carry
    private static readonly (string Word, string Key)[] Nouns =
    [
        ("wolf", "wolf"), ("wolves", "wolf"), ("fox", "fox"), ("foxes", "fox"), ("boar", "boar"), ("boars", "boar"),
        ("snake", "snake"), ("snakes", "snake"), ("bear", "bear"), ("bears", "bear"), ("dragon", "dragon"),
        ("dragons", "dragon"), ("witch", "witch"), ("witches", "witch"), ("wizard", "wizard"), ("wizards", "wizard"),
        ("unicorn", "unicorn"), ("unicorns", "unicorn"), ("peasant", "peasant"), ("peasants", "peasant"),
        ("berry", "berry"), ("berries", "berry"), ("apple", "apple"), ("apples", "apple"), ("carrot", "carrot"),
        ("carrots", "carrot"), ("fence", "old_fence"), ("fences", "old_fence"), ("water", "water"), ("drink", "water"),
    ];

    private static readonly string[] SurviveVerbs = ["survive", "hold", "defend", "stay"];
    private static readonly string[] ReachVerbs = ["reach", "find", "climb"];
    private static readonly string[] EatVerbs = ["eat", "feast", "break", "knock", "drink", "graze"];
    private static readonly string[] KillVerbs = ["kill", "hunt", "defeat", "beat", "drive", "clear", "chase"];

    /// <summary>The goal of a mission whose box reads <paramref name="shortText"/> and whose opening message was <paramref name="message"/>.</summary>
    public static MissionGoal Read(string? shortText, string? message = null)
    {
        var words = Words(shortText);
        if (words.Count == 0) return MissionGoal.Nothing;
        var more = Words(message);
        var kind = Verb(words);
        if (kind == GoalKind.None) kind = Verb(more);
        if (kind == GoalKind.None) kind = GoalKind.Kill;
        if (kind is GoalKind.Reach or GoalKind.Survive) return new MissionGoal(kind, []);
        var keys = Keys(words);
        if (keys.Count == 0)
        {
            keys = Keys(more);
            // an opening message that names food for a meal names its creatures as the ones who left it
            if (kind == GoalKind.Eat && keys.Exists(IsFood)) keys.RemoveAll(k => !IsFood(k));
        }
        return new MissionGoal(kind, keys);
    }

    private static GoalKind Verb(List<string> words)
    {
        // a survival text may also name what hunts the horse: its verb goes first
        if (Any(words, SurviveVerbs)) return GoalKind.Survive;
        if (Any(words, ReachVerbs)) return GoalKind.Reach;
        // "defeat and eat" is an eating mission: the kill only serves the meal
        if (Any(words, EatVerbs)) return GoalKind.Eat;
        if (Any(words, KillVerbs)) return GoalKind.Kill;
        return GoalKind.None;
    }

    private static bool Any(List<string> words, string[] verbs)
    {
        foreach (var v in verbs)
            if (words.Contains(v)) return true;
        return false;
    }

    private static List<string> Keys(List<string> words)
    {
        var keys = new List<string>();
        foreach (var w in words)
            foreach (var (word, key) in Nouns)
                if (w == word && !keys.Contains(key)) keys.Add(key);
        return keys;
    }

    private static bool IsFood(string key) => key is "berry" or "apple" or "carrot" or "water" or "old_fence";

    private static List<string> Words(string? text)
    {
        var list = new List<string>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        foreach (Match m in WordPattern().Matches(text.ToLowerInvariant())) list.Add(m.Value);
        return list;
    }

    // letters with an inner apostrophe stay one word: "witch's" is not "witch"
    [GeneratedRegex("[a-z]+(?:'[a-z]+)?")]
    private static partial Regex WordPattern();
}
