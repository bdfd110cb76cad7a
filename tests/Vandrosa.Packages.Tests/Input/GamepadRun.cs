/*
 * Runs a second engine on top of a headless host that is never started itself and only lends its
 * platform and store. A wrapper platform forwards everything but the input, which comes from a pad
 * whose buttons the test sets. The constructor starts the scene and steps one frame; after that a
 * test writes to Buttons and calls Step to have the change polled.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Packages.Tests.Input;

/// <summary>
/// The driving scene on an engine whose input is a gamepad with buttons held by the test (the headless host's
/// scripted input has sticks and triggers but no buttons). Everything else is the headless platform's.
/// </summary>
internal sealed class GamepadRun : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly GameEngine _engine;
    private readonly Pad _pad = new();

    public GamepadRun()
    {
        _host = new HeadlessHost(_ => { });
        _engine = new GameEngine(new PadPlatform(_host.Platform, _pad), _host.Store);
        _engine.Scenes.Register("Drive", scene =>
        {
            var car = scene.CreateObject("Car");
            car.Tag = "Player";
            car.AddComponent<TestCar>();
            scene.CreateObject("Driver").AddComponent<VehicleInputDriver>();
        });
        _engine.Start("Drive");
        Step(1);
    }

    /// <summary>
    /// This is the pad's own array, not a copy: an entry set here stays held until the test clears
    /// it.
    /// </summary>
    public bool[] Buttons => _pad.Buttons;
    public TestCar Car => _engine.Scenes.Active.FindObjectOfType<TestCar>()!;

    public void Step(int frames)
    {
        // Each tick is a fixed 1/60 s, so 60 steps make one second of game time.
        for (int i = 0; i < frames; i++) _engine.Tick(1f / 60f);
    }

    public void Dispose()
    {
        // The engine goes first because it runs on the host's platform and store.
        _engine.Dispose();
        _host.Dispose();
    }

    private sealed class Pad : IInputSource
    {
        public readonly bool[] Buttons = new bool[16];

        public void Poll(InputSnapshot into)
        {
            // Clearing wipes the connected flag as well, so it is set again on every poll.
            // Array.Copy throws if the snapshot has fewer than 16 button slots.
            into.Clear();
            into.GamepadConnected = true;
            Array.Copy(Buttons, into.GamepadButtons, Buttons.Length);
        }
    }

    private sealed class PadPlatform(HeadlessPlatform inner, IInputSource pad) : IPlatform
    {
        public IClock Clock => inner.Clock;
        public IDeviceInfo Device => inner.Device;
        public IScreen Screen => inner.Screen;
        public IInputSource Input => pad;
        public IAudioOutput Audio => inner.Audio;
        public IWebClient Web => inner.Web;
        public ILinkOpener Links => inner.Links;
        public ILog Log => inner.Log;
        public string DataDirectory => inner.DataDirectory;
    }
}
