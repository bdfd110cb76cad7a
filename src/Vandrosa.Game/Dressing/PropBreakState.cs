namespace Vandrosa.Game.Dressing;

/// <summary>
/// What the breakable props share for the whole run of the game (one per engine, kept in its globals): whether any
/// prop has broken yet, and the random source their sounds are picked with.
/// </summary>
internal sealed class PropBreakState
{
    /// <summary>Fixed, so a run can be repeated; tests pick their own with <see cref="Reseed"/>.</summary>
    private const int Seed = 0x5EED;

    /// <summary>True once any prop has broken.</summary>
    public bool playNow;

    public Random Random { get; private set; } = new(Seed);

    public void Reseed(int seed) => Random = new Random(seed);
}
