/*
 * Checks the everyday contract of SettingsStore through its public calls: typed values, defaults,
 * deletion, skipped writes, and recovery from a profile or folder that cannot be used. Most tests
 * write through one store, dispose it and open another on the same folder, so that the second
 * one's answers must come from the file. The folder and log belong to one test case, because xUnit
 * makes a new instance for each, and the folder starts out empty.
 */
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();

    private SettingsStore Open() => SettingsStore.Open(_dir.Path, _log);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_each_type_survive_a_reopen()
    {
        using (var s = Open())
        {
            s.SetInt("Money", 1000);
            s.SetInt("Negative", int.MinValue);
            s.SetFloat("Grip", 0.35f);
            s.SetString("Language", "TR");
            s.SetString("Unicode", "Yükleniyor… ğış");
            s.SetString("Empty", "");
            // The second write to the same key replaces the first, so seven writes leave the six
            // keys counted below.
            s.SetInt("Money", 1250);
        }
        using var r = Open();
        Assert.Equal(1250, r.GetInt("Money"));
        Assert.Equal(int.MinValue, r.GetInt("Negative"));
        Assert.Equal(0.35f, r.GetFloat("Grip"));
        Assert.Equal("TR", r.GetString("Language"));
        Assert.Equal("Yükleniyor… ğış", r.GetString("Unicode"));
        // GetString gives an empty string for a stored empty value and for an absent key alike;
        // only HasKey tells them apart.
        Assert.True(r.HasKey("Empty"));
        Assert.Equal("", r.GetString("Empty"));
        Assert.Equal(6, r.Count);
        Assert.Null(r.QuarantinedTo);
    }

    [Fact]
    public void Missing_keys_read_as_zero_or_empty_and_keys_are_case_sensitive()
    {
        using var s = Open();
        s.SetInt("CheckPointMode", 1);
        s.SetString("Units", "MPH");
        Assert.Equal(0, s.GetInt("Nothing"));
        Assert.Equal(0f, s.GetFloat("Nothing"));
        Assert.Equal("", s.GetString("Nothing"));
        Assert.False(s.HasKey("Nothing"));
        // Differs from the stored key only in its lower-case 'p'.
        Assert.False(s.HasKey("CheckpointMode"));
        Assert.Equal(0, s.GetInt("CheckpointMode"));
        Assert.Equal("", s.GetString("units"));
        Assert.Equal(1, s.GetInt("CheckPointMode"));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_that_types_default_and_a_rewrite_changes_its_type()
    {
        using (var s = Open())
        {
            s.SetInt("K", 5);
            // An integer is not converted on these reads: the results are the defaults, not '5'
            // and 5.
            Assert.Equal("", s.GetString("K"));
            Assert.Equal(0f, s.GetFloat("K"));
            s.SetString("K", "five");
        }
        using var r = Open();
        // 'five' is no number, so the integer read gives 0. Text that does hold a number is
        // converted, as SettingsStoreRowTests shows.
        Assert.Equal(0, r.GetInt("K"));
        Assert.Equal("five", r.GetString("K"));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_a_reopen()
    {
        using (var s = Open())
        {
            s.SetInt("A", 1);
            s.SetInt("B", 2);
            s.DeleteKey("A");
            // Deleting a key that does not exist must pass quietly.
            s.DeleteKey("Never there");
            Assert.False(s.HasKey("A"));
        }
        using (var r = Open())
        {
            Assert.False(r.HasKey("A"));
            Assert.Equal(2, r.GetInt("B"));
            // Clearing is checked twice, in the open store and after a reopen, so emptying only
            // the memory would not pass.
            r.DeleteAll();
            Assert.Equal(0, r.Count);
        }
        using var empty = Open();
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void A_write_that_changes_nothing_does_not_reach_the_disk()
    {
        using var s = Open();
        s.SetInt("Money", 10);
        s.SetString("Language", "ENG");
        s.SetFloat("Grip", 1.5f);
        // DiskWrites goes up by one for each set that changes something, which makes it the
        // baseline for the repeats that follow.
        Assert.Equal(3, s.DiskWrites);
        s.SetInt("Money", 10);
        s.SetString("Language", "ENG");
        s.SetFloat("Grip", 1.5f);
        s.DeleteKey("Missing");
        Assert.Equal(3, s.DiskWrites);
        // Three real changes take the count from 3 to 6: a new value, the same number 11 stored as
        // a float, which changes its type, and the deletion of an existing key.
        s.SetInt("Money", 11);
        s.SetFloat("Money", 11);
        s.DeleteKey("Grip");
        Assert.Equal(6, s.DiskWrites);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("header")]
    [InlineData("torn page")]
    public void An_unreadable_profile_is_kept_aside_logged_and_replaced_by_a_new_one(string damage)
    {
        var path = _dir.File(SettingsStore.FileName);
        byte[] bad;
        if (damage == "torn page")
        {
            // 400 values of 200 characters come to 80,000 bytes, which spreads the table over many
            // pages beyond the first.
            using (var s = Open())
                for (int i = 0; i < 400; i++) s.SetString("Key" + i, new string('x', 200));
            bad = File.ReadAllBytes(path);
            // Wreck the b-tree pages after the first one, keeping the file header intact.
            var rng = new Random(7);
            for (int i = 4096; i < bad.Length; i++) bad[i] = (byte)rng.Next(256);
        }
        else
        {
            // The garbage starts with byte 7, so it lacks SQLite's opening signature. The other
            // case has the right 16-byte signature, but the page size after it reads 0xFFFF, which
            // is not a power of two, so the failure comes at a later check.
            bad = damage == "garbage"
                ? Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray()
                : "SQLite format 3\0"u8.ToArray().Concat(new byte[] { 0xFF, 0xFF, 1, 2, 3 }).Concat(new byte[3000]).ToArray();
        }
        File.WriteAllBytes(path, bad);

        using (var s = Open())
        {
            Assert.NotNull(s.QuarantinedTo);
            Assert.Equal(bad, File.ReadAllBytes(s.QuarantinedTo!));
            Assert.Contains(_log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal) && l.Contains(s.QuarantinedTo!, StringComparison.Ordinal));
            // Nothing can be carried over here, not even from the torn file, because all its pages
            // after the first are overwritten. SettingsStoreSaveProblemTests covers the case where
            // rows survive.
            Assert.Equal(0, s.Count);
            s.SetInt("Money", 1000);
        }
        using var r = Open();
        Assert.Null(r.QuarantinedTo);
        Assert.Equal(1000, r.GetInt("Money"));
    }

    [Fact]
    public void A_second_unreadable_profile_does_not_overwrite_the_first_one_kept_aside()
    {
        var path = _dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, new byte[2048].Select(_ => (byte)'a').ToArray());
        string first;
        // The path is kept now because the next store reports only the file it moved itself.
        using (var s = Open()) first = s.QuarantinedTo!;
        File.WriteAllBytes(path, new byte[2048].Select(_ => (byte)'b').ToArray());
        using var again = Open();
        Assert.NotEqual(first, again.QuarantinedTo);
        // The first byte tells the two files apart: 'a' must still be in the earlier one after the
        // second was set aside.
        Assert.Equal((byte)'a', File.ReadAllBytes(first)[0]);
        Assert.Equal((byte)'b', File.ReadAllBytes(again.QuarantinedTo!)[0]);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_a_working_store_for_the_session()
    {
        // A file already sits at the path where the store wants its folder, so creating the folder
        // fails.
        var notAFolder = _dir.File("taken");
        File.WriteAllText(notAFolder, "a file, not a folder");
        using var s = SettingsStore.Open(notAFolder, _log);
        s.SetInt("Money", 5);
        Assert.Equal(5, s.GetInt("Money"));
        Assert.Null(s.QuarantinedTo);
        Assert.Contains(_log.Lines, l => l.StartsWith("Error: profile: cannot create", StringComparison.Ordinal));
        // The file in the way must come through unchanged.
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
    }
}
