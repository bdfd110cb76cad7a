using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Garage;

/// <summary>Turns the garage's display platform, and the car on it, slowly about the vertical axis.</summary>
public sealed class DisplayTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 12f;

    protected override void Update()
    {
        if (Time.DeltaTime <= 0) return;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * MathUtil.Deg2Rad * Time.DeltaTime) * Transform.LocalRotation;
    }
}
