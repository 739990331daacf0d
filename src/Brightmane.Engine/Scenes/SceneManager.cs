using Brightmane.Engine.Services;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Named scenes built by registered builder functions. <see cref="LoadScene"/> takes effect at the end of
/// the frame: every root object not marked to survive scene changes is destroyed, then the builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>The scene built last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"no scene named '{name}'");
            return;
        }
        _pending = name;
    }

    public bool HasPendingLoad => _pending is not null;

    /// <summary>Loads a scene right away (at start-up or from tests, outside of callbacks).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pending = null;
        _engine.Objects.DestroySceneObjects();
        ActiveScene = name;
        builder();
        SceneLoaded?.Invoke(name);
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        var name = _pending;
        LoadSceneNow(name);
    }
}
