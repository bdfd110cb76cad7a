namespace Vandrosa.Packages.Vehicles;

/// <summary>A tyre's contact patch in one step: how it moves over the ground, what it pushes and how hard it can.</summary>
/// <param name="LongSpeed">Speed of the patch over the ground along the wheel's heading, m/s.</param>
/// <param name="LatSpeed">Speed of the patch across the wheel, m/s (positive to the wheel's right).</param>
/// <param name="LongMass">Share of the car's mass the tyre pushes along its heading, kg.</param>
/// <param name="LatMass">Share of the car's mass the tyre pushes sideways, kg.</param>
/// <param name="PeakGrip">Most force the tyre can carry at peak grip, N (friction coefficient times load).</param>
public readonly record struct TyrePatch(float LongSpeed, float LatSpeed, float LongMass, float LatMass, float PeakGrip);
