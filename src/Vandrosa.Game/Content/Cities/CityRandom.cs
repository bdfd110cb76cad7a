namespace Vandrosa.Game.Content.Cities;

/// <summary>The generators' own small random source (SplitMix64): the same seed gives the same city on every
/// machine and every run, whatever the runtime's own random does.</summary>
internal struct CityRandom
{
    private ulong _state;

    public CityRandom(int seed, int stream = 0) => _state = Mix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)stream);

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary><paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public int Range(int min, int max) => min + (int)(NextULong() % (ulong)(max - min + 1));

    public bool Chance(float p) => NextFloat() < p;

    /// <summary>A value in 0..1 fixed by the seed and a few integers: the same question always gets the same answer.</summary>
    public static float Hash(int seed, int a, int b = 0, int c = 0)
    {
        ulong h = Mix((ulong)(uint)seed ^ Mix((ulong)(uint)a * 0xBF58476D1CE4E5B9UL ^ Mix((ulong)(uint)b + 0x94D049BB133111EBUL * (ulong)(uint)(c + 1))));
        return (h >> 40) * (1f / (1 << 24));
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
