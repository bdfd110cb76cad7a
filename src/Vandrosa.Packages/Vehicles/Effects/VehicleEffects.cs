using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>Puts the usual effects and sounds on a car model.</summary>
public static class VehicleEffects
{
    /// <summary>The wheel objects smoke is made for, when the car has them, in the order it is made.</summary>
    public static readonly string[] WheelNames = [CarParts.WheelRearLeft, CarParts.WheelRearRight, CarParts.WheelFrontLeft, CarParts.WheelFrontRight];

    /// <summary>
    /// Adds to <paramref name="car"/> (the root object that carries the car controller): a <see cref="WheelSmoke"/>
    /// object beside each wheel of <see cref="WheelNames"/> it has, rear-left first; <see cref="SkidMarks"/>,
    /// <see cref="ExhaustFlames"/> and <see cref="VehicleLights"/>; and with <paramref name="sounds"/>,
    /// <see cref="EngineSound"/>, <see cref="TyreSqueal"/> and <see cref="CollisionSound"/> with an audio source each.
    /// Works while a scene is being built and on a live car alike; every part finds the controller by itself.
    /// </summary>
    public static VehicleEffectSet Attach(SceneObject car, VehicleSoundSet? sounds = null)
    {
        var smoke = new List<WheelSmoke>();
        foreach (var name in WheelNames)
            if (car.FindChild(name) is not null) smoke.Add(WheelSmoke.Create(car, name));

        var marks = car.AddComponent<SkidMarks>();
        var flames = car.AddComponent<ExhaustFlames>();
        var lights = car.AddComponent<VehicleLights>();
        EngineSound? engine = null;
        TyreSqueal? squeal = null;
        CollisionSound? crash = null;
        if (sounds is not null)
        {
            engine = car.AddComponent(new EngineSound
            {
                Clip = sounds.Engine, ClipRpm = sounds.EngineClipRpm, Source = Source(car, sounds.Engine, loop: true),
            });
            squeal = car.AddComponent(new TyreSqueal { Clip = sounds.TyreSqueal, Source = Source(car, sounds.TyreSqueal, loop: true) });
            crash = car.AddComponent(new CollisionSound { Clip = sounds.Crash, Source = Source(car, sounds.Crash, loop: false) });
        }
        Footprint(car, out var footprint);
        BlobShadow.Create(car, footprint);
        return new VehicleEffectSet(smoke, marks, flames, lights, engine, squeal, crash);
    }

    /// <summary>The car's width and length from its body mesh, or a typical car's.</summary>
    private static void Footprint(SceneObject car, out System.Numerics.Vector2 size)
    {
        var body = car.FindChild(CarParts.Body)?.GetComponent<MeshRenderer>()?.Mesh;
        if (body is null) { size = new System.Numerics.Vector2(2f, 4.4f); return; }
        var (min, max) = body.Bounds;
        size = new System.Numerics.Vector2((max.X - min.X) * 1.15f, (max.Z - min.Z) * 1.08f);
    }

    private static AudioSource Source(SceneObject car, AudioClip clip, bool loop) =>
        car.AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = false, PausesWithGameTime = true });
}
