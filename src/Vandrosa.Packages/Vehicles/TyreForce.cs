namespace Vandrosa.Packages.Vehicles;

/// <summary>What a tyre step gives: the force at the contact patch and the wheel's spin after the step.</summary>
/// <param name="Longitudinal">Force along the wheel's heading, N (positive pushes the car forwards).</param>
/// <param name="Lateral">Force across the wheel, N (positive pushes the car to the wheel's right).</param>
/// <param name="Spin">The wheel's spin after the step, rad/s.</param>
/// <param name="SlipAngleShare">The slip angle as a share of the slip angle of peak grip (1 at the peak).</param>
public readonly record struct TyreForce(float Longitudinal, float Lateral, float Spin, float SlipAngleShare);
