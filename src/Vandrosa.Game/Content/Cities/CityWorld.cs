using Vandrosa.Engine;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Content.Cities;

/// <summary>Turns a <see cref="CityPlan"/> into a driving world: sky and light, merged static geometry, colliders,
/// the ramps (tagged "Ramp") and the edge; returns the plan's spawn pose.</summary>
public static class CityWorld
{
    /// <summary>Object names that the game's behaviours and tests rely on.</summary>
    public const string RootName = "City World", RampTag = "Ramp";

    public static DrivingWorld Build(Scene scene, CityPlan plan) => throw new NotImplementedException("the city geometry is being written");
}
