/*
 * Checks that the garage saves related values as a unit: setup, renumbering, purchases and daily
 * rewards. A callback after each store write notes the commit count at that moment, so equal
 * counts mean that no commit fell between the writes. Other tests throw from the same callback to
 * break a handler half way, then check that the store holds the old values. The rest cover the
 * limits of the money value and a mark stored with the wrong type.
 */
using Vandrosa.Engine.Storage;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Tests.Garage;

/// <summary>The garage's profile writes: each handler's keys reach the disk together, money never wraps round.</summary>
public class ProfileWriteTests
{
    /// <summary>Records, for each key written, how many commits the store had made when the write happened.</summary>
    private static Dictionary<string, long> WatchCommits(SettingsStore store)
    {
        // A key written twice keeps the count of its last write. The callback is the store's
        // single AfterWrite slot, so watching replaces a callback set earlier.
        var seen = new Dictionary<string, long>(StringComparer.Ordinal);
        store.AfterWrite = key => seen[key] = store.DiskCommits;
        return seen;
    }

    /// <summary>All of <paramref name="keys"/> were written with no commit between them, and one commit followed.</summary>
    private static void AssertOneCommit(SettingsStore store, Dictionary<string, long> seen, params string[] keys)
    {
        foreach (var k in keys) Assert.True(seen.ContainsKey(k), $"{k} was not written");
        // If the store stood at 5 commits during the writes, each key holds 5 and the store must
        // now stand at 6. A commit between two keys would leave both 5 and 6 here and fail the
        // next line.
        var commits = keys.Select(k => seen[k]).Distinct().ToArray();
        Assert.Single(commits);
        Assert.Equal(commits[0] + 1, store.DiskCommits);
    }

    /// <summary>
    /// An established profile that owns car 0. Both marks are set, so start-up leaves the money and
    /// the car numbers alone.
    /// </summary>
    private static void Owned(SettingsStore s, int money)
    {
        s.SetInt("FirstPlay", 1);
        s.SetInt("ChangedCars", 1);
        s.SetInt("Car0", 1);
        s.SetInt("Money", money);
        s.SetInt("KM", 99999);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    public void A_first_play_mark_stored_as_another_type_keeps_the_profile(string type)
    {
        using var g = new GarageHost(s =>
        {
            Owned(s, 5000);
            s.SetInt("Car3", 1);
            // Overwrites the integer mark with the same value in another type.
            if (type == "text") s.SetString("FirstPlay", "1");
            else s.SetFloat("FirstPlay", 1f);
        });
        // Setup as a new profile would have replaced the 5000 with the starting money. The old
        // balance and car 3 still in place show that it did not run.
        Assert.Equal((5000, 1), (g.Store.GetInt("Money"), g.Store.GetInt("Car3")));
        Assert.Contains(g.Host.Log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("'FirstPlay'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_profile_is_set_up_in_one_commit()
    {
        Dictionary<string, long>? seen = null;
        // The watcher is attached in the profile step, before the garage starts, because setup
        // writes its keys during start-up.
        using var host = GameHost.Create(profile: s => seen = WatchCommits(s));
        host.Start("Garage");
        var keys = new[] { "Car0", "Money", "ChangedCars", "FirstPlay" };
        var commits = keys.Select(k => seen![k]).Distinct().ToArray();
        // Compares the writes only with each other; how many commits the store makes after them is
        // left open.
        Assert.Single(commits);
        Assert.Equal(PlayerPrefsController.StartingMoney, host.Store.GetInt("Money"));
    }

    [Fact]
    public void Renumbering_an_older_profile_is_one_commit()
    {
        Dictionary<string, long>? seen = null;
        // Leaves ChangedCars unset, which is what makes start-up renumber the cars. FirstPlay is
        // set so that the profile is not taken for a new one.
        using var host = GameHost.Create(profile: s =>
        {
            s.SetInt("FirstPlay", 1);
            s.SetInt("Car0", 1);
            s.SetInt("Car3", 1);
            s.SetInt("SelectedCar", 3);
            seen = WatchCommits(s);
        });
        host.Start("Garage");
        var commits = new[] { "Car4", "Car3", "SelectedCar", "ChangedCars" }.Select(k => seen![k]).Distinct().ToArray();
        Assert.Single(commits);
        // Car 3 moves up to number 4: its old slot is cleared, the selection follows from 3 to 4,
        // and the mark is set.
        Assert.Equal((1, 0, 4, 1), (host.Store.GetInt("Car4"), host.Store.GetInt("Car3"), host.Store.GetInt("SelectedCar"), host.Store.GetInt("ChangedCars")));
    }

    /// <summary>
    /// Opens the garage and steps one car to the right, onto the locked car 1. The caller must
    /// dispose the returned host.
    /// </summary>
    private static GarageHost OnCar1(int money)
    {
        var g = new GarageHost(s => Owned(s, money));
        g.OpenGarage();
        g.Click("RightArrow");
        Assert.Equal(1, g.Cars.currentCar);
        return g;
    }

    [Fact]
    public void A_purchase_pays_and_takes_ownership_in_one_commit()
    {
        // The price comes from the catalogue, so exactly 500 is left over even if the price
        // changes.
        int price = CarCatalogue.Get(1).NeededMoney;
        using var g = OnCar1(price + 500);
        var seen = WatchCommits(g.Store);
        g.Click("BuyButton");
        AssertOneCommit(g.Store, seen, "Money", "Car1");
        Assert.Equal((500, 1), (g.Store.GetInt("Money"), g.Store.GetInt("Car1")));
    }

    [Fact]
    public void A_purchase_that_fails_half_way_keeps_the_money()
    {
        int price = CarCatalogue.Get(1).NeededMoney;
        using var g = OnCar1(price + 500);
        // Fails right after ownership is written. Both the car and the payment must then be
        // undone, not just whichever write came last.
        g.Store.AfterWrite = key => { if (key == "Car1") throw new IOException("failed between the writes"); };
        Assert.Throws<IOException>(() => g.Prefs.BuyCar());
        g.Store.AfterWrite = null;
        Assert.Equal((price + 500, 0), (g.Store.GetInt("Money"), g.Store.GetInt("Car1")));
    }

    [Fact]
    public void A_purchase_with_money_changed_since_the_last_frame_never_goes_below_zero()
    {
        int price = CarCatalogue.Get(1).NeededMoney;
        using var g = OnCar1(price + 500);
        // The screen was last refreshed with enough money, so BuyCar has to look at the stored
        // amount again. Trusting the earlier one would leave the balance at -1.
        g.Store.SetInt("Money", price - 1); // spent elsewhere after the garage last looked
        g.Prefs.BuyCar();
        Assert.Equal((price - 1, 0), (g.Store.GetInt("Money"), g.Store.GetInt("Car1")));
    }

    [Theory]
    // money before, the day's button → money after
    [InlineData(1000, 1, 1500)]
    [InlineData(int.MaxValue - 100, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 5, int.MaxValue)] // the gift day pays money once car 10 is owned
    public void A_daily_reward_pays_up_to_the_largest_amount_and_stores_the_day_in_one_commit(int before, int day, int after)
    {
        using var g = new GarageHost(s =>
        {
            Owned(s, before);
            s.SetInt("Car10", 1);
            // A later day needs the day before it collected yesterday: day 5 starts from a count
            // of 4. Day 1 needs no stored streak.
            if (day > 1)
            {
                s.SetInt("NumberOfDays", day - 1);
                s.SetString("LastGiftDateTime", dailyRewardSystem.FormatDate(new Engine.Hosting.HeadlessOptions().Now.AddDays(-1)));
            }
        }, rewardWaiting: true);
        var seen = WatchCommits(g.Store);
        g.Click($"Day{day}Claim");
        // A balance already at the maximum does not change, so Money is not written and must not
        // be expected among the keys. From int.MaxValue - 100 the 500 is cut to the 100 that still
        // fits, and Money is written.
        AssertOneCommit(g.Store, seen, before == after ? ["NumberOfDays", "LastGiftDateTime"] : ["Money", "NumberOfDays", "LastGiftDateTime"]);
        Assert.Equal((after, day), (g.Store.GetInt("Money"), g.Store.GetInt("NumberOfDays")));
    }

    [Fact]
    public void The_gift_car_comes_with_its_day_in_one_commit_or_not_at_all()
    {
        // Shared by both halves, so the failing and the succeeding claim start from the same
        // state, with day 5 waiting and car 10 not owned.
        void Profile(SettingsStore s)
        {
            Owned(s, 1000);
            s.SetInt("NumberOfDays", 4);
            s.SetString("LastGiftDateTime", dailyRewardSystem.FormatDate(new Engine.Hosting.HeadlessOptions().Now.AddDays(-1)));
        }
        using (var g = new GarageHost(Profile, rewardWaiting: true))
        {
            var daily = g.Host.Scene.FindObjectOfType<dailyRewardSystem>()!;
            // Breaks the claim when the day count is written. The car, the gift mark and the day
            // must all be back at their old values afterwards.
            g.Store.AfterWrite = key => { if (key == dailyRewardSystem.DaysKey) throw new IOException("failed between the writes"); };
            Assert.Throws<IOException>(() => daily.GetGift(dailyRewardSystem.GiftDayAmount));
            g.Store.AfterWrite = null;
            Assert.Equal((0, 0, 4), (g.Store.GetInt("Car10"), g.Store.GetInt("ReceivedGiftCar"), g.Store.GetInt("NumberOfDays")));
            // The reward must still be waiting in memory too, so that the player can claim it
            // again after the failure.
            Assert.True(daily.canUserGetGift);
        }
        using (var g = new GarageHost(Profile, rewardWaiting: true))
        {
            var seen = WatchCommits(g.Store);
            g.Click("Day5Claim");
            AssertOneCommit(g.Store, seen, "Car10", "ReceivedGiftCar", "NumberOfDays", "LastGiftDateTime");
            Assert.Equal((1, 1, 5, 1000), (g.Store.GetInt("Car10"), g.Store.GetInt("ReceivedGiftCar"), g.Store.GetInt("NumberOfDays"), g.Store.GetInt("Money")));
        }
    }
}
