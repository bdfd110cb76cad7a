using System.Numerics;

namespace Vandrosa.Packages.Traffic;

/// <summary>A place on a lane where a car may be put: <paramref name="Distance"/> m along lane <paramref name="Lane"/>.</summary>
public readonly record struct TrafficSpot(int Lane, float Distance, Vector3 Position);
