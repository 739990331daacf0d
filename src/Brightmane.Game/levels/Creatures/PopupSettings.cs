namespace Brightmane.Game.Levels.Creatures;

/// <summary>The floating text of the pool's "Popup" group.</summary>
public sealed class PopupSettings
{
    public float Ttl { get; set; } = 1.5f;
    public float Speed { get; set; } = 1.5f;
    public float FadeTime { get; set; } = 1f;
    public float CharacterSize { get; set; } = 0.6f;
    public int Prewarm { get; set; } = 8;
}
