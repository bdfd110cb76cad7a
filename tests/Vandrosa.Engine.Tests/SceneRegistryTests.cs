/*
 * Checks that scene builders can be registered and listed by name without an engine, and that an
 * engine then loads from its own registry. Registering only stores a builder; it runs when a host
 * starts that scene.
 */
namespace Vandrosa.Engine.Tests;

public class SceneRegistryTests
{
    [Fact]
    public void Scenes_are_registered_and_listed_in_order_without_any_engine()
    {
        var built = new List<string>();
        var scenes = new SceneRegistry();
        scenes.Register("Menu", _ => built.Add("Menu"));
        scenes.Register("Track", _ => built.Add("Track"));
        scenes.Register("Arena", _ => built.Add("Arena"));

        Assert.Equal(new[] { "Menu", "Track", "Arena" }, scenes.Names);
        Assert.True(scenes.IsRegistered("Track"));
        // Names are told apart by case.
        Assert.False(scenes.IsRegistered("track"));
        Assert.True(scenes.TryGetBuilder("Arena", out var arena));
        Assert.False(scenes.TryGetBuilder("Moon", out _));
        Assert.Empty(built); // listing builds nothing
        Assert.NotNull(arena);
    }

    /// <summary>
    /// A taken name and a blank one raise different errors. IsType demands the exact type, so a
    /// derived one such as ArgumentNullException would fail.
    /// </summary>
    [Theory]
    [InlineData("Menu", typeof(InvalidOperationException))]
    [InlineData("", typeof(ArgumentException))]
    [InlineData("  ", typeof(ArgumentException))]
    public void A_taken_or_blank_name_is_refused(string name, Type error)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Menu", _ => { });

        Assert.IsType(error, Record.Exception(() => scenes.Register(name, _ => { })));
        // A refused registration must leave the list as it was.
        Assert.Equal(new[] { "Menu" }, scenes.Names);
    }

    [Fact]
    public void An_engine_loads_the_scenes_of_its_registry()
    {
        // The scene is registered in the host's setup callback, because Start looks it up by name.
        using var host = new Hosting.HeadlessHost(e => e.Scenes.Registry.Register("T", s => s.CreateObject("Built in T")));
        host.Start("T");

        Assert.Equal(new[] { "T" }, host.Engine.Scenes.Names);
        Assert.NotNull(host.Find("Built in T"));
    }
}
