namespace Brightmane.Game.Autoplay;

/// <summary>
/// Whether a fight is worth taking: the health the horse would lose while it wears the foe down, against the health
/// it has. Damage per second is a hit's damage over the time between hits; a foe that does no damage is always worth it.
/// </summary>
public static class FightOdds
{
    /// <summary>Health the horse would lose killing a foe of <paramref name="foeHp"/> hit points.</summary>
    public static float ExpectedLoss(float foeHp, float foeDamage, float foeCooldown, float myDamage, float myCooldown)
    {
        if (foeDamage <= 0f || foeHp <= 0f) return 0f;
        if (myDamage <= 0f) return float.PositiveInfinity;
        float secondsToKill = foeHp / (myDamage / MathF.Max(myCooldown, 0.05f));
        return secondsToKill * foeDamage / MathF.Max(foeCooldown, 0.05f);
    }

    /// <summary>
    /// Fight when the loss leaves at least <paramref name="margin"/> of the horse's health (a share of its own
    /// health, 0..1); a mission that needs this foe asks for less margin than a chance meeting.
    /// </summary>
    public static bool Worth(float myHealth, float expectedLoss, float margin) => expectedLoss <= myHealth * (1f - margin);
}
