using Vandrosa.Engine;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Driving;

/// <summary>
/// One entry of a driving scene's car list: a catalogue car and the builder that makes it with everything it
/// drives with. A spawned copy is a freshly built car, named exactly as the model, so it shares nothing with the
/// copies of other loads.
/// </summary>
public sealed class CarModel
{
    private readonly Func<Scene, CarCatalogueEntry, SceneObject> _build;

    public CarModel(CarCatalogueEntry entry, Func<Scene, CarCatalogueEntry, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(build);
        Entry = entry;
        _build = build;
    }

    public CarCatalogueEntry Entry { get; }

    /// <summary>The model's name: the built car's object name, which its stored customization is keyed by.</summary>
    public string Name => Entry.ObjectName;

    /// <summary>Builds a copy of the model at the scene root, at the origin facing +Z, named <see cref="Name"/>.</summary>
    public SceneObject Build(Scene scene)
    {
        var car = _build(scene, Entry);
        car.Name = Name;
        return car;
    }
}
