using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// The waits of the lamp routines, in game time. A wait of zero seconds or less ends on the next frame in which game
/// time moves, so lamps switch every frame while the game runs and hold still while it is paused.
/// </summary>
internal sealed class GameTimeWait
{
    private readonly WaitUntil _nextRunningFrame;
    // The last two lengths asked for: a traffic light alternates between its green and its yellow time.
    private WaitForSeconds? _seconds, _other;

    public GameTimeWait(Behaviour owner) => _nextRunningFrame = new WaitUntil(() => owner.Time.DeltaTime > 0f);

    /// <summary>What a routine yields to wait <paramref name="seconds"/> of game time; the last two lengths are reused.</summary>
    public object For(float seconds)
    {
        if (!(seconds > 0f)) return _nextRunningFrame;
        if (_seconds is not null && _seconds.Seconds == seconds) return _seconds;
        (_seconds, _other) = (_other is not null && _other.Seconds == seconds ? _other : new WaitForSeconds(seconds), _seconds);
        return _seconds;
    }
}
