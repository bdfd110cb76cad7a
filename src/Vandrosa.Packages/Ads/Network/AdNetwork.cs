using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// The game's own offline ad network, one per engine. It never touches the network: a load waits a seeded random
/// latency of real time and is filled or not by the seeded fill rate, and a filled advert is one of the house
/// <see cref="Creatives"/>.
/// </summary>
/// <remarks>
/// Loads may be started from any thread; every notification of an advert (loaded, failed, opening, closed,
/// rewarded) is raised on the main thread, from a behaviour the network keeps in the persistent scene, during an
/// engine frame. Loads and their draws are taken in the order they were asked for, so a seed repeats a run.
/// </remarks>
public sealed class AdNetwork
{
    /// <summary>Name of the persistent object that delivers the network's notifications.</summary>
    public const string PumpName = "Ad Network";

    private readonly object _gate = new();
    private readonly List<PendingLoad> _pending = new(16);
    private readonly List<PendingLoad> _due = new(16);
    private AdNetworkOptions _options = new();
    private Random _random;
    private int _nextCreative;

    private AdNetwork(GameEngine engine)
    {
        Engine = engine;
        _random = new Random(_options.Seed);
        var pump = engine.Scenes.Persistent.CreateObject(PumpName);
        pump.AddComponent(new AdNetworkPump(this));
    }

    /// <summary>The network of <paramref name="engine"/>, made on first use. Main thread.</summary>
    public static AdNetwork Of(GameEngine engine)
    {
        var network = engine.Globals.Find<AdNetwork>();
        if (network is not null) return network;
        network = new AdNetwork(engine);
        engine.Globals.Set(network);
        return network;
    }

    public GameEngine Engine { get; }

    /// <summary>Latency, fill and seed. Setting them restarts the draws from the new seed.</summary>
    public AdNetworkOptions Options
    {
        get => _options;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.MinLatencySeconds < 0 || value.MaxLatencySeconds < value.MinLatencySeconds)
                throw new ArgumentException("latency must satisfy 0 <= min <= max", nameof(value));
            lock (_gate)
            {
                _options = value;
                _random = new Random(value.Seed);
            }
        }
    }

    /// <summary>The application id given to <see cref="Initialize"/>, or null before.</summary>
    public string? ApplicationId { get; private set; }
    public bool IsInitialized => ApplicationId is not null;

    /// <summary>House adverts served in turn; the built-in one while the list is empty.</summary>
    public List<IHouseAdCreative> Creatives { get; } = new();

    /// <summary>Loads that have not finished yet.</summary>
    public int PendingLoads { get { lock (_gate) return _pending.Count; } }

    /// <summary>Starts the network for the game's application id. Calling it again changes nothing.</summary>
    public void Initialize(string applicationId)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationId);
        if (ApplicationId is not null) return;
        ApplicationId = applicationId;
        Engine.Log.Info($"ad network: initialized for {applicationId} (offline house adverts)");
    }

    /// <summary>The next house advert to serve.</summary>
    internal IHouseAdCreative NextCreative()
    {
        if (Creatives.Count == 0) return HouseAdCreative.BuiltIn;
        var c = Creatives[_nextCreative % Creatives.Count];
        _nextCreative++;
        return c;
    }

    /// <summary>Queues a load for <paramref name="unit"/>; its outcome is drawn now, delivered when its latency has
    /// passed, never before the next frame's pump.</summary>
    internal void BeginLoad(AdUnit unit, int ticket)
    {
        lock (_gate)
        {
            var o = _options;
            float latency = o.MinLatencySeconds + (float)_random.NextDouble() * (o.MaxLatencySeconds - o.MinLatencySeconds);
            bool filled = _random.NextDouble() < o.FillRate;
            _pending.Add(new PendingLoad(unit, ticket, Engine.Time.RealtimeSinceStartup + latency, filled));
        }
    }

    /// <summary>Drops the loads of a destroyed unit.</summary>
    internal void Cancel(AdUnit unit)
    {
        lock (_gate) _pending.RemoveAll(p => p.Unit == unit);
    }

    /// <summary>Delivers the loads whose latency has passed. Main thread, once per frame.</summary>
    internal void Pump(double now)
    {
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var p = _pending[i];
                if (p.Due <= now)
                {
                    _due.Add(p);
                    _pending.RemoveAt(i);
                }
            }
        }
        // Oldest first, outside the lock: handlers may start new loads.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var p = _due[i];
            p.Unit.CompleteLoad(p.Ticket, p.Filled);
        }
        _due.Clear();
    }

    private readonly record struct PendingLoad(AdUnit Unit, int Ticket, double Due, bool Filled);
}
