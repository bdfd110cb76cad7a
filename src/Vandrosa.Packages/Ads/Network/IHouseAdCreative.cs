using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>One house advert the network can serve: a title, a line of text, an optional picture and an accent
/// colour.</summary>
public interface IHouseAdCreative
{
    string Title { get; }
    string Line { get; }
    /// <summary>Shown on full-screen adverts when set; the built-in advert draws shapes instead.</summary>
    Texture? Picture { get; }
    Color Accent { get; }
}
