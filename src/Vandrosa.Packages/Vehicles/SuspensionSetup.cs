namespace Vandrosa.Packages.Vehicles;

/// <summary>One wheel's spring as the tuning sets it, within the bounds <see cref="Suspension.Setup"/> keeps.</summary>
/// <param name="Travel">Suspension travel from full droop to full compression, m.</param>
/// <param name="Spring">Spring rate, N/m.</param>
/// <param name="Damper">Damper rate, N·s/m.</param>
public readonly record struct SuspensionSetup(float Travel, float Spring, float Damper);
