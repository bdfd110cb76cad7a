/*
 * Gives tests a controller with no driving behind it: settable properties hold the last value
 * written, so a test can set speed or gear itself and read back what the code under test wrote.
 * ManualReset does nothing but raise Resets by one.
 */
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Input;

/// <summary>A car controller that only keeps what it is told and counts resets.</summary>
internal sealed class TestCar : Behaviour, IVehicleController
{
    public bool SemiAutomaticGear { get; set; }
    public int Direction { get; set; } = 1;
    public float SpeedKmh { get; set; }
    public bool IsDrifting => false;
    public bool CanControl { get; set; } = true;
    public VehicleInput Controls { get; } = new();
    public int Gear { get; set; } = 1;
    /// <summary>
    /// Rpm is fixed, so a gauge reading rpm over maximum gets 0 / 7000 = 0 in whatever gear.
    /// </summary>
    public float EngineRpm => 0;
    public float MaxEngineRpm => 7000;
    public bool Abs { get; set; }
    public bool Tcs { get; set; }
    public bool Esp { get; set; }
    public bool SteeringHelper { get; set; }
    public bool TractionHelper { get; set; }
    public bool RepairRequest { get; set; }
    public int Resets { get; private set; }
    public void ManualReset() => Resets++;
    public bool CustomizationMode { get; set; }
    public bool SmokePreview { get; set; }
    public bool FlamePreview { get; set; }
    public IReadOnlyList<IVehicleWheel> Wheels { get; } = [];
}
