namespace Brightmane.Engine.Physics;

/// <summary>
/// Layer names of the current engine (see <see cref="LayerNames"/>). Without a current engine a process-wide
/// table with the built-in names is used, so masks can be built in static set-up code too.
/// </summary>
public static class Layers
{
    private static readonly LayerNames s_processTable = new();

    /// <summary>The "Default" layer.</summary>
    public const int Default = 0;

    /// <summary>The "Ignore Raycast" layer, left out of <see cref="LayerMask.DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The table in use: the current engine's, or the process-wide one.</summary>
    public static LayerNames Names => GameEngine.CurrentOrNull?.Physics.LayerNames ?? s_processTable;

    /// <inheritdoc cref="LayerNames.NameToLayer"/>
    public static int NameToLayer(string? name) => Names.NameToLayer(name);

    /// <inheritdoc cref="LayerNames.LayerToName"/>
    public static string LayerToName(int layer) => Names.LayerToName(layer);

    /// <inheritdoc cref="LayerNames.SetName"/>
    public static void SetName(int layer, string? name) => Names.SetName(layer, name);

    /// <inheritdoc cref="LayerNames.GetMask"/>
    public static int GetMask(params string[] layerNames) => Names.GetMask(layerNames);
}
