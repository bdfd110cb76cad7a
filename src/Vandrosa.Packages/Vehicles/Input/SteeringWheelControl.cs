using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// The on-screen steering wheel: a finger (or the mouse) that grabs it turns it by the angle it sweeps around
/// the wheel's centre, up to <see cref="maxAngle"/> either way; let go, it springs back to the centre.
/// </summary>
public sealed class SteeringWheelControl : TouchControl
{
    /// <summary>Lock to lock is twice this many degrees; at this angle the car steers fully.</summary>
    public float maxAngle = 270f;
    /// <summary>Degrees per second the wheel turns back to the centre once released.</summary>
    public float returnSpeed = 720f;
    /// <summary>Pointers this close to the centre (a fraction of the radius) do not turn the wheel: the angle
    /// of a point near the centre jumps about with every pixel.</summary>
    public float deadRadius = 0.15f;

    /// <summary>Marks drawn on the rim that follow the wheel's angle (they show it turning).</summary>
    public RectTransform[] rimMarks = [];

    private float _lastPointerAngle;
    private bool _hasPointerAngle;

    /// <summary>Current angle in degrees, positive clockwise on screen (to the right).</summary>
    public float Angle { get; private set; }

    /// <summary>Steering asked for: -1 full left .. 1 full right.</summary>
    public float Steer => maxAngle > 0 ? Math.Clamp(Angle / maxAngle, -1f, 1f) : 0f;

    private protected override void OnPointers(float dt)
    {
        if (Capture.Held)
        {
            var rt = GetComponent<RectTransform>();
            var r = rt?.ScreenRect ?? default;
            var d = Capture.Position - r.Center;
            float radius = Math.Min(r.Width, r.Height) * 0.5f;
            if (radius > 0 && d.Length() > deadRadius * radius)
            {
                // Window y grows downwards, so this angle grows clockwise on screen.
                float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
                if (_hasPointerAngle && !Capture.JustCaptured)
                    Angle = Math.Clamp(Angle + WrapDegrees(a - _lastPointerAngle), -maxAngle, maxAngle);
                _lastPointerAngle = a;
                _hasPointerAngle = true;
            }
        }
        else
        {
            _hasPointerAngle = false;
            Angle = MathUtil.MoveTowards(Angle, 0f, returnSpeed * dt);
        }
        PlaceMarks();
    }

    private protected override void OnLetGo()
    {
        _hasPointerAngle = false;
        Angle = 0;
        PlaceMarks();
    }

    private void PlaceMarks()
    {
        if (rimMarks.Length == 0) return;
        var rt = GetComponent<RectTransform>();
        float radius = rt is null ? 0 : Math.Min(rt.SizeDelta.X, rt.SizeDelta.Y) * 0.5f * 0.82f;
        for (int i = 0; i < rimMarks.Length; i++)
        {
            // Marks spread evenly around the rim, the first at the top.
            float a = (Angle + 360f * i / rimMarks.Length) * MathUtil.Deg2Rad;
            rimMarks[i].AnchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
    }

    private static float WrapDegrees(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
