/*
 * Keeps wheel state in plain properties, so tests choose slip and contact directly; only the scene
 * object and the rear flag are fixed at construction.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Tests.Support;

/// <summary>A wheel whose state the test sets by hand.</summary>
public sealed class TestWheel : IVehicleWheel
{
    public TestWheel(SceneObject obj, bool rear) { Object = obj; IsRear = rear; }
    public SceneObject Object { get; }
    public bool IsRear { get; }
    public bool IsGrounded { get; set; } = true;
    public float Radius { get; set; } = 0.32f;
    public float SidewaysSlip { get; set; }
    public float ForwardSlip { get; set; }
    /// <summary>
    /// TestCar.Update overwrites this, so a hand-set value lasts until the car's next update.
    /// </summary>
    public Vector3 ContactPoint { get; set; }
    public Vector3 ContactNormal { get; set; } = Vector3.UnitY;
}
