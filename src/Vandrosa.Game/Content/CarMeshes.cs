using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The meshes of the car models, one set per engine, made the first time a car of the model is built: every copy of
/// a model (the player's, the garage's, the traffic's) draws the same meshes. A dent gives a car a copy of its own
/// first, so nothing here is ever changed.
/// </summary>
public sealed class CarMeshes
{
    private readonly Dictionary<string, Mesh> _meshes = new();

    public static CarMeshes Of(GameEngine engine) => engine.Globals.Get<CarMeshes>();

    /// <summary>The mesh named <paramref name="name"/>, made by <paramref name="make"/> if it is not there yet.</summary>
    public Mesh Get(string name, Func<string, Mesh> make)
    {
        if (!_meshes.TryGetValue(name, out var mesh)) _meshes[name] = mesh = make(name);
        return mesh;
    }

    /// <summary>Number of meshes made so far.</summary>
    public int Count => _meshes.Count;
}
