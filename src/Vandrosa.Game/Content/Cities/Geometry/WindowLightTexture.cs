using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The picture of lit rooms the windows show at night: a tile of room-sized blocks, most of them lamp-lit in warm
/// tones, some in a cool screen light, the rest dark, with a dimmer floor line between storeys. The same seed gives
/// the same picture.
/// </summary>
internal static class WindowLightTexture
{
    /// <summary>Side of the square tile, pixels.</summary>
    public const int Size = 64;
    /// <summary>A room's width and a storey's height, pixels.</summary>
    public const int RoomWidth = 4, StoreyHeight = 4;
    /// <summary>Metres one tile covers on a wall: a room is then about 2.5 m wide and a storey 2.5 m high.</summary>
    public const float Tiling = 40f;
    /// <summary>Shares of rooms lit warm and lit cool; the rest are dark.</summary>
    private const float WarmShare = 0.5f, CoolShare = 0.12f;

    private static readonly Color Warm = new(1f, 0.78f, 0.45f), Cool = new(0.7f, 0.82f, 1f), Dark = new(0.04f, 0.04f, 0.06f);

    public static Texture Create(int seed)
    {
        var rgba = new byte[Size * Size * 4];
        var random = new CityRandom(seed);
        for (int ry = 0; ry < Size / StoreyHeight; ry++)
            for (int rx = 0; rx < Size / RoomWidth; rx++)
            {
                float roll = random.Range(0f, 1f);
                var room = roll < WarmShare ? Warm * random.Range(0.55f, 1f)
                    : roll < WarmShare + CoolShare ? Cool * random.Range(0.5f, 0.9f)
                    : Dark;
                for (int y = 0; y < StoreyHeight; y++)
                    for (int x = 0; x < RoomWidth; x++)
                    {
                        // The floor slab and the wall between rooms show darker.
                        float k = y == 0 || x == 0 ? 0.35f : 1f;
                        int i = (((ry * StoreyHeight + y) * Size) + rx * RoomWidth + x) * 4;
                        rgba[i] = Byte(room.R * k); rgba[i + 1] = Byte(room.G * k); rgba[i + 2] = Byte(room.B * k); rgba[i + 3] = 255;
                    }
            }
        return Texture.FromRgba("city/window lights", Size, Size, rgba);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
