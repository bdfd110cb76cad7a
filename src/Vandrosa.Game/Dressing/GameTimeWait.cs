using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// The waits of the lamp routines, in game time. A wait of zero seconds or less ends on the next frame in which game
/// time moves, so lamps switch every frame while the game runs and hold still while it is paused.
/// </summary>
internal sealed class GameTimeWait
{
    private readonly WaitUntil _nextRunningFrame;
    private WaitForSeconds? _seconds;

    public GameTimeWait(Behaviour owner) => _nextRunningFrame = new WaitUntil(() => owner.Time.DeltaTime > 0f);

    /// <summary>What a routine yields to wait <paramref name="seconds"/> of game time; reused while the length holds.</summary>
    public object For(float seconds)
    {
        if (!(seconds > 0f)) return _nextRunningFrame;
        if (_seconds is null || _seconds.Seconds != seconds) _seconds = new WaitForSeconds(seconds);
        return _seconds;
    }
}
