using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

/// <summary>Two scenes, "Track" and "Garage", each with a game button over the middle of the screen and a
/// behaviour that counts the back key and the W key as the game sees them. The network loads at once and always
/// fills unless told otherwise.</summary>
internal sealed class AdScene : IDisposable
{
    public const string GameButtonName = "Game Button";
    public const string Track = "Track", Garage = "Garage";

    public AdScene(AdNetworkOptions? options = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(engine =>
        {
            engine.Scenes.Register(Track, Build);
            engine.Scenes.Register(Garage, Build);
        }, new HeadlessOptions { Width = width, Height = height });
        Network = AdNetwork.Of(Host.Engine);
        Network.Options = options ?? new AdNetworkOptions(0, 0, 1f);
        Network.Initialize("ca-app-pub-0000000000000000~0000000000");
        Host.Start(Track);
    }

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Game Canvas");
        canvas.AddComponent(new RectTransform());
        canvas.AddComponent(new Canvas());
        var button = scene.CreateObject(GameButtonName, canvas);
        button.AddComponent(new RectTransform().Anchored(new Vector2(0.5f, 0.5f), new Vector2(300, 100)));
        button.AddComponent(new Image());
        button.AddComponent(new Button());
        scene.CreateObject("Game Input").AddComponent<GameInputProbe>();
    }

    public HeadlessHost Host { get; }
    public AdNetwork Network { get; }
    public GameEngine Engine => Host.Engine;
    public static AdRequest Request => new AdRequest.Builder().AddTestDevice("SIMULATOR").Build();
    public GameInputProbe GameInput => Host.Scene.FindObjectOfType<GameInputProbe>()!;

    /// <summary>Whether a click on the game's button would reach it.</summary>
    public bool GameButtonReachable()
    {
        Engine.UI.Layout();
        var rt = Host.Find(GameButtonName)!.GetComponent<RectTransform>()!;
        return Engine.UI.HitTest(rt.ScreenRect.Center, out _) is not null;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>What the game sees of the keyboard.</summary>
internal sealed class GameInputProbe : Behaviour
{
    public int BackPresses, WFrames;

    protected override void Update()
    {
        if (Input.BackPressed) BackPresses++;
        if (Input.GetKey(Key.W)) WFrames++;
    }
}
