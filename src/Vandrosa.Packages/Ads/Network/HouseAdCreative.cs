using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>A plain house advert.</summary>
public sealed record HouseAdCreative(string Title, string Line, Color Accent, Texture? Picture = null) : IHouseAdCreative
{
    /// <summary>Served while the game has supplied none of its own.</summary>
    public static readonly HouseAdCreative BuiltIn =
        new("Vandrosa", "Drive further, drift longer.", Color.FromBytes(255, 176, 32));
}
