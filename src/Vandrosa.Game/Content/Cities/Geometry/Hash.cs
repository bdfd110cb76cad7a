namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>Small integer hashes for the variations (tones, window glass) that must come out the same every load.</summary>
internal static class Hash
{
    public static uint Of(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>A number in [0, 1).</summary>
    public static float Unit(int x, int y) => (Of(x, y) & 0xFFFFFF) / (float)0x1000000;
}
