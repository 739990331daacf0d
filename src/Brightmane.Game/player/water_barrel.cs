using System.Collections;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Player;

/// <summary>A water barrel that hides for a while after use, then comes back.</summary>
public class water_barrel : Script
{
    private const string WaterTag = "water";
    private const string NoTag = "Untagged";

    /// <summary>Seconds the barrel stays away.</summary>
    public int time = 30;

    public bool enable = true;

    /// <summary>Kept for the scene data; not read.</summary>
    public bool global_water;

    private readonly WaitForSeconds awayWait = new(0f);

    public void Use()
    {
        enable = false;
        StartCoroutine(cr_Refill(), nameof(cr_Refill));
    }

    private IEnumerator cr_Refill()
    {
        var shape = GetComponent<MeshRenderer>();
        var body = GetComponent<Collider>();
        if (shape.Exists()) shape.Enabled = false;
        if (body.Exists()) body.Enabled = false;
        GameObject.Tag = NoTag;
        awayWait.Seconds = time;
        yield return awayWait;
        if (shape.Exists()) shape.Enabled = true;
        if (body.Exists()) body.Enabled = true;
        GameObject.Tag = WaterTag;
    }
}
