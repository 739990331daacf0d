using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>
/// Looks after one group of wizards: the group shows only while the player is inside the volume, and a killed
/// wizard stands at its post again <see cref="respawn_time"/> seconds after its death.
/// </summary>
public class WizardsSpawn : Script
{
    /// <summary>A pending respawn: completes once its time passes its length.</summary>
    public sealed class RespawnNode
    {
        public event Action<RespawnNode>? OnComplete;
        public NPCBehaviour obj;
        public float max_time;
        public float time;

        public RespawnNode(NPCBehaviour obj, float max_time)
        {
            this.obj = obj;
            this.max_time = max_time;
        }

        public float Time
        {
            get => time;
            set
            {
                time = value;
                if (time > max_time) OnComplete?.Invoke(this);
            }
        }
    }

    public NPCBehaviour[] wizards = [];
    /// <summary>Seconds from a wizard's death to its respawn; not negative.</summary>
    public float respawn_time;
    /// <summary>The object holding the group, shown and hidden as a whole.</summary>
    public GameObject? parent;
    [NonSerialized] public Vector3[] positions = [];
    [NonSerialized] public List<RespawnNode> resp_list = new();

    private Action<NPCBehaviour>? onDie;
    private Action<RespawnNode>? onRespawn;
    // the nodes of this frame, so a respawn that removes its node does not shift the walk
    private readonly List<RespawnNode> frameNodes = new(4);

    protected override void Awake()
    {
        resp_list = new List<RespawnNode>(wizards.Length);
        positions = new Vector3[wizards.Length];
        onDie = WizardDie;
        onRespawn = Respawn;
        for (int i = 0; i < wizards.Length; i++)
        {
            if (!wizards[i].Exists()) continue;
            positions[i] = wizards[i].Transform.Position;
            wizards[i].OnDeath += onDie;
        }
    }

    private void WizardDie(NPCBehaviour wizard)
    {
        var node = new RespawnNode(wizard, respawn_time);
        node.Time = 0f;
        node.OnComplete += onRespawn;
        resp_list.Add(node);
        // the kill counts like any other: rewards, missions and achievements hear it through the spawner
        var bots = BotController.Instance;
        if (bots.Exists()) bots.OnNPCDie(wizard);
    }

    protected override void Update()
    {
        if (resp_list.Count == 0) return;
        float dt = Brightmane.Engine.Timing.Time.DeltaTime;
        frameNodes.Clear();
        frameNodes.AddRange(resp_list);
        for (int i = 0; i < frameNodes.Count; i++) frameNodes[i].Time = frameNodes[i].Time + dt;
        frameNodes.Clear();
    }

    private void Respawn(RespawnNode node)
    {
        resp_list.Remove(node);
        var wizard = node.obj;
        if (!wizard.Exists()) return;
        wizard.Init();
        int i = Array.IndexOf(wizards, wizard);
        if (i >= 0) wizard.Transform.Position = positions[i];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player" && parent.Exists()) parent.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player" && parent.Exists()) parent.SetActive(false);
    }
}
