using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Engine.Storage;

namespace Vandrosa.StoreProbe;

/// <summary>
/// Writes profile keys in a loop for the store's kill test: after each write returns it prints
/// "wrote KIND KEY VALUE" on stdout, so the parent knows what must survive when it kills this process.
/// </summary>
/// <remarks>
/// Usage: Vandrosa.StoreProbe DATA_DIR [COUNT]. Without a count it writes until it is killed.
/// Vandrosa.StoreProbe DATA_DIR purchase grouped|separate: pays 2000 of 5000 money and then marks car 3 owned,
/// grouped or as two lone writes; after the money write it prints "between" and waits to be killed.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Vandrosa.StoreProbe DATA_DIR [COUNT]");
            return 2;
        }
        if (args.Length > 2 && args[1] == "purchase") return Purchase(args[0], args[2] == "grouped");
        long count = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : long.MaxValue;
        var log = new FileLog(null, Console.Error);
        using var store = SettingsStore.Open(args[0], log);
        var stdout = Console.Out;
        stdout.WriteLine("ready");
        stdout.Flush();
        for (long i = 0; i < count; i++)
        {
            // Cycle through the three value types so each one's write path is covered.
            switch (i % 3)
            {
                case 0:
                    store.SetInt($"int{i}", (int)(i * 7));
                    stdout.WriteLine($"wrote int int{i} {i * 7}");
                    break;
                case 1:
                    float f = i * 0.5f;
                    store.SetFloat($"float{i}", f);
                    stdout.WriteLine($"wrote float float{i} {f.ToString("R", CultureInfo.InvariantCulture)}");
                    break;
                default:
                    store.SetString($"string{i}", $"value {i}");
                    stdout.WriteLine($"wrote string string{i} value {i}");
                    break;
            }
            stdout.Flush();
        }
        return 0;
    }

    /// <summary>Starting money of the purchase probe's profile.</summary>
    public const int StartMoney = 5000;
    /// <summary>Price the purchase probe pays.</summary>
    public const int Price = 2000;

    private static int Purchase(string dataDir, bool grouped)
    {
        var log = new FileLog(null, Console.Error);
        using var store = SettingsStore.Open(dataDir, log);
        store.SetInt("Money", StartMoney);
        store.SetInt("Car3", 0);
        store.AfterWrite = key =>
        {
            if (key != "Money") return;
            Console.Out.WriteLine("between");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        void Buy()
        {
            store.SetInt("Money", StartMoney - Price);
            store.SetInt("Car3", 1);
        }
        if (grouped) store.Atomically(Buy);
        else Buy();
        return 0;
    }
}
