namespace Vandrosa.Packages.Ads.Network;

/// <summary>How the offline ad network behaves: how long a load takes and how often it is filled.</summary>
/// <param name="MinLatencySeconds">Shortest load, in real seconds.</param>
/// <param name="MaxLatencySeconds">Longest load, in real seconds.</param>
/// <param name="FillRate">Share of loads that bring an advert, 0..1; the rest fail with "no fill".</param>
/// <param name="Seed">Seed of the latency and fill draws, so a run can be repeated.</param>
public sealed record AdNetworkOptions(
    float MinLatencySeconds = 0.3f,
    float MaxLatencySeconds = 1.5f,
    float FillRate = 0.9f,
    int Seed = 1);
