using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>An older herd piece: keeps its volume on and hides the tame button when a horse walks out of it.</summary>
public class neutralToAlly : Script
{
    public GameObject? btnGetAlly;
    private SphereCollider? trigger;

    protected override void Update()
    {
        trigger ??= GetComponent<SphereCollider>();
        if (trigger.Exists() && !trigger.Enabled) trigger.Enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if ((tag == "neutral" || tag == "ally" || tag == "misGiver") && btnGetAlly.Exists()) btnGetAlly.SetActive(false);
    }
}
