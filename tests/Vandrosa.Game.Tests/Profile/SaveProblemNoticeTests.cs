/*
 * Checks the notice that tells the player progress cannot be saved. The first test prepares a
 * profile on disk, blocks its write-ahead log, starts the garage on it, then removes the block and
 * expects the next save to hide the notice. The second confirms that a working profile has the
 * notice built but inactive, in the garage and in a driving scene.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game.Tests.Profile;

public class SaveProblemNoticeTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "ENG", "Progress cannot be saved right now")]
    [InlineData(SystemLanguage.German, "ALM", "Fortschritt kann gerade nicht gespeichert werden")]
    [InlineData(SystemLanguage.Turkish, "TR", "İlerleme şu anda kaydedilemiyor")]
    public void A_profile_that_cannot_be_written_shows_its_money_and_says_so_until_a_save_lands(SystemLanguage device, string code, string notice)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vandrosa-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The store is closed at the end of this block, so the profile is complete on disk
            // before the log's place is taken and the host opens it.
            using (var s = SettingsStore.Open(dir, new MemoryLog()))
            {
                s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); s.SetInt("Money", 48250);
                s.SetString("Language", code);
            }
            // The write-ahead log's place is taken by a folder: the profile opens read-only.
            var wal = Path.Combine(dir, SettingsStore.FileName + "-wal");
            Directory.CreateDirectory(wal);

            using var host = GameHost.Create(device, dataDirectory: dir);
            host.Start(SceneNames.Garage);
            host.StepFrames(2);
            Assert.True(host.Store.CannotSave);
            Assert.Equal("48250", host.Label("MoneyText"));
            Assert.Equal(notice, host.Label(Ui.SaveNoticeName));
            var panel = host.Find(Ui.SaveNoticeName)!.GetComponent<Image>()!;
            // The notice must not catch pointer input, or it would cover controls beneath it.
            Assert.False(panel.RaycastTarget);

            // With the folder gone the log can be created again. The change of money gives the
            // store something to save, and one more frame lets the notice follow.
            Directory.Delete(wal);
            host.Store.SetInt("Money", 48300);
            host.StepFrames(1);
            Assert.False(host.Store.CannotSave);
            Assert.Null(host.Find(Ui.SaveNoticeName));
        }
        finally
        {
            // A directory that cannot be removed yet must not hide the result of the test itself.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_healthy_profile_shows_no_notice_in_the_garage_or_a_driving_scene()
    {
        using var host = GameHost.Create();
        host.Start(SceneNames.Garage);
        host.StepFrames(2);
        Assert.Null(host.Find(Ui.SaveNoticeName));
        // Find returns null both for an inactive object and for one that was never built; this
        // second lookup rules out the latter.
        Assert.NotNull(host.Scene.FindIncludingInactive(Ui.SaveNoticeName));
        host.LoadScene(SceneNames.City);
        host.StepFrames(1);
        Assert.Null(host.Find(Ui.SaveNoticeName));
        Assert.NotNull(host.Scene.FindIncludingInactive(Ui.SaveNoticeName));
    }
}
