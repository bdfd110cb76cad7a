/*
 * Checks the daily-reward panel and its dailyRewardSystem by playing a small garage scene headless
 * with a clock the tests set. Each test prepares a stored profile, starts the scene so that
 * start-up reads the profile and the clock, then clicks by object name and compares panel,
 * captions, header and store. The stored streak count, the last collection date and the current
 * date together decide which day waits. Profile values and clock therefore have to be in place
 * before the scene loads, and a later day is played by moving the clock and loading the scene
 * again.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Tests.Garage;

public class DailyRewardTests
{
    /// <summary>Saturday, 14 March 2026, mid-morning.</summary>
    private static readonly DateTime Today = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Indexed by day minus one. Index 4, the fifth day, pays its 40000 only when car 10 is already
    /// owned; otherwise that day brings the car and no money.
    /// </summary>
    private static readonly int[] Pay = [500, 1000, 1500, 2000, 40000, 3000, 5000];

    /// <summary>A garage reduced to the hub behaviours, a header, the main-menu buttons and the daily-reward panel.</summary>
    private static void BuildGarage(Scene scene)
    {
        var scripts = scene.CreateObject("Scripts");
        scripts.Tag = "Scripts";
        var menu = scripts.AddComponent(new MenuScript { menuOn = true });
        var select = scripts.AddComponent(new CarSelectSystem { cars = [scene.CreateObject("Car0")] });
        var prefs = scripts.AddComponent(new PlayerPrefsController());
        var language = scripts.AddComponent(new languageSystem());
        select.playerPrefsController = prefs;
        scene.CreateObject("Main Camera").AddComponent(new Camera());
        var canvas = Ui.Canvas(scene, "Canvas");
        menu.panelHeaderText = Ui.Label(canvas, "Header", "", 60, new Vector2(0.5f, 0), new Vector2(800, 80), new Vector2(0, 10));
        menu.buttons = Ui.Group(canvas, "MainButtons");
        Ui.Button(menu.buttons, "DriveButton", "GO", new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(10, 0)); // beside the panel's window
        // Built last because it is handed the objects made above, including the menu with its
        // header label and button group already assigned.
        DailyRewardPanel.Build(new GarageUi(scene, canvas, scripts, menu, language, prefs, select));
    }

    /// <summary>
    /// Opens the reduced garage at the given time. The store is filled between creating the host
    /// and starting the scene, so start-up already sees the values; the language is written first,
    /// so a profile action can still override it.
    /// </summary>
    private static HeadlessHost Garage(DateTime now, string language = "ENG", Action<SettingsStore>? profile = null)
    {
        var host = new HeadlessHost(e => e.Scenes.Register("Garage", BuildGarage), new HeadlessOptions { Now = now });
        host.Store.SetString("Language", language);
        profile?.Invoke(host.Store);
        host.Start("Garage");
        host.StepFrames(1);
        return host;
    }

    /// <summary>
    /// Builds a profile with a running streak. FirstPlay and ChangedCars are both marked, so
    /// start-up neither sets the profile up as new nor renumbers its cars, and the values a test
    /// adds stay as written.
    /// </summary>
    private static Action<SettingsStore> Streak(int days, DateTime lastCollected) => s =>
    {
        s.SetInt("FirstPlay", 1);
        s.SetInt("ChangedCars", 1);
        s.SetInt("NumberOfDays", days);
        s.SetString("LastGiftDateTime", DateText(lastCollected));
    };

    /// <summary>
    /// Spells the date out in the stored form without using the production formatter. The invariant
    /// culture keeps day and month names English on any machine, and the time of day is dropped, so
    /// 00:05 and 23:05 on one date give the same text.
    /// </summary>
    private static string DateText(DateTime date) => date.ToString("dddd, dd MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds hidden objects too, and throws with the name when there is none, so a misspelt name
    /// fails the test instead of passing as "not shown".
    /// </summary>
    private static SceneObject Obj(HeadlessHost host, string name) => host.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException(name);
    private static bool Shown(HeadlessHost host, string name) => Obj(host, name).ActiveInHierarchy;
    private static Button Claim(HeadlessHost host, int day) => Obj(host, $"Day{day}Claim").GetComponent<Button>()!;
    private static string Caption(HeadlessHost host, int day) => Obj(host, $"Day{day}ClaimText").GetComponent<Text>()!.Value;
    private static dailyRewardSystem Daily(HeadlessHost host) => host.Scene.FindObjectOfType<dailyRewardSystem>()!;
    private static string Header(HeadlessHost host) => host.Label("Header");

    /// <summary>Day buttons: the collected days shown, greyed and marked; today's shown while a reward waits; later ones hidden.</summary>
    private static void AssertDays(HeadlessHost host, int collected, bool waiting)
    {
        var received = Color.FromBytes(73, 242, 102, 128);
        for (int day = 1; day <= 7; day++)
        {
            // Turns the day number into a zero-based index to compare with the count. With
            // collected = 3 and waiting = true, days 1 to 3 are shown, marked and disabled, day 4
            // (index 3) is shown and enabled, and days 5 to 7 are hidden; with waiting = false day
            // 4 is hidden as well.
            int i = day - 1;
            var button = Obj(host, $"Day{day}Claim");
            // Reads the button's own flag, not its visibility in the hierarchy, so the same check
            // works while the whole panel is closed.
            Assert.Equal(i < collected || (i == collected && waiting), button.ActiveSelf);
            Assert.Equal(i >= collected, Claim(host, day).Interactable);
            Assert.Equal(i < collected, Caption(host, day) == "RECEIVED");
            Assert.Equal(i < collected, Obj(host, $"Day{day}Card").GetComponent<Image>()!.Color == received);
        }
    }

    [Theory]
    // stored days, last collection (days from today; null = never), hour of the clock, day index shown, reward waiting
    [InlineData(null, null, 10, 0, true)]   // new profile
    [InlineData(3, -1, 0, 3, true)]         // collected yesterday, just after midnight: day 4 waits
    [InlineData(3, -1, 23, 3, true)]
    [InlineData(3, 0, 23, 3, false)]        // collected today: nothing
    [InlineData(6, -2, 10, 0, true)]        // a missed day starts over
    [InlineData(4, 1, 10, 0, true)]         // a date after today (clock set back)
    [InlineData(7, -1, 10, 0, true)]        // the day after the seventh starts a new week
    [InlineData(7, 0, 10, 7, false)]        // the seventh collected today
    [InlineData(9, -1, 10, 0, true)]        // out-of-range counts are day 1
    [InlineData(-3, -1, 10, 0, true)]
    public void Garage_start_shows_the_streak_and_opens_the_panel_only_while_a_reward_waits(int? days, int? lastOffset, int hour, int index, bool waiting)
    {
        // Five past the hour, so hour 0 gives 00:05 on 14 March. A collection "yesterday" is then
        // stored as 13 March, which shows that calendar dates count and not elapsed hours.
        var now = Today.Date.AddHours(hour).AddMinutes(5);
        using var host = Garage(now, profile: s =>
        {
            // A null offset stores no collection date, and with null days too the profile stays
            // untouched, which is the new-profile case.
            if (lastOffset is { } offset) Streak(days ?? 0, now.AddDays(offset))(s);
            else if (days is { } d) s.SetInt("NumberOfDays", d);
        });

        var daily = Daily(host);
        Assert.Equal(index, daily.daysCounter);
        Assert.Equal(waiting, daily.canUserGetGift);
        Assert.Equal(waiting, Shown(host, "DailyRewardPanel"));
        Assert.Equal(!waiting, Shown(host, "MainButtons"));
        Assert.Equal(!waiting, Shown(host, "DailyRewardButton"));
        Assert.Equal(waiting ? "Daily Reward" : "Vandrosa", Header(host));
        AssertDays(host, index, waiting);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_week_of_daily_visits_pays_each_day_once_gives_the_gift_car_and_starts_over_on_the_eighth_day()
    {
        using var host = Garage(Today);
        // Read after the start because setting up a new profile writes the starting money; the
        // loop adds the rewards to that amount.
        int money = host.Store.GetInt("Money");

        for (int i = 0; i < 7; i++)
        {
            int day = i + 1;
            if (i > 0)
            {
                // The clock moves before the scene is loaded because the waiting day is worked out
                // as the garage opens. The first round uses the scene that is already open.
                host.Clock.Now = Today.AddDays(i);
                host.LoadScene("Garage");
            }
            Assert.True(Shown(host, "DailyRewardPanel"));
            AssertDays(host, i, waiting: true);

            host.Click($"Day{day}Claim");
            // Calls the handler directly, since the button is disabled after the first press. The
            // handler itself has to refuse a second payment on the same date.
            Daily(host).GetGift(Pay[i]); // a second press the same day
            // The fifth day adds nothing here: this new profile does not own car 10, so it gets
            // the car. The other six days add 13000 in total.
            if (i != 4) money += Pay[i];

            Assert.Equal(money, host.Store.GetInt("Money"));
            Assert.Equal(day, host.Store.GetInt("NumberOfDays"));
            Assert.Equal(DateText(Today.AddDays(i)), host.Store.GetString("LastGiftDateTime"));
            if (i == 0) Assert.Equal("Saturday, 14 March 2026", host.Store.GetString("LastGiftDateTime"));
            Assert.True(Shown(host, "DailyRewardPanel")); // stays open after collecting
            AssertDays(host, day, waiting: false);

            // Coming back the same day: nothing waits.
            host.LoadScene("Garage");
            Assert.False(Shown(host, "DailyRewardPanel"));
            Assert.Equal("Vandrosa", Header(host));
            AssertDays(host, day, waiting: false);
            Assert.Equal(money, host.Store.GetInt("Money"));
        }
        Assert.Equal(1, host.Store.GetInt("Car10"));
        Assert.Equal(1, host.Store.GetInt("ReceivedGiftCar"));

        // Seven days after the first visit is one day after the seventh collection, so the streak
        // is unbroken but the full week wraps round to day 1.
        host.Clock.Now = Today.AddDays(7);
        host.LoadScene("Garage");
        AssertDays(host, 0, waiting: true);
        Assert.Equal("WIN REWARD", Caption(host, 1));
        // Car 10 has been owned since the fifth day, so the new week's gift day shows the money
        // picture instead of the car.
        Assert.False(Shown(host, "GiftCarPicture"));
        Assert.True(Obj(host, "GiftMoneyPicture").ActiveSelf);
    }

    [Theory]
    // car 10 owned, gift car already given, money paid, car 10 afterwards, "ReceivedGiftCar" afterwards
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(1, 0, 40000, 1, 0)]   // bought (or renumbered) before the gift day
    [InlineData(1, 1, 40000, 1, 1)]   // the gift day of a later week
    [InlineData(0, 1, 0, 0, 1)]       // given once already: never twice
    public void Gift_day_gives_the_car_while_it_is_not_owned_and_money_once_it_is(int owned, int given, int paid, int carAfter, int givenAfter)
    {
        // Four days collected up to yesterday make the fifth day wait. The balance of 100 tells
        // money added to the old amount apart from money that replaces it.
        using var host = Garage(Today, profile: s =>
        {
            Streak(4, Today.AddDays(-1))(s);
            s.SetInt("Money", 100);
            s.SetInt("Car10", owned);
            s.SetInt("ReceivedGiftCar", given);
        });
        // The picture depends on ownership alone, not on whether the gift was given before: with
        // owned = 0 and given = 1 the car picture is active, though the claim then adds neither
        // car nor money.
        Assert.Equal(owned == 0, Obj(host, "GiftCarPicture").ActiveSelf);
        Assert.Equal(owned != 0, Obj(host, "GiftMoneyPicture").ActiveSelf);

        host.Click("Day5Claim");

        Assert.Equal(100 + paid, host.Store.GetInt("Money"));
        Assert.Equal(carAfter, host.Store.GetInt("Car10"));
        Assert.Equal(givenAfter, host.Store.GetInt("ReceivedGiftCar"));
        // The day is counted in all four cases, whatever was handed out.
        Assert.Equal(5, host.Store.GetInt("NumberOfDays"));
    }

    [Theory]
    [InlineData("TR", "Günlük Ödül", "ÖDÜLÜ AL", "ALINDI", "Beşinci Gün", "5 gün ard arda oyuna giriş yapın.")]
    [InlineData("ALM", "Tägliche Belohnung", "GEWINNEN", "EMPFANGEN", "Fünfter Tag", "Melden Sie sich am Spiel für 5 Tage an.")]
    [InlineData("ENG", "Daily Reward", "WIN REWARD", "RECEIVED", "Fifth Day", "Log in to the game for 5 days.")]
    public void Panel_speaks_the_language_and_opens_and_closes_from_the_menu_and_the_back_key(
        string language, string header, string claim, string received, string fifthDay, string fiveDays)
    {
        using var host = Garage(Today, language);
        Assert.Equal(header, Header(host));
        Assert.Equal(claim, Caption(host, 1));
        Assert.Equal(fifthDay, host.Label("Day5Header"));
        Assert.Equal(fiveDays, host.Label("FiveDayText"));

        // Collecting leaves the panel open, so the caption can be read on the button just pressed.
        // The same caption is checked again after closing and reopening.
        host.Click("Day1Claim");
        Assert.Equal(received, Caption(host, 1));

        host.PressKey(Key.Escape);
        Assert.False(Shown(host, "DailyRewardPanel"));
        Assert.True(Shown(host, "MainButtons"));
        Assert.True(Shown(host, "DailyRewardButton"));
        Assert.Equal("Vandrosa", Header(host));

        host.Click("DailyRewardButton");
        Assert.True(Shown(host, "DailyRewardPanel"));
        Assert.False(Shown(host, "MainButtons"));
        Assert.False(Shown(host, "DailyRewardButton"));
        Assert.Equal(header, Header(host));
        Assert.Equal(received, Caption(host, 1));
        // The panel is open here, so this hidden button is hidden on its own account: day 1 was
        // collected today and day 2 has to wait for tomorrow.
        Assert.False(Shown(host, "Day2Claim"));

        host.Click("DailyRewardClose");
        Assert.False(Shown(host, "DailyRewardPanel"));
        Assert.True(Shown(host, "MainButtons"));
        Assert.Equal("Vandrosa", Header(host));
        // Runs further frames to make sure that nothing writes the panel's title back into the
        // shared header once the panel is closed.
        host.StepFrames(2);
        Assert.Equal("Vandrosa", Header(host));
    }

    [Fact]
    public void Open_panel_keeps_clicks_from_the_menu_beneath_it()
    {
        using var host = Garage(Today);
        Obj(host, "MainButtons").SetActive(true); // even if something showed the menu again
        // The host refuses a click that does not reach its button. The same click succeeding once
        // the panel is closed shows that the panel was what stopped it.
        Assert.Throws<InvalidOperationException>(() => host.Click("DriveButton"));

        host.Click("DailyRewardClose");
        host.Click("DriveButton");
    }

    [Theory]
    [InlineData("")]
    [InlineData("sometime last week")]
    [InlineData("Saturday, 32 March 2026")]
    [InlineData("Monday, 13 March 2026")] // the weekday does not match the date
    public void Unreadable_stored_date_counts_as_never_collected(string stored)
    {
        using var host = Garage(Today, profile: s =>
        {
            // Stores a valid streak first and then replaces only the date. With yesterday's date
            // readable, day 4 would wait, so seeing day 1 proves that the count of 3 is dropped
            // along with the bad date.
            Streak(3, Today.AddDays(-1))(s);
            s.SetString("LastGiftDateTime", stored);
        });

        Assert.Equal(0, host.Engine.ExceptionCount);
        // The bad value has to be reported under its key in the log, without an exception being
        // counted.
        Assert.True(host.Log.Contains("LastGiftDateTime"));
        Assert.True(Shown(host, "DailyRewardPanel"));
        AssertDays(host, 0, waiting: true);
        // Collecting replaces the old count of 3 with 1 instead of carrying on to 4.
        host.Click("Day1Claim");
        Assert.Equal(1, host.Store.GetInt("NumberOfDays"));
    }
}
