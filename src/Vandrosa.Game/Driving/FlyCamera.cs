using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Driving;

/// <summary>A free-flying camera: the mouse turns it (pitch kept within straight up and straight down), the
/// movement keys fly it along its own forward and right directions by a fixed step per frame.</summary>
public sealed class FlyCamera : Behaviour
{
    /// <summary>Degrees of turn per unit of mouse axis.</summary>
    public float lookSpeed = 15f;
    /// <summary>World units of movement per frame per unit of movement axis.</summary>
    public float moveSpeed = 15f;

    private float rotationX;
    private float rotationY;

    /// <summary>Accumulated turn about the vertical axis, degrees.</summary>
    public float RotationX => rotationX;
    /// <summary>Accumulated pitch, degrees, within -90 .. 90.</summary>
    public float RotationY => rotationY;

    /// <summary>Turns the camera to look the way <paramref name="rotation"/> looks (roll dropped), so a flight can
    /// start from another camera's view.</summary>
    public void LookFrom(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        rotationX = MathF.Atan2(f.X, f.Z) / MathUtil.Deg2Rad;
        rotationY = Math.Clamp(MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) / MathUtil.Deg2Rad, -90f, 90f);
    }

    protected override void Update()
    {
        rotationX += Input.GetAxis("Mouse X") * lookSpeed;
        rotationY += Input.GetAxis("Mouse Y") * lookSpeed;
        rotationY = Math.Clamp(rotationY, -90f, 90f);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * MathUtil.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
        // The turn applied after the pitch: pitch about the camera's own left axis, then turn about world up.
        Transform.LocalRotation = turn * pitch;

        Transform.Position += Transform.Forward * moveSpeed * Input.GetAxis("Vertical");
        Transform.Position += Transform.Right * moveSpeed * Input.GetAxis("Horizontal");
    }
}
