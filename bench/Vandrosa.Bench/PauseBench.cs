using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game;
using Vandrosa.Game.Driving;

namespace Vandrosa.Bench;

/// <summary>
/// The pause menu, headless, in a city with traffic, a city without and the drift arena: the car drives, the menu
/// opens, and the paused frames are measured for what they allocate; then the game resumes and the first running
/// frames are measured the same way.
/// </summary>
public static class PauseBench
{
    public static int Run(int frames)
    {
        foreach (var scene in new[] { SceneNames.CityWithTraffic, SceneNames.City2, SceneNames.DriftArena })
        {
            using var host = new HeadlessHost(VandrosaGame.Register);
            host.Start(scene);
            host.Input.Hold(Key.W);
            Program.WarmUp(host, 300, TimeSpan.FromSeconds(1));
            var menu = host.Scene.FindObjectOfType<PauseMenu>()!;

            menu.PauseButton();
            Program.WarmUp(host, 120, TimeSpan.FromSeconds(0.5));
            var paused = Program.Measure(host, frames);
            bool frozen = host.Engine.Time.TimeScale == 0f;

            menu.Resume();
            var resumed = Program.Measure(host, frames);

            Console.WriteLine($"{scene}: {frames} frames paused{(frozen ? "" : " (NOT FROZEN)")}, then {frames} running");
            Console.WriteLine($"  paused   {Program.F(paused.BytesPerFrame, 1)} bytes per frame, {Program.F(paused.MeanFrameMs, 4)} ms per frame, gen0 {paused.Gen0Collections}");
            Console.WriteLine($"  resumed  {Program.F(resumed.BytesPerFrame, 1)} bytes per frame, {Program.F(resumed.MeanFrameMs, 4)} ms per frame, gen0 {resumed.Gen0Collections}");
            if (host.Engine.ExceptionCount > 0 || !frozen) { Console.Error.WriteLine($"{scene}: {host.Engine.ExceptionCount} errors"); return 1; }
        }
        return 0;
    }
}
