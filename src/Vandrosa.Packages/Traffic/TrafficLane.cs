using System.Numerics;

namespace Vandrosa.Packages.Traffic;

/// <summary>One lane as traffic drives it.</summary>
/// <param name="Points">The lane's middle line in driving direction, at road height.</param>
/// <param name="SpeedLimitMs">Cruising speed, m/s.</param>
/// <param name="EndCrossing">The crossing at the lane's last point, −1 for none (a dead end).</param>
public sealed record TrafficLane(IReadOnlyList<Vector3> Points, float SpeedLimitMs, int EndCrossing);
