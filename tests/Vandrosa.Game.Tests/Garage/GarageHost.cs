using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Tests.Garage;

/// <summary>The real garage scene, opened headless on a prepared profile.</summary>
internal sealed class GarageHost : IDisposable
{
    public HeadlessHost Host { get; }
    public RecordingAds Ads { get; } = new();

    /// <param name="rewardWaiting">Leave today's daily reward uncollected, so its panel opens at start.</param>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="beforeStart">Runs on the host before the garage opens (configuration, web answers).</param>
    public GarageHost(Action<SettingsStore>? profile = null, SystemLanguage language = SystemLanguage.English, bool rewardWaiting = false,
        int width = 1280, int height = 720, Action<HeadlessHost>? beforeStart = null, IWebClient? web = null)
    {
        Host = GameHost.Create(language, s =>
        {
            if (!rewardWaiting)
            {
                s.SetString("LastGiftDateTime", new HeadlessOptions().Now.ToString("dddd, dd MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture));
                s.SetInt("NumberOfDays", 1);
            }
            profile?.Invoke(s);
        }, width: width, height: height, web: web);
        Packages.Ads.AdWrapper.Register(Host.Engine, Ads);
        beforeStart?.Invoke(Host);
        Host.Start("Garage");
        Host.StepFrames(2);
    }

    public SettingsStore Store => Host.Store;
    public MenuScript Menu => Host.Scene.FindWithTag("Scripts")!.GetComponent<MenuScript>()!;
    public CarSelectSystem Cars => Host.Scene.FindWithTag("Scripts")!.GetComponent<CarSelectSystem>()!;
    public PlayerPrefsController Prefs => Host.Scene.FindWithTag("Scripts")!.GetComponent<PlayerPrefsController>()!;
    public bool Shown(string name) => Host.Find(name) is not null;
    public int ShownCarIndex() => Array.FindIndex(Cars.cars, c => c.ActiveInHierarchy);

    public void Click(string name) => Host.Click(name);

    public void OpenGarage() => Click("GarageButton");

    public void Dispose() => Host.Dispose();
}
