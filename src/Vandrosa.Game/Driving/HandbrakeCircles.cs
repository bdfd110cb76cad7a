using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Drives the car with the keyboard (the bound keys of throttle, handbrake and steering) the way a player scores in the drift arena: a short run-up steered back
/// towards <see cref="centre"/>, then a handbrake drift on full right lock, over and over; throttle whenever the
/// car is slower than <see cref="entryKmh"/>. The bench measures a typical run with it.
/// </summary>
public sealed class HandbrakeCircles : Behaviour
{
    public IVehicleController? car;
    /// <summary>Where the keys go.</summary>
    public ScriptedInput? keys;
    /// <summary>The open part of the pad the run keeps to.</summary>
    public Vector3 centre = new(-45f, 0f, -30f);
    /// <summary>Speed kept up in the run-up and the drift, km/h.</summary>
    public float entryKmh = 60f;
    /// <summary>Seconds of each run-up and each drift.</summary>
    public float runUpSeconds = 1.5f, driftSeconds = 2f;
    /// <summary>Within this many metres of <see cref="centre"/> the run-up goes straight on.</summary>
    public float centreRadius = 8f;

    /// <summary>Drifts begun so far.</summary>
    public int Drifts { get; private set; }

    private float _phase;
    private bool _drifting;
    private Engine.Physics.Rigidbody? _body;

    protected override void Update()
    {
        var c = car ??= Scene.FindWithTag(SceneTags.Player)?.GetComponent<IVehicleController>();
        if (c is null || keys is null) return;
        _body ??= c.Owner.GetComponent<Engine.Physics.Rigidbody>();

        _phase += Time.DeltaTime;
        if (_phase >= (_drifting ? driftSeconds : runUpSeconds))
        {
            _phase = 0f;
            _drifting = !_drifting;
            if (_drifting) Drifts++;
        }

        float kmh = (_body?.Velocity.Length() ?? MathF.Abs(c.SpeedKmh / 3.6f)) * 3.6f;
        Set(DrivingAction.Throttle, kmh < entryKmh);
        Set(DrivingAction.Handbrake, _drifting);
        if (_drifting)
        {
            Set(DrivingAction.SteerLeft, false);
            Set(DrivingAction.SteerRight, true);
            return;
        }
        var to = centre - c.Owner.Transform.Position;
        var ahead = c.Owner.Transform.Forward;
        // Positive: the centre lies to the left.
        float side = ahead.X * to.Z - ahead.Z * to.X;
        bool far = new Vector2(to.X, to.Z).Length() > centreRadius;
        Set(DrivingAction.SteerLeft, far && side > 0.5f);
        Set(DrivingAction.SteerRight, far && side < -0.5f);
    }

    protected override void OnDisable() => ReleaseKeys();

    /// <summary>Lets go of every key it holds.</summary>
    public void ReleaseKeys()
    {
        if (keys is null) return;
        foreach (var action in Driven) keys.Release(KeyOf(action));
    }

    private static readonly DrivingAction[] Driven = [DrivingAction.Throttle, DrivingAction.Handbrake, DrivingAction.SteerLeft, DrivingAction.SteerRight];

    /// <summary>The key a player would press for <paramref name="action"/>: its first bound key.</summary>
    private Key KeyOf(DrivingAction action) => DrivingBindings.Of(Engine).KeysOf(action)[0];

    private void Set(DrivingAction action, bool down)
    {
        var key = KeyOf(action);
        if (down) keys!.Hold(key);
        else keys!.Release(key);
    }
}
