using Vandrosa.Engine;

namespace Vandrosa.Packages.Traffic;

/// <summary>Makes the cars of the traffic: the game builds them from its own car models.</summary>
public interface ITrafficCarFactory
{
    /// <summary>Builds traffic car number <paramref name="index"/> (from 0) at the scene root, facing +Z with its
    /// tyres on y = 0: a car with a rigid body and a <see cref="Vehicles.VehicleController"/>, and nothing that
    /// belongs to the player.</summary>
    SceneObject Build(Scene scene, int index);
}
