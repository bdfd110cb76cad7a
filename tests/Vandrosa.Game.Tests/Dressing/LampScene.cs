using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Game.Tests.Dressing;

/// <summary>A headless run of one small scene that the test fills with lamps and their behaviours.</summary>
internal static class LampScene
{
    public const string Name = "Lamp Test";
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Loads a scene built by <paramref name="build"/>; its first-frame calls have run when this returns.</summary>
    public static HeadlessHost Start(Action<Scene> build)
    {
        var host = new HeadlessHost(e => e.Scenes.Register(Name, s => build(s)), new HeadlessOptions { FrameTime = FrameSeconds });
        host.Start(Name);
        return host;
    }

    /// <summary>A lamp: an object whose active flag is its light, left as <paramref name="on"/> by the scene data.</summary>
    public static SceneObject Lamp(Scene s, string name, bool on = false)
    {
        var lamp = s.CreateObject(name);
        lamp.SetActive(on);
        return lamp;
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns the frames (counted from 1) at whose end
    /// <paramref name="state"/> differed from the frame before.</summary>
    public static List<int> ChangeFrames<T>(HeadlessHost host, int frames, Func<T> state)
    {
        var changes = new List<int>();
        var last = state();
        for (int f = 1; f <= frames; f++)
        {
            host.StepFrames(1);
            var now = state();
            if (!EqualityComparer<T>.Default.Equals(now, last)) changes.Add(f);
            last = now;
        }
        return changes;
    }

    /// <summary>Frames of game time in <paramref name="seconds"/>, rounded to the nearest frame.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / FrameSeconds);

    /// <summary>Each observed change lies within one frame of the expected one.</summary>
    public static void AssertNear(IReadOnlyList<int> expected, IReadOnlyList<int> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int k = 0; k < expected.Count; k++)
            Assert.InRange(actual[k], expected[k] - 1, expected[k] + 1);
    }
}
