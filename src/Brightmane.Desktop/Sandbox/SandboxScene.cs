namespace Brightmane.Desktop.Sandbox;

/// <summary>The engine's showcase scene: terrain, fog, props, a walking horse and every UI widget.</summary>
internal static class SandboxScene
{
    public const string Name = "sandbox";

    public static void Build()
    {
        SandboxUiPanel.Build();
    }
}
