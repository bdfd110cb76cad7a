using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>Turns its object about the vertical axis and bobs it gently, as pickups do to catch the eye.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 120f;
    /// <summary>Bob height, metres, and bob period, seconds.</summary>
    public float bob = 0.15f, bobPeriod = 1.6f;

    private Vector3 _rest;
    private float _angle, _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        // Neighbours out of step, so a row of coins does not move as one.
        _phase = (_rest.X * 0.37f + _rest.Z * 0.23f) % bobPeriod;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _angle = (_angle + degreesPerSecond * dt) % 360f;
        _phase = (_phase + dt) % bobPeriod;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
        Transform.LocalPosition = _rest + new Vector3(0f, bob * MathF.Sin(_phase / bobPeriod * 2f * MathF.PI), 0f);
    }
}
