using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// Everything a generated city is, as data: the streets, the buildings, the open areas, the street furniture, the
/// ramps, the edge, and where the game puts its course, pickups and packages. The generator makes it from a fixed
/// seed, so every load is the same place; <see cref="CityWorld"/> turns it into scene geometry and colliders; the
/// city scene places the game's own objects at the spots it lists.
/// </summary>
/// <remarks>
/// Coordinates: metres, +Y up, the ground at Y = 0. Headings: degrees about +Y from +Z (a heading of 90 faces +X).
/// The drivable city lies within <see cref="Min"/> .. <see cref="Max"/> (X and Z); the edge keeps the car inside.
/// </remarks>
public sealed class CityPlan
{
    /// <summary>The scene's name ("City" or "City2"); the stored names of the pickups and packages start with it.</summary>
    public required string Key { get; init; }
    public required int Seed { get; init; }
    /// <summary>South-west corner of the city (X, Z).</summary>
    public required Vector2 Min { get; init; }
    /// <summary>North-east corner of the city (X, Z).</summary>
    public required Vector2 Max { get; init; }

    public required RoadNetwork Roads { get; init; }
    public required IReadOnlyList<BuildingLot> Buildings { get; init; }
    /// <summary>Parks, plazas, water and the like, drawn on (or, for water, below) the ground between the roads.</summary>
    public required IReadOnlyList<CityArea> Areas { get; init; }
    /// <summary>Trees, lamp posts, benches, bins, hydrants, signs, fences, cones.</summary>
    public required IReadOnlyList<PropSpot> Props { get; init; }
    /// <summary>Jump ramps, tagged "Ramp" in the scene.</summary>
    public required IReadOnlyList<RampSpot> Ramps { get; init; }
    /// <summary>The walls round the city (and along quays): the car cannot pass them.</summary>
    public required IReadOnlyList<WallSpan> Walls { get; init; }

    /// <summary>Where the player's car starts: on a road, facing down it.</summary>
    public required CityPose Spawn { get; init; }
    /// <summary>The checkpoint course in driving order, a loop: each a gate across the road, facing the way to drive.</summary>
    public required IReadOnlyList<CityPose> Checkpoints { get; init; }
    /// <summary>Money pickups, each on a road or a reachable open area, 1 m above the surface.</summary>
    public required IReadOnlyList<Vector3> Pickups { get; init; }
    /// <summary>Packages hidden round the city (alleys, parks, roofs reached by ramps), 0.5 m above the surface.</summary>
    public required IReadOnlyList<PackageSpot> Packages { get; init; }
    /// <summary>Landmarks that the markers stand on (signs that turn to face the camera), 3 m above the surface.</summary>
    public required IReadOnlyList<Vector3> Markers { get; init; }

    /// <summary>Sky and light: the city's mood by day.</summary>
    public required CityLook Look { get; init; }
}

/// <summary>A position and a heading (degrees about +Y from +Z).</summary>
public readonly record struct CityPose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathUtil.Deg2Rad);
    /// <summary>The unit direction the heading faces, on the ground.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>
/// A building: a box (or a stack of boxes) standing on <see cref="Foot"/>, turned by <see cref="Heading"/>, with
/// windows on its walls. Buildings of one style share one material, so the whole city draws in a few batches.
/// </summary>
/// <param name="Size">Width (local X) and depth (local Z), metres.</param>
/// <param name="Height">Height of the main box, metres.</param>
/// <param name="Tiers">Setbacks on top, each smaller and lower than the one under it (0 for a plain box).</param>
/// <remarks><see cref="Foot"/> is the centre of the base. A building faces its street: its local +Z (the heading)
/// points at the road it was fitted along, so <see cref="Size"/>.X runs along the street.</remarks>
public sealed record BuildingLot(Vector3 Foot, Vector2 Size, float Height, float Heading, BuildingStyle Style, int Tiers);

public enum BuildingStyle { Glass, Concrete, Brick, Plaster, Warehouse }

/// <summary>An open area: a polygon on the ground (counter-clockwise seen from above, points' Y ignored).</summary>
/// <remarks>Outlines hold (X, Z). Counter-clockwise seen from above with +Y up means the sum of
/// X[i]·Z[i+1] − X[i+1]·Z[i] is negative (facing down, +X is to the right and +Z towards the viewer's feet). The
/// generators make only convex outlines that overlap neither each other nor the ground roads and sidewalks (back lanes
/// may run into a lot; the parking under the downtown highway lies below its deck); water is a floor-free hole in the
/// ground.</remarks>
/// <param name="Level">Surface height, metres: 0.15 for a raised park or plaza (kerb height), below 0 for water.</param>
public sealed record CityArea(AreaKind Kind, IReadOnlyList<Vector2> Outline, float Level);

/// <summary>Grass and paved areas are solid ground; water has no floor near the surface, so a car that goes in falls.</summary>
public enum AreaKind { Park, Plaza, Water, Sand, Lot }

/// <summary>A piece of street furniture, standing on <see cref="Position"/>, turned by <see cref="Heading"/>.</summary>
public sealed record PropSpot(PropKind Kind, Vector3 Position, float Heading);

public enum PropKind { Tree, LampPost, Bench, Bin, Hydrant, Sign, Fence, Cone, Bollard }

/// <summary>
/// A jump ramp (<see cref="Foot"/>'s Y is the surface it stands on): a wedge whose low edge is centred on <see cref="Foot"/> and which rises towards <see cref="Heading"/>
/// to <see cref="Height"/> over <see cref="Length"/>; cars leave it flying that way.
/// </summary>
public sealed record RampSpot(Vector3 Foot, float Heading, float Length, float Height, float Width);

/// <summary>A straight wall on the ground from <see cref="A"/> to <see cref="B"/>.</summary>
/// <param name="Thickness">Metres.</param>
public sealed record WallSpan(Vector3 A, Vector3 B, float Height, float Thickness, WallKind Kind);

public enum WallKind { Barrier, Quay, Fence, Cliff }

/// <summary>A package's spot and colour.</summary>
public sealed record PackageSpot(Vector3 Position, CarInfo.PackageType Color);

/// <summary>The city's daylight: sky colours, sun direction and colour, ambient and haze.</summary>
public sealed record CityLook(Color SkyTop, Color SkyHorizon, Color Ambient, Color FogColor, float FogDensity, Vector3 SunEuler, Color SunColor, float SunIntensity);
