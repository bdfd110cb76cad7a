using Vandrosa.Engine;
using Vandrosa.Packages.Analytics;

namespace Vandrosa.Game.Analytics;

/// <summary>
/// Starts the analytics as its scene starts: the dependency check runs off the main thread, and when it completes,
/// whatever it found, its continuation switches collection on from the worker thread it finishes on.
/// </summary>
public sealed class AnalyticsStartup : Behaviour
{
    /// <summary>The check's continuation, for tests: it completes once collection has been switched on.</summary>
    public Task? Started { get; private set; }

    protected override void Start()
    {
        var analytics = AnalyticsApp.Of(Engine);
        Started = analytics.CheckAndFixDependenciesAsync()
            .ContinueWith(_ => analytics.SetAnalyticsCollectionEnabled(true), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
