using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>The player's designer values (content/data/player.json).</summary>
public sealed class PlayerSettings : ICheckedContent
{
    public float BaseSpeed { get; set; } = 7f;
    /// <summary>The deepest water the horse wades into.</summary>
    public float MaxWadeDepth { get; set; } = 0.6f;
    public float BackSpeed { get; set; } = 3f;
    public float RotationSpeed { get; set; } = 140f;
    public float JumpSpeed { get; set; } = 2.2f;
    public float MaxVelocityChange { get; set; } = 10f;
    public float NormalEnergyConsumeTime { get; set; } = 1f;
    public float EnergyRefillTime { get; set; } = 0.1f;
    public float HungerConsumeTime { get; set; } = 2f;
    public float WaterConsumeTime { get; set; } = 5f;
    public int OutOfFoodDamage { get; set; } = 5;
    public int Damage { get; set; } = 5;
    public float AllyInfoPopupDelay { get; set; } = 15f;
    public float JumpCd { get; set; } = 1.2f;
    public float AttackCd { get; set; } = 0.6f;
    public float DashCd { get; set; } = 3f;
    public float DashTime { get; set; } = 1f;
    public float DashMultipler { get; set; } = 2f;
    public int DashEnergyPrice { get; set; } = 10;
    public int AttackEnergyPrice { get; set; } = 2;
    public int JumpEnergyPrice { get; set; } = 5;

    /// <summary>The jump's aim point in the horse's own axes (x right, y up, z ahead).</summary>
    public float[] JumpTarget { get; set; } = [0f, 2.5f, 2f];
    /// <summary>
    /// Radius of the reach volume and how far ahead of the horse's centre (and how high) it sits: sized so that a
    /// creature standing where it strikes, ahead of the horse or beside it, is within reach.
    /// </summary>
    public float ReachRadius { get; set; } = 2.9f;
    public float ReachForward { get; set; } = 0.6f;
    public float ReachHeight { get; set; } = 1f;

    public float Mass { get; set; } = 1f;
    public float CapsuleRadius { get; set; } = 0.75f;
    public float CapsuleLength { get; set; } = 2.8f;

    public string StepClip { get; set; } = "player_step";
    public float StepVolume { get; set; } = 0.6f;
    public string AttackClip { get; set; } = "player_attack";
    public string EatClip { get; set; } = "player_eat";
    public string DrinkClip { get; set; } = "player_drink";
    public string JumpClip { get; set; } = "player_jump";
    public string DrinkSprite { get; set; } = "drink";
    public string EatSprite { get; set; } = "eat";
    public string AllySprite { get; set; } = "ally";
    public string BabySprite { get; set; } = "baby";

    public string CoatColor { get; set; } = "#f5f2eb";
    public string ManeColor { get; set; } = "#f9c240";
    public string HoofColor { get; set; } = "#ffdb85";
    public string NoseColor { get; set; } = "#b89e99";
    public string EyeColor { get; set; } = "#1f1a1f";
    /// <summary>Seconds of one walk cycle at "Speed" 1, and of one gallop stride.</summary>
    public float WalkCycle { get; set; } = 0.9f;
    public float GallopCycle { get; set; } = 0.55f;
    /// <summary>"Speed" above which the horse gallops.</summary>
    public float GallopFrom { get; set; } = 1.1f;

    public void Check(ContentCheck c)
    {
        c.Range("baseSpeed", BaseSpeed, 0f, 1000f);
        c.Range("backSpeed", BackSpeed, 0f, 1000f);
        c.Range("maxWadeDepth", MaxWadeDepth, 0f, 100f);
        c.Range("rotationSpeed", RotationSpeed, 0f, 100000f);
        c.Range("jumpSpeed", JumpSpeed, 0f, 1000f);
        c.Range("maxVelocityChange", MaxVelocityChange, 0f, 10000f);
        // the needs' routines wait these many seconds between ticks: 0 would tick every frame
        c.Positive("normalEnergyConsumeTime", NormalEnergyConsumeTime, 3600f);
        c.Positive("energyRefillTime", EnergyRefillTime, 3600f);
        c.Positive("hungerConsumeTime", HungerConsumeTime, 3600f);
        c.Positive("waterConsumeTime", WaterConsumeTime, 3600f);
        c.Range("outOfFoodDamage", OutOfFoodDamage, 0, 100000);
        c.Range("damage", Damage, 0, 100000);
        c.Range("allyInfoPopupDelay", AllyInfoPopupDelay, 0f, 3600f);
        c.Range("jumpCd", JumpCd, 0f, 3600f);
        c.Range("attackCd", AttackCd, 0f, 3600f);
        c.Range("dashCd", DashCd, 0f, 3600f);
        c.Range("dashTime", DashTime, 0f, 3600f);
        c.Range("dashMultipler", DashMultipler, 0f, 100f);
        c.Range("dashEnergyPrice", DashEnergyPrice, 0, 100000);
        c.Range("attackEnergyPrice", AttackEnergyPrice, 0, 100000);
        c.Range("jumpEnergyPrice", JumpEnergyPrice, 0, 100000);
        c.Require(JumpTarget is { Length: 3 }, "jumpTarget", "must be three numbers [x, y, z]");
        for (int i = 0; i < 3; i++) c.Range($"jumpTarget[{i}]", JumpTarget[i], -100f, 100f);
        c.Positive("reachRadius", ReachRadius, 100f);
        c.Range("reachForward", ReachForward, -100f, 100f);
        c.Range("reachHeight", ReachHeight, -100f, 100f);
        c.Positive("mass", Mass, 100000f);
        c.Positive("capsuleRadius", CapsuleRadius, 100f);
        c.Positive("capsuleLength", CapsuleLength, 100f);
        c.Range("stepVolume", StepVolume, 0f, 1f);
        c.Positive("walkCycle", WalkCycle, 60f);
        c.Positive("gallopCycle", GallopCycle, 60f);
        c.Range("gallopFrom", GallopFrom, 0f, 100f);
        LevelColor.Check(c, this);
    }
}
