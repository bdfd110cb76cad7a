using System.Diagnostics;
using Vandrosa.Engine;
using Vandrosa.Engine.Storage;

namespace Vandrosa.Bench;

/// <summary>
/// The profile store's cost of a purchase (money, then the car's ownership) on a real database in a temporary
/// folder: as two lone writes, each its own commit, and as one group with a single commit. Median of 1,000 each.
/// </summary>
public static class StoreBench
{
    private const int Purchases = 1000;
    private const int WarmUpPurchases = 50;

    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vandrosa-storebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SettingsStore.Open(dir, new MemoryLog());
            double lone = Median(store, grouped: false);
            double group = Median(store, grouped: true);
            Console.WriteLine($"store: purchase as two lone writes  median {Program.F(lone, 3)} ms over {Purchases}");
            Console.WriteLine($"store: purchase as one group        median {Program.F(group, 3)} ms over {Purchases}");
            Console.WriteLine($"store: commits {store.DiskCommits}, writes {store.DiskWrites}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(SettingsStore store, bool grouped)
    {
        var times = new double[Purchases];
        for (int i = -WarmUpPurchases; i < Purchases; i++)
        {
            // Every purchase changes both keys, so both writes reach the disk.
            int money = 1_000_000 - (i + WarmUpPurchases) * 7 - (grouped ? 500_000 : 0);
            int car = (i + WarmUpPurchases) % 13;
            void Buy()
            {
                store.SetInt("Money", money);
                store.SetInt("Car" + car, store.GetInt("Car" + car) == 1 ? 0 : 1);
            }
            long start = Stopwatch.GetTimestamp();
            if (grouped) store.Atomically(Buy);
            else Buy();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (i >= 0) times[i] = ms;
        }
        Array.Sort(times);
        return (times[Purchases / 2 - 1] + times[Purchases / 2]) / 2;
    }
}
