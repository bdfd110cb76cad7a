using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Counts a trigger volume once per physics step for a behaviour on a car: the car is one body of several colliders
/// (lower body, cabin), and each of them that enters the same volume in the same step reports its own entry.
/// </summary>
public struct TriggerEntryGate
{
    private Collider? _last;
    private long _step;

    /// <summary>True for the first entry of <paramref name="volume"/> in the current physics step.</summary>
    public bool First(Collider volume)
    {
        long step = volume.Scene.Physics.StepCount;
        if (ReferenceEquals(volume, _last) && step == _step) return false;
        _last = volume;
        _step = step;
        return true;
    }
}
