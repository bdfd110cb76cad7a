namespace Vandrosa.Packages.Traffic;

/// <summary>The crossings' lights as traffic reads them; the game adapts its own light heads to this.</summary>
public interface ITrafficSignals
{
    /// <summary>The light facing the cars on lane <paramref name="lane"/> where it ends, <see cref="TrafficLight.None"/>
    /// where it ends at a crossing without lights.</summary>
    TrafficLight LightAt(int lane);
}
