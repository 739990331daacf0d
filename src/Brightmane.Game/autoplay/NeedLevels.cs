namespace Brightmane.Game.Autoplay;

/// <summary>The four bars of the HUD, each as the fraction of its bar that is filled (0 to 1).</summary>
public readonly record struct NeedLevels(float Health, float Energy, float Hunger, float Water);
