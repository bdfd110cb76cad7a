using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>The one-shot effects a breaking prop can give off.</summary>
internal enum PropEffect { None, Sparks, Debris, Water }

/// <summary>One loose part of a breakable prop: its shared mesh, its box collider in the prop's frame and its mass.</summary>
internal sealed record PropPiece(string Name, Mesh Mesh, Vector3 Size, Vector3 Center, float MassKg);

/// <summary>
/// How one kind of street furniture is made and breaks: its pieces, the room its trigger volume takes round them, the
/// speed it takes to break it, its effect and its sounds. Kinds without pieces stand as static scenery that only knocks.
/// </summary>
internal sealed record PropDesign(PropKind Kind, IReadOnlyList<PropPiece> Pieces, Vector3 Size, Vector3 Center)
{
    /// <summary>Breaks only for a hit faster than this, m/s.</summary>
    public int MinSpeedToBreak { get; init; }
    /// <summary>How far the trigger volume reaches beyond the prop's box on every side, m: far enough that a fast car is
    /// in it a step before it touches the pieces.</summary>
    public float TriggerMargin { get; init; } = 0.5f;
    /// <summary>Height of the trigger volume, m (the part a car can hit).</summary>
    public float TriggerHeight { get; init; } = 2f;
    public PropEffect Effect { get; init; }
    /// <summary>Names of the clips one of which a knock plays (see <see cref="PropSounds"/>).</summary>
    public IReadOnlyList<string> Sounds { get; init; } = [];
    /// <summary>The glowing lens of a lamp, removed when the lamp breaks; null for the rest.</summary>
    public Mesh? Lens { get; init; }
    /// <summary>The looks of static kinds (trees, bollards).</summary>
    public Mesh? StaticMesh { get; init; }

    public bool Breakable => Pieces.Count > 0;
}
