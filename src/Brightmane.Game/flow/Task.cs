using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>One mission of the level's list. Counting always works on a <see cref="Copy"/>, so the list stays as loaded.</summary>
[Serializable]
public class Task
{
    public TaskAction action_req;

    /// <summary>What counts and how many: one pair per kind.</summary>
    public TaskKeyValuePair[]? task_keys_values;

    /// <summary>For Reach the place to reach; for the others the zone in which events count.</summary>
    public Transform? point;

    /// <summary>Where the player is put when the mission starts.</summary>
    public Transform? startPoint;

    /// <summary>Radius of the destination sphere, world units.</summary>
    public float radius;

    /// <summary>Text of the HUD mission box.</summary>
    public string shortDescription = "";

    /// <summary>Start text; the two characters backslash and n stand for a line break.</summary>
    public string description = "";

    /// <summary>Gold paid on completion.</summary>
    public int reward;

    /// <summary>Events count only while the player is inside the destination sphere.</summary>
    public bool ZoneReq => point.Exists() && radius > 0f;

    /// <summary>The count still missing: the sum over all pairs.</summary>
    public int TotalReq
    {
        get
        {
            var pairs = task_keys_values;
            if (pairs is null) return 0;
            int sum = 0;
            for (int i = 0; i < pairs.Length; i++)
            {
                if (pairs[i] is not null) sum += pairs[i].value;
            }
            return sum;
        }
    }

    /// <summary>A running copy: fresh pairs, and the start text with its line breaks resolved.</summary>
    public Task Copy()
    {
        var pairs = task_keys_values;
        var copied = new TaskKeyValuePair[pairs?.Length ?? 0];
        for (int i = 0; i < copied.Length; i++)
        {
            var p = pairs![i];
            copied[i] = p is null ? new TaskKeyValuePair() : new TaskKeyValuePair { task_key = p.task_key, value = p.value };
        }
        return new Task
        {
            action_req = action_req,
            radius = radius,
            point = point,
            startPoint = startPoint,
            shortDescription = shortDescription,
            reward = reward,
            description = (description ?? "").Replace("\\n", "\n", StringComparison.Ordinal),
            task_keys_values = copied,
        };
    }

    /// <summary>A kind name matched against <c>task_keys</c> and the number of it still required.</summary>
    [Serializable]
    public class TaskKeyValuePair
    {
        public string task_key = "";
        public int value;
    }
}
