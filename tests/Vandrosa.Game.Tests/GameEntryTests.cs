/*
 * Checks the game's list of scenes and runs single scenes on a bare offscreen engine, without the
 * test host the other tests use.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game.Tests;

public class GameEntryTests
{
    [Fact]
    public void The_games_scenes_are_listed_without_building_an_engine_and_match_what_an_engine_gets()
    {
        // Order counts as well as content, because sequences are compared element by element.
        var expected = new[] { VandrosaGame.FirstScene, GarageScene.Name, ProvingGroundScene.Name, SceneNames.StressCity }.Concat(SceneNames.Driving);
        Assert.Equal(expected, VandrosaGame.Scenes);

        using var host = GameHost.Create();
        Assert.Equal(VandrosaGame.Scenes, host.Engine.Scenes.Names);
    }

    [Theory]
    [InlineData(GarageScene.Name)]
    [InlineData(VandrosaGame.FirstScene)]
    public void A_scene_of_the_game_runs_off_screen_without_errors_and_keeps_its_profile_in_memory(string scene)
    {
        var log = new MemoryLog();
        using var engine = GameEngine.CreateOffscreen(log: log);
        VandrosaGame.Register(engine);
        engine.Start(scene);
        // Thirty ticks of 1/60 s make half a second of game time.
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);

        Assert.Equal(0, engine.ExceptionCount);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Contains($"scene: {scene}", log.Lines);
        // A null path shows that the settings have no file behind them, so the run leaves nothing
        // on disk.
        Assert.Null(engine.Store.Path);
        Assert.NotEmpty(engine.UI.Controls);
    }
}
