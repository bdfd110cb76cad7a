using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Turns a catalogue car's model (from <see cref="CarModelBuilder"/>) into a drivable car: a chassis rigid body
/// with its mass and a low centre of mass, box colliders fitted to the body and the cabin, and a
/// <see cref="VehicleController"/> whose tuning comes from the car's catalogue figures, so every car pulls, stops,
/// grips and tops out the way its numbers say.
/// </summary>
public static class CarRig
{
    private const float Gravity = 9.81f;

    /// <summary>Adds the rigid body, the colliders and the controller to <paramref name="carModel"/>. Call while
    /// building the scene or at run time; the car faces the model's +Z.</summary>
    public static VehicleController MakeDrivable(SceneObject carModel, CarCatalogueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(carModel);
        ArgumentNullException.ThrowIfNull(entry);
        var shape = entry.Shape;
        var rb = carModel.GetComponent<Rigidbody>() ?? carModel.AddComponent<Rigidbody>();
        rb.Mass = entry.Tuning.MassKg;
        rb.LinearDamping = 0f;
        rb.AngularDamping = 0.15f;
        rb.ContinuousCollision = true;
        rb.Interpolate = true;
        rb.CenterOfMass = CenterOfMass(entry);
        AddColliders(carModel, shape);

        var controller = carModel.GetComponent<VehicleController>();
        if (controller is not null) { Configure(controller, entry); return controller; }
        // Configured before it is attached: attached at run time, it is created at once and finds its wheels then.
        controller = new VehicleController();
        Configure(controller, entry);
        return carModel.AddComponent(controller);
    }

    /// <summary>Sets the controller's build and tuning from the catalogue entry (without touching the physics).</summary>
    public static void Configure(VehicleController c, CarCatalogueEntry entry)
    {
        var tune = entry.Tuning;
        var shape = entry.Shape;
        float m = tune.MassKg;
        float r = shape.WheelRadius;
        float vTop = tune.TopSpeedKmh / 3.6f;
        float powerToWeight = tune.PowerToWeight;
        bool heavy = shape.Kind is CarBodyKind.Suv or CarBodyKind.Pickup;
        bool sporty = shape.Kind is CarBodyKind.Sports or CarBodyKind.Supercar or CarBodyKind.Muscle || powerToWeight > 130f;

        c.WheelRadius = r;
        c.TyreGrip = tune.Grip;
        c.MaxSteerAngle = shape.Kind == CarBodyKind.Supercar ? 31f : heavy ? 36f : 34f;
        c.SlideGrip = sporty ? 0.8f : 0.75f;

        // Engine: peak power at the redline; a turbo car's base torque leaves room for its boost.
        var pt = c.Powertrain;
        pt.IdleRpm = 850f;
        pt.MaxRpm = heavy ? 6000f : shape.Kind == CarBodyKind.Supercar ? 8200f : sporty ? 7500f : 6600f;
        bool turbo = tune.PowerKw >= 170f && shape.Kind != CarBodyKind.Muscle;
        float omegaMax = pt.MaxRpm * 2f * MathF.PI / 60f;
        float torque = tune.PowerKw * 1000f / (omegaMax * Powertrain.PowerShare);
        if (turbo) torque /= 1f + pt.TurboBoost;
        pt.EngineInertia = 0.1f + m / 20000f;

        // Gearing: the redline in top gear sits just past the top speed; first gear is a fixed spread below.
        int gears = tune.TopSpeedKmh < 180f ? 5 : 6;
        float spread = gears == 5 ? 3.5f : 3.9f;
        float topOverall = omegaMax * r / (vTop * 1.03f);
        const float topGear = 0.82f;
        pt.FinalDrive = topOverall / topGear;
        pt.GearRatios = new float[gears];
        for (int i = 0; i < gears; i++) pt.GearRatios[i] = topGear * MathF.Pow(spread, (gears - 1 - i) / (float)(gears - 1));
        pt.ReverseRatio = pt.GearRatios[0];

        // Air: drag balances the power a little past the top speed, where the limiter takes over; fast cars press
        // down harder.
        float vBalance = vTop * 1.04f;
        float wheelPower = tune.PowerKw * 1000f * pt.Efficiency;
        float rolling = c.RollingResistance * m * Gravity * vBalance;
        c.DragCoefficient = Math.Max(0.2f, (wheelPower - rolling) / (vBalance * vBalance * vBalance));
        c.Downforce = m * Gravity * (sporty ? 0.25f : 0.1f) / (vTop * vTop);

        // Brakes stronger than the tyres, so ABS has work to do; the handbrake locks the rear wheels.
        float brake = m * Gravity * r * 0.45f;
        c.HandbrakeTorque = m * Gravity * r * 0.6f;

        // Springs by body type: soft and long on the tall cars, short and stiff on the low ones.
        (float hz, float travel, float camber) = shape.Kind switch
        {
            CarBodyKind.Suv or CarBodyKind.Pickup => (1.3f, 0.24f, 0f),
            CarBodyKind.Supercar => (2.1f, 0.12f, -2f),
            CarBodyKind.Sports => (1.9f, 0.14f, -1.5f),
            CarBodyKind.Muscle => (1.6f, 0.16f, -0.5f),
            _ => (1.5f, 0.18f, -0.5f),
        };
        float corner = m / 4f;
        float w = 2f * MathF.PI * hz;
        float spring = corner * w * w;
        float damper = 2f * 0.45f * MathF.Sqrt(spring * corner);

        var t = c.Tuning;
        t.MaximumSpeed = tune.TopSpeedKmh;
        t.MaximumTorque = torque;
        t.MaximumBrake = brake;
        t.Drivetrain = tune.Drive switch { CarDrive.FWD => DrivetrainMode.FWD, CarDrive.AWD => DrivetrainMode.AWD, _ => DrivetrainMode.RWD };
        t.FrontSuspensionSpring = t.RearSuspensionSpring = spring;
        t.FrontSuspensionDamper = t.RearSuspensionDamper = damper;
        t.FrontSuspensionDistance = t.RearSuspensionDistance = travel;
        t.FrontCamber = camber;
        t.RearCamber = camber * 0.6f;
        t.GearShiftingThreshold = 0.87f;
        t.ClutchingThreshold = sporty ? 0.15f : 0.25f;
        t.CounterSteering = true;
        t.Abs = true;
        t.Tcs = powerToWeight > 200f;
        t.Esp = false;
        t.SteeringHelper = true;
        t.TractionHelper = true;
        t.Nos = true;
        t.Turbo = turbo;
        t.ExhaustFlame = sporty;
        t.SteeringSensitivity = true;
        t.RevLimiter = true;
        t.ClutchMargin = true;
    }

    /// <summary>Low and between the axles, a little towards the engine of front-driven cars.</summary>
    private static Vector3 CenterOfMass(CarCatalogueEntry entry)
    {
        var s = entry.Shape;
        float y = Math.Min(s.Clearance + 0.2f, s.WheelRadius + 0.12f);
        float z = (s.FrontAxleZ + s.RearAxleZ) / 2f + (entry.Tuning.Drive == CarDrive.FWD ? 0.08f : 0f) * s.WheelBase;
        return new Vector3(0f, y, z);
    }

    /// <summary>A box for the lower body from the sills to the window line, and one for the cabin.</summary>
    private static void AddColliders(SceneObject car, CarShape s)
    {
        var lower = car.FindChild(CarParts.ChassisCollider) ?? car.Scene.CreateObject(CarParts.ChassisCollider, car);
        float bottom = s.Clearance;
        float top = Math.Max(s.BeltHeight, bottom + 0.35f);
        var box = lower.GetComponent<BoxCollider>() ?? lower.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.Width * 0.96f, top - bottom, s.Length * 0.97f);
        box.Center = new Vector3(0f, (top + bottom) / 2f, 0f);
        box.Friction = 0.35f;
        box.Restitution = 0.05f;

        float zFront = s.ZAt(s.Kind == CarBodyKind.Pickup ? s.RoofFront : (s.Cowl + s.RoofFront) / 2f);
        float zBack = s.ZAt(s.Kind == CarBodyKind.Pickup ? s.Deck : (s.RoofBack + s.Deck) / 2f);
        float height = s.Height - top;
        if (height < 0.1f || zFront - zBack < 0.3f) return;
        var cabin = car.FindChild(CarParts.CabinCollider) ?? car.Scene.CreateObject(CarParts.CabinCollider, car);
        var cbox = cabin.GetComponent<BoxCollider>() ?? cabin.AddComponent<BoxCollider>();
        cbox.Size = new Vector3(s.Width * s.RoofWidth, height, zFront - zBack);
        cbox.Center = new Vector3(0f, top + height / 2f, (zFront + zBack) / 2f);
        cbox.Friction = 0.35f;
        cbox.Restitution = 0.05f;
    }
}
