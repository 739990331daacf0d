namespace Brightmane.Engine.Services;

/// <summary>Build-wide switches.</summary>
public static class BuildInfo
{
    /// <summary>Development build: cheats button, debug panel, fake ads and debug log lines. Debug builds and --dev set it.</summary>
    public static bool IsDevelopment { get; set; }
#if DEBUG
        = true;
#endif
}
