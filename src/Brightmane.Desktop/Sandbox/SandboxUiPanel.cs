namespace Brightmane.Desktop.Sandbox;

/// <summary>The sandbox's UI panel: every widget in each state, and the joystick.</summary>
internal static class SandboxUiPanel
{
    public static void Build() { }
}
