using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Garage;

/// <summary>
/// The garage camera's opening move: a slow sweep around the display platform while the main menu is up. It runs
/// after the menu's own camera smoothing each frame, so while it is enabled it has the last word; the menu
/// disables it for good when the garage is first shown.
/// </summary>
public sealed class CameraIntroAnimator : Behaviour
{
    public Vector3 pivot;
    /// <summary>Where the sweep is centred: the main-menu anchor.</summary>
    public SceneObject? anchor;
    /// <summary>Half the sweep, in degrees.</summary>
    public float amplitude = 14f;
    /// <summary>Seconds for one sweep back and forth.</summary>
    public float period = 24f;

    protected override void LateUpdate()
    {
        if (anchor is null) return;
        float t = (float)Time.TimeSinceSceneLoad;
        float angle = amplitude * MathUtil.Deg2Rad * MathF.Sin(t * MathF.Tau / period);
        // Start a little further out and settle in over the first seconds.
        float reach = 1f + 0.25f * MathF.Exp(-t / 1.5f);
        var offset = Vector3.Transform((anchor.Transform.Position - pivot) * reach, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        Transform.Position = pivot + offset;
        Transform.LookAt(pivot + new Vector3(0, 0.5f, 0));
    }
}
