using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>Delivers the network's finished loads on the main thread, every frame, across scene loads.</summary>
internal sealed class AdNetworkPump(AdNetwork network) : Behaviour
{
    protected override void Update() => network.Pump(Time.RealtimeSinceStartup);
}
