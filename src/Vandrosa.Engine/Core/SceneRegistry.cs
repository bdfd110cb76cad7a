namespace Vandrosa.Engine;

/// <summary>
/// A game's scenes: each name with the builder that makes the scene. It needs no engine, so a program can list a
/// game's scenes (to check a command line, say) before any window or engine exists; an engine's
/// <see cref="SceneManager"/> keeps one and loads from it.
/// </summary>
/// <remarks>Names are compared exactly (ordinal). Not thread-safe: fill it on one thread before sharing it.</remarks>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>The registered names, in registration order.</summary>
    public IReadOnlyCollection<string> Names => _names;

    /// <summary>Adds a scene. A blank name, or one already taken, throws.</summary>
    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.TryAdd(name, builder)) throw new InvalidOperationException($"scene '{name}' is already registered");
        _names.Add(name);
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The builder of <paramref name="name"/>, if it is registered.</summary>
    public bool TryGetBuilder(string name, out SceneBuilder builder) => _builders.TryGetValue(name, out builder!);
}
