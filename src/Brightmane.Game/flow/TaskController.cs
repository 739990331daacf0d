using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>The mission controller of the level: sets the mission of a mission level and reports its start and completion.</summary>
public class TaskController : Script
{
    /// <summary>The current mission is done.</summary>
    public event Action? OnComplete;

    /// <summary>A mission was set; the payload is its mission level.</summary>
    public event Action<int>? OnStarted;

    public void Init() { }

    public void SetTask(int level) => OnStarted?.Invoke(level);

    /// <summary>Ends the current mission as done.</summary>
    public void CompleteMission() => OnComplete?.Invoke();
}
