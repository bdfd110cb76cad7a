namespace Vandrosa.Packages.Vehicles;

/// <summary>How a tyre's grip follows its slip: where the peak lies, and what is left once it slides.</summary>
/// <param name="PeakSlipRatio">Slip ratio of peak grip (wheel spin against ground speed, 0.12 is 12 % faster or slower).</param>
/// <param name="PeakSlipAngleRad">Slip angle of peak grip, rad.</param>
/// <param name="SlideGrip">Share of peak grip a fully sliding tyre keeps, 0..1.</param>
public readonly record struct TyreCurve(float PeakSlipRatio, float PeakSlipAngleRad, float SlideGrip);
