using System.Collections;
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Services;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// The mission controller of the level: starts the mission of the mission level, counts kills and eaten things
/// against it, points the player to its destination and reports completion. It is also the destination's sphere
/// trigger, moved to the mission's point.
/// </summary>
public class TaskController : Script
{
    private const string PlayerTag = "Player";
    private const float ArrowPitch = 60f;
    private const float FollowPeriod = 1f;
    private const string FollowRoutine = nameof(cr_FollowPoint);

    /// <summary>Nothing of the mission is missing any more (or the destination was reached, or the time ran out).</summary>
    public event Action? OnComplete;

    /// <summary>A mission was set; the payload is the index given to <see cref="SetTask"/>.</summary>
    public event Action<int>? OnStarted;

    /// <summary>Mission used by the development command <see cref="SetMission"/>.</summary>
    public int SetTaskMission = 1;

    /// <summary>Authoring text of the mission texts, one "id,text" line per mission.</summary>
    public string? TaskText;

    /// <summary>The level's missions, indexed by mission level.</summary>
    public List<Task> tasks = new();

    public PopupInfo? popup;
    public MissionBox? task_box;

    /// <summary>The direction pointer.</summary>
    public Transform? arrow;

    /// <summary>
    /// Where the opening message goes (its anchored height) for a mission that shows the pointer: high enough to
    /// leave the pointer over the horse's head in sight. NaN keeps the message where the HUD put it.
    /// </summary>
    public float popup_y_with_arrow = float.NaN;

    private float popup_y_home = float.NaN;

    public Vector3 tmpVect3;

    [SerializeField] private Task? current_task;
    [SerializeField] private int total_req;
    [SerializeField] private bool correct_zone;

    public string[] tmpTasks = [];

    private readonly WaitForSeconds followWait = new(FollowPeriod);
    private SphereCollider? sphere;
    private BotController? spawner;

    /// <summary>The running mission (a copy of the list entry).</summary>
    public Task? Current_task => current_task;

    /// <summary>True while the player is inside the destination sphere.</summary>
    public bool InCorrectZone => correct_zone;

    protected override void Awake() => EnsureSphere();

    // the level sets the mission while the scene is still being activated; the follow routine starts with the object
    protected override void OnEnable()
    {
        if (current_task is not null && current_task.ZoneReq && !IsCoroutineRunning(FollowRoutine)) StartFollowing();
    }

    private void StartFollowing()
    {
        StopCoroutine(FollowRoutine);
        if (IsActiveAndEnabled) StartCoroutine(cr_FollowPoint(), FollowRoutine);
    }

    private SphereCollider EnsureSphere()
    {
        if (sphere.Exists()) return sphere;
        sphere = GetComponent<SphereCollider>();
        if (!sphere.Exists())
        {
            sphere = GameObject.AddComponent<SphereCollider>();
            sphere.Radius = 1f;
        }
        sphere.IsTrigger = true;
        return sphere;
    }

    /// <summary>Starts listening to the spawner's kills and eaten corpses.</summary>
    public void Init()
    {
        var bots = BotController.Instance;
        if (!bots.Exists()) return;
        if (spawner.Exists())
        {
            spawner.OnDeath -= OnNpcDeath;
            spawner.OnEated -= OnNpcEated;
        }
        spawner = bots;
        bots.OnDeath += OnNpcDeath;
        bots.OnEated += OnNpcEated;
    }

    protected override void OnDestroy()
    {
        if (!spawner.Exists()) return;
        spawner.OnDeath -= OnNpcDeath;
        spawner.OnEated -= OnNpcEated;
    }

    /// <summary>Starts mission <paramref name="ID"/> of the list.</summary>
    public void SetTask(int ID)
    {
        if (ID < 0 || ID >= tasks.Count || tasks[ID] is null)
        {
            // a level-data fault: keep the level playable with an empty mission that never completes by itself
            Log.Error($"missions: no mission {ID} in a list of {tasks.Count}; the level runs without one");
            current_task = new Task { action_req = TaskAction.Reach };
            total_req = 0;
            if (task_box.Exists()) { task_box.SetText(""); task_box.HideProgress(); }
            SetArrowShown(false);
            StopCoroutine(FollowRoutine);
            OnStarted?.Invoke(ID);
            return;
        }

        current_task = tasks[ID].Copy();
        total_req = current_task.TotalReq;

        if (task_box.Exists()) task_box.SetText(current_task.shortDescription);

        if (current_task.action_req == TaskAction.Reach)
        {
            if (task_box.Exists()) task_box.HideProgress();
        }
        else
        {
            Progress();
        }

        if (current_task.ZoneReq)
        {
            EnsureSphere().Radius = current_task.radius;
            Transform.Position = current_task.point!.Position;
            StartFollowing();
            SetArrowShown(true);
        }
        else
        {
            StopCoroutine(FollowRoutine);
            SetArrowShown(false);
        }

        if (current_task.point.Exists()) current_task.point.GameObject.SetActive(true);

        if (current_task.startPoint.Exists())
        {
            var player = MainConroller.Instance.Exists() ? MainConroller.Instance.player : null;
            if (player.Exists())
            {
                var start = current_task.startPoint;
                player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
                var body = player.GetComponent<Rigidbody>();
                if (body.Exists()) body.Velocity = Vector3.Zero;
            }
        }

        if (popup.Exists())
        {
            // a hunt or a meal gets a marker to its nearest target over the horse as well
            bool pointer = current_task.ZoneReq || (current_task.action_req != TaskAction.Reach && total_req > 0);
            PlaceOpeningMessage(pointer);
            popup.Show(current_task.description);
        }

        OnStarted?.Invoke(ID);
    }

    /// <summary>A quest item or breakable object was consumed; counts for eat missions only.</summary>
    public void ItemEated(Food obj)
    {
        if (obj.Exists()) CountEat(obj.task_keys);
    }

    /// <summary>Ends the mission as done; the level's countdown calls it when the time is up.</summary>
    public void CompleteMission() => OnComplete?.Invoke();

    private void OnNpcEated(NPCBehaviour npc)
    {
        if (npc is not null) CountEat(npc.task_keys);
    }

    private void OnNpcDeath(NPCBehaviour npc)
    {
        var task = current_task;
        if (task is null || npc is null || task.action_req != TaskAction.Kill) return;
        // the first mission key the creature carries decides: a death counts once, for that key only
        var pair = FirstMatching(task.task_keys_values, npc.task_keys);
        if (pair is null) return;
        if (pair.value > 0 && (!task.ZoneReq || correct_zone))
        {
            pair.value--;
            Progress();
        }
    }

    private void CountEat(string[]? keys)
    {
        var task = current_task;
        if (task is null || task.action_req != TaskAction.Eat) return;
        var pair = FirstMatching(task.task_keys_values, keys);
        if (pair is null) return;
        if (pair.value > 0 && (!task.ZoneReq || correct_zone))
        {
            pair.value--;
            Progress();
        }
    }

    /// <summary>The first pair, in mission order, whose key the thing carries.</summary>
    private static Task.TaskKeyValuePair? FirstMatching(Task.TaskKeyValuePair[]? pairs, string[]? keys)
    {
        if (pairs is null || keys is null) return null;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is null) continue;
            for (int k = 0; k < keys.Length; k++)
            {
                if (string.Equals(keys[k], pair.task_key, StringComparison.Ordinal)) return pair;
            }
        }
        return null;
    }

    private void Progress()
    {
        int remaining = current_task!.TotalReq;
        if (task_box.Exists()) task_box.SetProgress(total_req - remaining, total_req);
        if (remaining == 0) OnComplete?.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        correct_zone = true;
        if (current_task is not null && current_task.action_req == TaskAction.Reach) OnComplete?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag)) correct_zone = false;
    }

    protected override void Update()
    {
        var task = current_task;
        if (task is null || !task.ZoneReq || !arrow.Exists()) return;
        arrow.LookAt(Transform.Position);
        var e = arrow.EulerAngles;
        arrow.EulerAngles = new Vector3(ArrowPitch, e.Y, e.Z);
    }

    private IEnumerator cr_FollowPoint()
    {
        while (true)
        {
            yield return followWait;
            var task = current_task;
            if (task is null) continue;
            if (task.point.Exists()) Transform.Position = task.point.Position;
            SetArrowShown(task.ZoneReq && !correct_zone);
        }
    }

    // a mission that points the way shows its message above the pointer; any other keeps the HUD's place
    private void PlaceOpeningMessage(bool pointer)
    {
        var rect = popup!.GetComponent<RectTransform>();
        if (!rect.Exists() || float.IsNaN(popup_y_with_arrow)) return;
        if (float.IsNaN(popup_y_home)) popup_y_home = rect.AnchoredPosition.Y;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, pointer ? popup_y_with_arrow : popup_y_home);
    }

    private void SetArrowShown(bool shown)
    {
        if (arrow.Exists()) arrow.GameObject.SetActive(shown);
    }

    /// <summary>Development command: plays mission <see cref="SetTaskMission"/> and keeps it as the mission level.</summary>
    public void SetMission()
    {
        SetTask(SetTaskMission);
        StaticData.MissionLevel = SetTaskMission;
        StaticData.Save();
    }

    /// <summary>Authoring command: takes each line's second comma field as both texts of that mission.</summary>
    public void ParseTasks()
    {
        if (TaskText is null) return;
        var lines = TaskText.Split('\n');
        for (int i = 0; i < lines.Length && i < tasks.Count; i++)
        {
            var fields = lines[i].Split(',');
            if (fields.Length < 2 || tasks[i] is null) continue;
            tasks[i].description = fields[1];
            tasks[i].shortDescription = fields[1];
        }
    }

    /// <summary>Authoring command: keeps every mission's start text aside.</summary>
    public void SaveTasks()
    {
        if (TaskText is null) return;
        tmpTasks = new string[tasks.Count];
        for (int i = 0; i < tasks.Count; i++) tmpTasks[i] = tasks[i]?.description ?? "";
    }

    /// <summary>Authoring command: writes the kept start texts back.</summary>
    public void LoadTasks()
    {
        if (TaskText is null) return;
        for (int i = 0; i < tmpTasks.Length && i < tasks.Count; i++)
        {
            if (tasks[i] is not null) tasks[i].description = tmpTasks[i];
        }
    }
}
