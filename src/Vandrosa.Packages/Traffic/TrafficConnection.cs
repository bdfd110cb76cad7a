using System.Numerics;

namespace Vandrosa.Packages.Traffic;

/// <summary>A move from the end of lane <see cref="FromLane"/> to the start of lane <see cref="ToLane"/> along
/// <see cref="Path"/> (both ends included).</summary>
/// <param name="Crossing">The crossing the move goes through, −1 for a turn round at a dead end.</param>
public sealed record TrafficConnection(int Crossing, int FromLane, int ToLane, IReadOnlyList<Vector3> Path);
