namespace Vandrosa.Packages.Vehicles;

/// <summary>A tyre's slip after a step, as the effects read it and the next step's grip depends on it.</summary>
/// <param name="Forward">Wheel spin or lock, 0 rolling .. 1 and more (slip speed over the road speed, at least 3 m/s).</param>
/// <param name="Sideways">Sideways skid, 0 gripping .. 1 sliding straight across.</param>
/// <param name="Combined">Slip ratio and slip angle together, each as a share of its peak: past 1 the tyre slides.</param>
public readonly record struct TyreSlip(float Forward, float Sideways, float Combined);
