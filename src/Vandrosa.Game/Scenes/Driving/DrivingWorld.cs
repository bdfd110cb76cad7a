using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Scenes.Driving;

/// <summary>Builds a driving scene's world (sky and light, ground, roads, props) and tells where the player's car
/// starts. It places no car, camera or interface: the kit does.</summary>
public delegate DrivingWorld WorldBuilder(Scene scene);

/// <summary>What a world builder hands back to the kit.</summary>
/// <param name="Spawn">Where the player's car stands, tyres on the ground.</param>
/// <param name="Heading">Which way the car faces: degrees about the vertical axis from +Z.</param>
public readonly record struct DrivingWorld(Vector3 Spawn, float Heading = 0f)
{
    /// <summary>The spawn rotation.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathUtil.Deg2Rad);
}
