namespace Vandrosa.Packages.Ads.Network;

/// <summary>Why a load brought no advert.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
