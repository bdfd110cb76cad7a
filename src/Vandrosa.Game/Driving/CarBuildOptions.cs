namespace Vandrosa.Game.Driving;

/// <summary>What <see cref="CarBuilder"/> puts on a car besides its model, rigid body and controller.</summary>
public sealed record CarBuildOptions
{
    /// <summary>The player's car in a driving scene: tagged "Player", every effect and sound.</summary>
    public static readonly CarBuildOptions Player = new() { Tag = PlayerTag };

    /// <summary>A car of the city traffic: no tag; its few effects are added by <see cref="TrafficCars"/>.</summary>
    public static readonly CarBuildOptions Traffic = new() { Effects = false, Sounds = false };

    public const string PlayerTag = SceneTags.Player;

    /// <summary>The object's tag, or null for none.</summary>
    public string? Tag { get; init; }
    /// <summary>Wheel smoke, skid marks, exhaust flames, lights and the blob shadow.</summary>
    public bool Effects { get; init; } = true;
    /// <summary>Engine, tyre and crash sounds (with <see cref="Effects"/> only).</summary>
    public bool Sounds { get; init; } = true;
    /// <summary>Held in place, as on the garage's display platform: a kinematic body and the controller off.</summary>
    public bool Held { get; init; }
}
