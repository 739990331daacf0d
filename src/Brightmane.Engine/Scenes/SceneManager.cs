using Brightmane.Engine.Services;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Named scenes built by registered builder functions. <see cref="LoadScene"/> takes effect at the end of
/// the frame: every root object not marked to survive scene changes is destroyed, then the builder runs.
/// </summary>
/// <remarks>
/// A load may carry an argument object for the builder (which level to play, which world to build on). It is
/// handed to that one build and not kept: a later load of the same scene without an argument gets null, and the
/// builder falls back to its own defaults. A builder registered with a typed form
/// (<see cref="Register{TArgs}(string, Action{TArgs})"/>) only accepts arguments of that type; one registered
/// without a parameter ignores any argument.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Builder> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private object? _pendingArgs;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>The scene built last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Registers a builder that takes no argument; an argument given to its load is ignored.</summary>
    public void Register(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = new Builder(_ => builder(), null);
    }

    /// <summary>
    /// Registers a builder whose argument is a <typeparamref name="TArgs"/> or null (none given); a load with an
    /// argument of another type is refused (see <see cref="LoadScene"/> and <see cref="LoadSceneNow"/>).
    /// </summary>
    public void Register<TArgs>(string name, Action<TArgs?> builder) where TArgs : class
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = new Builder(args => builder((TArgs?)args), typeof(TArgs));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Asks for <paramref name="name"/> at the end of this frame, built with <paramref name="args"/>. An unknown
    /// name, or an argument the scene's builder does not take, is logged and ignored. A later request in the same
    /// frame replaces an earlier one, argument included.
    /// </summary>
    public void LoadScene(string name, object? args = null)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"no scene named '{name}'");
            return;
        }
        if (!builder.Accepts(args))
        {
            Log.Error($"scene '{name}' does not take a {args!.GetType().Name}; load ignored");
            return;
        }
        _pending = name;
        _pendingArgs = args;
    }

    public bool HasPendingLoad => _pending is not null;

    /// <summary>
    /// Loads a scene right away (at start-up or from tests, outside of callbacks). Throws
    /// <see cref="ArgumentException"/> for an unknown name or an argument the builder does not take.
    /// </summary>
    public void LoadSceneNow(string name, object? args = null)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"no scene named '{name}'", nameof(name));
        if (!builder.Accepts(args))
            throw new ArgumentException($"scene '{name}' does not take a {args!.GetType().Name}", nameof(args));
        _pending = null;
        _pendingArgs = null;
        _engine.Objects.DestroySceneObjects();
        ActiveScene = name;
        builder.Build(args);
        SceneLoaded?.Invoke(name);
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        LoadSceneNow(_pending, _pendingArgs);
    }

    /// <param name="ArgsType">The argument type the builder takes; null for a builder that takes none.</param>
    private sealed record Builder(Action<object?> Build, Type? ArgsType)
    {
        public bool Accepts(object? args) => args is null || ArgsType is null || ArgsType.IsInstanceOfType(args);
    }
}
