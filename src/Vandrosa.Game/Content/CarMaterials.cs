using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The materials that car models share, one set per engine: each car's body paint, the two spoiler materials of
/// every car, and the glass, trim and wheel materials.
/// </summary>
/// <remarks>
/// They live as long as the engine, not the scene: paint put on in the garage stays on the same car's model in the
/// driving scenes until the game quits, and the next start shows the catalogue colours again. Lamp materials are
/// not here: every model gets its own, so one car's brake lights never light another's.
/// </remarks>
public sealed class CarMaterials
{
    private readonly Dictionary<string, Material> _bodies = new();

    public static CarMaterials Of(GameEngine engine) => engine.Globals.Get<CarMaterials>();

    /// <summary>Wing surfaces of every spoiler variant.</summary>
    public Material SpoilerA { get; } = new("Spoiler A", new Color(0.1f, 0.1f, 0.11f)) { Glossiness = 0.7f };
    /// <summary>Uprights, swan necks, end plates and flaps of every spoiler variant.</summary>
    public Material SpoilerB { get; } = new("Spoiler B", new Color(0.1f, 0.1f, 0.11f)) { Glossiness = 0.7f };
    /// <summary>Window glass; the mesh's vertex colours tint it.</summary>
    public Material Glass { get; } = new("Car Glass", Color.White) { Glossiness = 0.95f };
    /// <summary>Bumpers, grilles, plates, exhausts and arch liners, coloured per vertex.</summary>
    public Material Trim { get; } = new("Car Trim", Color.White) { Glossiness = 0.35f };
    public Material Wheel { get; } = new("Car Wheel", Color.White) { Glossiness = 0.45f };

    /// <summary>Both spoiler materials, in the order the garage's paint handler takes them.</summary>
    public Material[] Spoilers => [SpoilerA, SpoilerB];

    /// <summary>The body paint of <paramref name="car"/>: a material named after the car, created with its catalogue colour.</summary>
    public Material Body(CarCatalogueEntry car)
    {
        if (!_bodies.TryGetValue(car.ObjectName, out var m))
        {
            m = new Material(car.ObjectName, car.BodyColor) { Glossiness = 0.75f };
            _bodies[car.ObjectName] = m;
        }
        return m;
    }
}
