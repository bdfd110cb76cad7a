namespace Vandrosa.Packages.Vehicles;

/// <summary>A wheel going into a tyre step: how fast it spins and the torques on it.</summary>
/// <param name="Spin">Spin, rad/s, positive rolling forwards.</param>
/// <param name="Radius">Rolling radius, m.</param>
/// <param name="Inertia">Inertia of the wheel and of what the drivetrain adds to it, kg·m².</param>
/// <param name="Drive">Drive torque, N·m, signed along the spin it pushes.</param>
/// <param name="Brake">Brake torque, N·m, 0 or more; it acts against the spin.</param>
public readonly record struct WheelTorques(float Spin, float Radius, float Inertia, float Drive, float Brake);
