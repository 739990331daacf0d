/*
 * Keeps one trigger sphere on the zone of the current mission and records in correct_zone whether
 * the player satisfies it. SetMission chooses the zone by id, the trigger callbacks then update
 * the flag and raise OnZoneReached, and Update turns the optional arrow towards the marker. A
 * radius of 0 means the mission has no zone, which counts as being in the right place.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Flow;

/// <summary>An auxiliary zone marker with one optional zone per mission id; level data wires its event.</summary>
public class TaskAuxScript : Script
{
    private const string PlayerTag = "Player";
    private const float ArrowPitch = 60f;

    /// <summary>The player entered the current zone.</summary>
    public event Action? OnZoneReached;

    public Transform? arrow;
    public bool correct_zone;
    public Transform?[] positions = [];

    /// <summary>Zone radius per mission id; 0 means no zone.</summary>
    public float[] radiuses = [];

    public string[] special_names = [];
    public Vector3 tmpVect3;
    public int ID;

    private SphereCollider? sphere;

    private SphereCollider Sphere
    {
        get
        {
            if (sphere.Exists()) return sphere;
            // An existing collider is reused and one is added only if there is none; either way it
            // is made a trigger, which the enter and exit callbacks rely on.
            sphere = GetComponent<SphereCollider>() ?? GameObject.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            return sphere;
        }
    }

    /// <summary>
    /// An id outside the array reads as no zone: with radiuses { 0, 5 }, id 1 gives 5, while -1 and
    /// 2 give 0.
    /// </summary>
    private float RadiusOf(int id) => id >= 0 && id < radiuses.Length ? radiuses[id] : 0f;

    public void SetMission(int id)
    {
        ID = id;
        float r = RadiusOf(id);
        if (r == 0f)
        {
            Sphere.Enabled = false;
            // With the collider off no enter event would set this, so it is set here, without
            // raising OnZoneReached.
            correct_zone = true;
            if (arrow.Exists()) arrow.GameObject.SetActive(false);
            return;
        }
        Sphere.Enabled = true;
        MoveTo(id);
        Sphere.Radius = r;
        correct_zone = false;
    }

    /// <summary>
    /// Logs the zone of an id and moves the sphere there. ID is left unchanged, so Update still
    /// goes by the mission last given to SetMission.
    /// </summary>
    public void DebugActivateTask(int id)
    {
        float r = RadiusOf(id);
        var target = id >= 0 && id < positions.Length ? positions[id] : null;
        string position = r == 0f || !target.Exists() ? "-" : target.Position.ToString();
        string radius = r == 0f ? "-" : r.ToString(CultureInfo.InvariantCulture);
        string special = id >= 0 && id < special_names.Length ? special_names[id] : "";
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "ID: {0}, Position: {1}, Radius: {2}, Special: {3}", id, position, radius, special));
        Sphere.Enabled = true;
        MoveTo(id);
        Sphere.Radius = r;
        correct_zone = false;
    }

    private void MoveTo(int id)
    {
        // Without a position for the id, the marker stays where it was.
        if (id >= 0 && id < positions.Length && positions[id].Exists()) Transform.Position = positions[id]!.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        correct_zone = true;
        OnZoneReached?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag)) correct_zone = false;
    }

    protected override void Update()
    {
        if (RadiusOf(ID) == 0f || !arrow.Exists()) return;
        arrow.LookAt(Transform.Position);
        var e = arrow.EulerAngles;
        // LookAt supplies the heading; the pitch is then overwritten, so the arrow keeps the same
        // tilt at any distance or height.
        arrow.EulerAngles = new Vector3(ArrowPitch, e.Y, e.Z);
    }
}
