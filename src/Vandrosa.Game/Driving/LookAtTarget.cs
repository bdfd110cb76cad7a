using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Driving;

/// <summary>
/// A marker of the scene. The first time the player car comes within <see cref="minDistance"/>, the marker hides
/// for good in checkpoint mode; otherwise it starts turning to face <see cref="cameraObject"/> every 0.1 s, and
/// keeps doing so for the rest of the scene.
/// </summary>
public sealed class LookAtTarget : Behaviour
{
    /// <summary>The range around the marker, world units; set before the first frame.</summary>
    public const float Range = 35f;
    /// <summary>Seconds between two turns of the marker, and before the first.</summary>
    public const float AimInterval = 0.1f;

    public float minDistance = Range;
    /// <summary>The object the marker turns to face.</summary>
    public SceneObject? cameraObject;

    private SceneObject? player;
    private bool aiming;

    /// <summary>True once the marker turns to the camera object.</summary>
    public bool IsAiming => aiming;

    protected override void Start()
    {
        minDistance = Range;
        player = Scene.FindWithTag(SceneTags.Player);
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed) return;
        if (Vector3.Distance(Transform.Position, player.Transform.Position) > minDistance) return;
        if (Store.GetInt(ProfileKeys.CheckPointMode) == 1)
        {
            Owner.SetActive(false);
            return;
        }
        if (aiming) return;
        aiming = true;
        InvokeRepeating(nameof(LookAtPlayer), AimInterval, AimInterval);
    }

    public void LookAtPlayer()
    {
        if (cameraObject is null || cameraObject.IsDestroyed) return;
        var to = cameraObject.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
    }
}
