using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Driving;

/// <summary>Lifts the car straight up by <see cref="jumpDistance"/> when the J key goes down (holding it lifts once).
/// The position is set: rotation and motion stay as they are.</summary>
public sealed class CarJumper : Behaviour
{
    public const Key JumpKey = Key.J;

    /// <summary>Lift height, world units.</summary>
    public int jumpDistance = 10;

    protected override void Update()
    {
        if (Input.GetKeyDown(JumpKey)) Transform.Position += new Vector3(0f, jumpDistance, 0f);
    }
}
