using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.Life;

/// <summary>
/// The life placed by hand in the world (content/data/life.json): spawn zones, wizard camps, the air dragon and
/// its fireballs, the secret dragon, the dancers of the stone circle, the foal, penned animals and old fences.
/// Places are a landmark's name with an offset, or plain ground coordinates when no landmark is named.
/// </summary>
public sealed class LifeSettings : ICheckedContent
{
    /// <summary>A place of the world: a landmark and an offset from it, or (x, z) when no landmark is named.</summary>
    public sealed class Place
    {
        public string? At { get; set; }
        public float X { get; set; }
        public float Z { get; set; }
    }

    public sealed class ZoneData
    {
        public string Name { get; set; } = "zone";
        public Place Place { get; set; } = new();
        /// <summary>Radius of the volume the player walks into, in units.</summary>
        public float Radius { get; set; } = 30f;
        /// <summary>Radius of the disc the zone fills, in units.</summary>
        public float SpawnRadius { get; set; } = 12f;
        public int Count { get; set; } = 4;
        /// <summary>Pool keys of the roster the zone takes from.</summary>
        public string[] Keys { get; set; } = [];
    }

    public sealed class FireballData
    {
        public float Speed { get; set; } = 16f;
        public float Ttl { get; set; } = 5f;
        public int Damage { get; set; } = 8;
        public float Radius { get; set; } = 0.7f;
        /// <summary>Launch offset from the thrower in its own axes (right, up, forward).</summary>
        public float[] StartLocal { get; set; } = [0f, 2f, 1f];
    }

    public sealed class WizardData
    {
        public int MaxHp { get; set; } = 40;
        public float WalkSpeed { get; set; } = 1.2f;
        public float DashSpeed { get; set; } = 3.2f;
        public float RotationSpeed { get; set; } = 4f;
        public float Mobility { get; set; } = 0.4f;
        public float MinStateTime { get; set; } = 2f;
        public float MaxStateTime { get; set; } = 5f;
        public float AttackCd { get; set; } = 2.5f;
        /// <summary>Distance within which a wizard stops and casts, in units.</summary>
        public float CastRange { get; set; } = 18f;
        public float CalmDownDistance { get; set; } = 40f;
        /// <summary>Radius within which a wizard turns on the player, in units.</summary>
        public float AggroRadius { get; set; } = 22f;
        public int Reward { get; set; } = 25;
        public string[] TaskKeys { get; set; } = ["wizard"];
        public string Robe { get; set; } = "#2B4DB3";
        public string Hat { get; set; } = "#1F3A8A";
        public string Staff { get; set; } = "#7A5A3A";
        public string Glow { get; set; } = "#8FE3FF";
        public FireballData Fireball { get; set; } = new();
    }

    public sealed class CampData
    {
        public string Name { get; set; } = "camp";
        public Place Place { get; set; } = new();
        /// <summary>Radius of the volume inside which the camp shows, in units.</summary>
        public float Radius { get; set; } = 45f;
        public int Wizards { get; set; } = 3;
        /// <summary>How far from the camp's centre the wizards stand, in units.</summary>
        public float Spread { get; set; } = 7f;
        public float RespawnTime { get; set; } = 30f;
        /// <summary>The first mission level the camp stands on (0: every level); free play has every camp.</summary>
        public int FromLevel { get; set; }

        /// <summary>Whether the camp stands on the given mission level.</summary>
        public bool StandsOn(int missionLevel) => missionLevel == 0 || missionLevel >= FromLevel;
    }

    public sealed class DragonData
    {
        public Place Place { get; set; } = new() { At = "peak" };
        /// <summary>Height of the loop over the ground at its centre, in units.</summary>
        public float Height { get; set; } = 38f;
        public float LoopRadius { get; set; } = 60f;
        public int Waypoints { get; set; } = 6;
        public float WaypointRadius { get; set; } = 10f;
        /// <summary>Forward step per frame, in units.</summary>
        public float MoveSpeed { get; set; } = 0.25f;
        public float RotationSpeed { get; set; } = 1.4f;
        public float AttackDistance { get; set; } = 60f;
        public float AttackCd { get; set; } = 3f;
        public float Scale { get; set; } = 3f;
        public FireballData Fireball { get; set; } = new() { Speed = 22f, Ttl = 6f, Damage = 10, Radius = 1f, StartLocal = [0f, 0f, 4f] };
    }

    public sealed class SecretData
    {
        public Place Place { get; set; } = new() { At = "dragon_cave" };
        public float Radius { get; set; } = 5f;
        public float Scale { get; set; } = 1.2f;
        /// <summary>Mission keys of the hidden dragon; the first names it for the dragon-slayer achievement.</summary>
        public string[] TaskKeys { get; set; } = ["SecretDragon", "dragon"];
        public int MaxHp { get; set; } = 150;
        public int Reward { get; set; } = 120;
        /// <summary>It wakes and fights when the horse comes this near, in units.</summary>
        public float WakeRadius { get; set; } = 4f;
    }

    public sealed class DancerData
    {
        public Place Place { get; set; } = new() { At = "stone_circle" };
        public int Count { get; set; } = 6;
        /// <summary>Ring on which the dancers start, in units.</summary>
        public float Radius { get; set; } = 9f;
        public float Speed { get; set; } = 2.4f;
        public float RotationSpeed { get; set; } = 1.2f;
        /// <summary>Roster kinds the dancers take their look from, in turn.</summary>
        public string[] Kinds { get; set; } = ["Unicorn", "Fox"];
        public bool NightOnly { get; set; } = true;
    }

    public sealed class FoalData
    {
        /// <summary>Offset from the horse's start, in units (x, z).</summary>
        public float X { get; set; } = 4f;
        public float Z { get; set; } = -3f;
        public float Scale { get; set; } = 0.55f;
        /// <summary>Distance within which the foal stands, in units.</summary>
        public float Range { get; set; } = 9f;
        public string Coat { get; set; } = "#E9DCC4";
        public string Mane { get; set; } = "#E0B84A";
    }

    public sealed class PenData
    {
        public Place Place { get; set; } = new();
        public string Key { get; set; } = "Horse";
        public int Count { get; set; } = 3;
        public float Spread { get; set; } = 6f;
        /// <summary>The animals may move only while the player is closer than this, in units.</summary>
        public float FreeRadius { get; set; } = 10f;
        /// <summary>Pinned with the long-radius keeper instead of the pen's.</summary>
        public bool Pinned { get; set; }
    }

    public sealed class FenceData
    {
        public Place Place { get; set; } = new();
        public int Count { get; set; } = 6;
        /// <summary>Length of one segment, in units.</summary>
        public float Length { get; set; } = 4f;
        public float Gap { get; set; } = 2f;
        /// <summary>Direction of the row, degrees about the vertical.</summary>
        public float RotationY { get; set; }
        public string TaskKey { get; set; } = "old_fence";
        public float Force { get; set; } = 60f;
    }

    /// <summary>No life at all: a level on a world of its own.</summary>
    public static LifeSettings None() => new() { AirDragon = null, SecretDragon = null, Dancers = null, Foal = null };

    public List<ZoneData> Zones { get; set; } = new();
    public WizardData Wizard { get; set; } = new();
    public List<CampData> Camps { get; set; } = new();
    public DragonData? AirDragon { get; set; } = new();
    public SecretData? SecretDragon { get; set; } = new();
    public DancerData? Dancers { get; set; } = new();
    public FoalData? Foal { get; set; } = new();
    public List<PenData> Pens { get; set; } = new();
    public List<FenceData> Fences { get; set; } = new();

    public void Check(ContentCheck c)
    {
        Zones ??= new(); Camps ??= new(); Pens ??= new(); Fences ??= new();
        Wizard ??= new();
        Wizard.Fireball ??= new();
        for (int i = 0; i < Zones.Count; i++)
        {
            var z = c.At("zones").At(i);
            c.Require(Zones[i] is not null, $"zones[{i}]", "is empty");
            var d = Zones[i];
            d.Place ??= new();
            d.Keys ??= [];
            z.Positive("radius", d.Radius, 1000f);
            z.Range("spawnRadius", d.SpawnRadius, 0f, 1000f);
            z.Range("count", d.Count, 0, 200);
        }
        var w = c.At("wizard");
        w.Range("maxHp", Wizard.MaxHp, 1, 1_000_000);
        w.Range("attackCd", Wizard.AttackCd, 0.1f, 3600f);
        w.Range("castRange", Wizard.CastRange, 0f, 200f);
        w.Range("calmDownDistance", Wizard.CalmDownDistance, 0f, 10000f);
        w.Range("aggroRadius", Wizard.AggroRadius, 0f, 1000f);
        w.Range("maxStateTime", Wizard.MaxStateTime, Wizard.MinStateTime, 3600f);
        Wizard.TaskKeys ??= ["wizard"];
        CheckFireball(w.At("fireball"), Wizard.Fireball);
        for (int i = 0; i < Camps.Count; i++)
        {
            var k = c.At("camps").At(i);
            var d = Camps[i] ?? throw k.Error("", "is empty");
            d.Place ??= new();
            k.Positive("radius", d.Radius, 1000f);
            k.Range("wizards", d.Wizards, 0, 50);
            // a negative time would end the wait before the respawn is listened for
            k.Range("respawnTime", d.RespawnTime, 0f, 3600f);
            k.Range("fromLevel", d.FromLevel, 0, 1000);
        }
        if (AirDragon is { } a)
        {
            var k = c.At("airDragon");
            a.Place ??= new();
            a.Fireball ??= new();
            k.Range("waypoints", a.Waypoints, 2, 64);
            k.Positive("loopRadius", a.LoopRadius, 2000f);
            k.Positive("waypointRadius", a.WaypointRadius, 500f);
            k.Range("moveSpeed", a.MoveSpeed, 0f, 10f);
            k.Range("attackCd", a.AttackCd, 0f, 3600f);
            k.Positive("scale", a.Scale, 20f);
            CheckFireball(k.At("fireball"), a.Fireball);
        }
        if (SecretDragon is { } s)
        {
            s.Place ??= new();
            var k = c.At("secretDragon");
            k.Positive("radius", s.Radius, 100f);
            k.Positive("scale", s.Scale, 20f);
            k.Range("maxHp", s.MaxHp, 1, 1_000_000);
            k.Range("wakeRadius", s.WakeRadius, 0f, 100f);
            k.Require(s.TaskKeys is { Length: > 0 }, "taskKeys", "names the dragon by no key");
        }
        if (Dancers is { } dn) { dn.Place ??= new(); dn.Kinds ??= []; c.At("dancers").Range("count", dn.Count, 0, 50); }
        if (Foal is { } f) c.At("foal").Positive("scale", f.Scale, 5f);
        for (int i = 0; i < Pens.Count; i++)
        {
            var d = Pens[i] ?? throw c.At("pens").At(i).Error("", "is empty");
            d.Place ??= new();
            c.At("pens").At(i).Range("count", d.Count, 0, 50);
        }
        for (int i = 0; i < Fences.Count; i++)
        {
            var d = Fences[i] ?? throw c.At("fences").At(i).Error("", "is empty");
            d.Place ??= new();
            var k = c.At("fences").At(i);
            k.Range("count", d.Count, 0, 100);
            k.Positive("length", d.Length, 50f);
            k.Require(!string.IsNullOrWhiteSpace(d.TaskKey), "taskKey", "names no mission key");
        }
    }

    private static void CheckFireball(ContentCheck c, FireballData f)
    {
        f.StartLocal ??= [0f, 0f, 0f];
        c.Positive("speed", f.Speed, 500f);
        c.Positive("ttl", f.Ttl, 120f);
        c.Range("damage", f.Damage, 0, 1_000_000);
        c.Positive("radius", f.Radius, 20f);
    }
}
