/*
 * Gives the input tests a running scene and short ways into it. The constructor registers the
 * scene, lets the caller change the vehicle settings, starts the scene and steps one frame, so a
 * test begins with controls that have already updated once. The object owns the host and disposes
 * it. Car and Mobile search the scene on each access.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Packages.Tests.Input;

/// <summary>A scene "Drive" with a car tagged "Player", the on-screen controls and the input driver.</summary>
internal sealed class DrivingScene : IDisposable
{
    public DrivingScene(Action<VehicleSettings>? settings = null, HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(engine => engine.Scenes.Register("Drive", scene =>
        {
            var car = scene.CreateObject("Car");
            car.Tag = "Player";
            car.AddComponent<TestCar>();
            MobileControls.Build(scene);
            scene.CreateObject("Driver").AddComponent<VehicleInputDriver>();
        }), options);
        // Runs before the scene starts, so the first frame already sees the chosen scheme.
        settings?.Invoke(VehicleSettings.Of(Host.Engine));
        Host.Start("Drive");
        Host.StepFrames(1);
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input => Host.Input;
    public TestCar Car => Host.Scene.FindObjectOfType<TestCar>()!;
    public VehicleInput Controls => Car.Controls;
    /// <summary>
    /// Includes inactive objects because the keyboard scheme hides the touch controls.
    /// </summary>
    public MobileControls Mobile => Host.Scene.FindObjectOfType<MobileControls>(includeInactive: true)!;
    public VehicleSettings Settings => VehicleSettings.Of(Host.Engine);

    /// <summary>Window-pixel centre of the control named <paramref name="name"/>, as of the last layout.</summary>
    public Vector2 CenterOf(string name)
    {
        // Lays out first, so the rectangle reflects the latest changes. Hidden controls are found
        // too, which lets a test aim at one.
        Host.Engine.UI.Layout();
        var o = Host.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");
        return o.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    public Rect RectOf(string name)
    {
        Host.Engine.UI.Layout();
        return Host.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Uses the plain Find, not the search that includes inactive objects, so a hidden control
    /// counts as not shown.
    /// </summary>
    public bool Shown(string name) => Host.Find(name) is not null;

    public void Dispose() => Host.Dispose();
}
