using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// One advert slot of the network: loads an advert for its unit id and says whether one came. A new load replaces
/// one still running; a destroyed unit loads and shows nothing more.
/// </summary>
/// <remarks>Notifications run on the main thread during a frame. A handler that throws is logged and the rest
/// still run.</remarks>
public abstract class AdUnit
{
    private int _ticket;

    private protected AdUnit(GameEngine engine, string unitId)
    {
        Network = AdNetwork.Of(engine);
        UnitId = unitId;
    }

    public AdNetwork Network { get; }
    public GameEngine Engine => Network.Engine;
    public string UnitId { get; private protected set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>A load is running.</summary>
    public bool IsLoading { get; private set; }
    /// <summary>The house advert of the last filled load.</summary>
    public IHouseAdCreative? Creative { get; private set; }
    private protected bool Loaded { get; set; }
    /// <summary>The request of the last load started.</summary>
    public AdRequest? LastRequest { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    private protected void StartLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) { Engine.Log.Warning($"ad network: {UnitId} is destroyed; not loading"); return; }
        if (!Network.IsInitialized) Engine.Log.Warning($"ad network: loading {UnitId} before Initialize");
        IsLoading = true;
        LastRequest = request;
        Network.BeginLoad(this, ++_ticket);
    }

    internal void CompleteLoad(int ticket, bool filled)
    {
        if (IsDestroyed || ticket != _ticket) return;
        IsLoading = false;
        if (filled)
        {
            Creative = Network.NextCreative();
            Loaded = true;
            AdLoaded();
            Raise(OnAdLoaded, EventArgs.Empty);
            AfterLoaded();
        }
        else
        {
            Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs("no fill"));
        }
    }

    /// <summary>A filled load arrived, just before <see cref="OnAdLoaded"/>.</summary>
    private protected virtual void AdLoaded() { }

    /// <summary>A filled load arrived, just after <see cref="OnAdLoaded"/>.</summary>
    private protected virtual void AfterLoaded() { }

    /// <summary>Removes the unit and anything it shows; no notification follows.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoading = false;
        Loaded = false;
        Network.Cancel(this);
        Destroyed();
    }

    private protected abstract void Destroyed();

    private protected void Raise<T>(EventHandler<T>? handlers, T args)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((EventHandler<T>)d)(this, args); }
            catch (Exception e) { Engine.Log.Error($"ad network: a handler of {UnitId} failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
