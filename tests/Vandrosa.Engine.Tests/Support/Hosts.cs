namespace Vandrosa.Engine.Tests.Support;

/// <summary>Shorthands for headless hosts running one or two small test scenes.</summary>
public static class Hosts
{
    /// <summary>A started host whose first scene "T" is built by <paramref name="build"/>.</summary>
    public static Hosting.HeadlessHost Scene(SceneBuilder build, Hosting.HeadlessOptions? options = null) =>
        new Hosting.HeadlessHost(e => e.Scenes.Register("T", build), options).Start("T");

    /// <summary>A started host with scenes "T" (first) and "U".</summary>
    public static Hosting.HeadlessHost Scenes(SceneBuilder t, SceneBuilder u) =>
        new Hosting.HeadlessHost(e => { e.Scenes.Register("T", t); e.Scenes.Register("U", u); }).Start("T");
}
