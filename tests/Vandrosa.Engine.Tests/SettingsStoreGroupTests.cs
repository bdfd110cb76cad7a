/*
 * Checks that a group of writes to the settings store takes effect as a whole or not at all. Most
 * tests write through one store, then open a second one on the same temporary directory to see
 * what really reached the disk. DiskCommits is compared before and after a group to count commits.
 * The last test repeats the rollback on a store held in memory, without a directory.
 */
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

/// <summary>Writes grouped with <see cref="SettingsStore.Atomically"/>: one commit, all or nothing.</summary>
public sealed class SettingsStoreGroupTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => SettingsStore.Open(_dir.Path, _log);

    [Fact]
    public void A_group_commits_once_before_it_returns_and_nested_groups_join_it()
    {
        using var s = Open();
        // Taken after opening, so only commits made by the group are counted.
        long before = s.DiskCommits;
        s.Atomically(() =>
        {
            s.SetInt("Money", 3000);
            s.Atomically(() => { s.SetInt("Car3", 1); s.SetString("Date", "today"); });
            s.DeleteKey("Money");
            s.SetInt("Money", 2000);
            // The nested group has already ended here, yet nothing is committed: only the end of
            // the outermost group writes to disk.
            Assert.Equal(before, s.DiskCommits);
        });
        Assert.Equal(before + 1, s.DiskCommits);

        // Seen by another connection while this one is still open: the commit happened inside Atomically.
        using var other = Open();
        Assert.Equal((2000, 1, "today"), (other.GetInt("Money"), other.GetInt("Car3"), other.GetString("Date")));
    }

    [Fact]
    public void A_group_that_changes_nothing_commits_nothing()
    {
        using var s = Open();
        s.SetInt("Money", 10);
        long before = s.DiskCommits;
        // Writing the value already stored does not count as a change, so this group is as empty
        // as the next one.
        s.Atomically(() => s.SetInt("Money", 10));
        s.Atomically(() => { });
        Assert.Equal(before, s.DiskCommits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_that_throws_leaves_memory_and_disk_as_they_were(bool nested)
    {
        using (var s = Open())
        {
            s.SetInt("Money", 5000);
            s.SetString("Name", "Ada");
            // Changes one key twice, adds one and deletes one before throwing. Undoing must bring
            // Money back to 5000, its value before the group, and not to 3000, the value before
            // the last write.
            void Writes()
            {
                s.SetInt("Money", 3000);
                s.SetInt("Car3", 1);
                s.DeleteKey("Name");
                s.SetInt("Money", 1000);
                throw new InvalidOperationException("boom");
            }
            // In the nested case the inner exception passes through the outer group uncaught, so
            // the outer group's own write must be undone too.
            var e = Assert.Throws<InvalidOperationException>(() =>
                s.Atomically(() => { if (nested) { s.SetInt("Outer", 1); s.Atomically(Writes); } else Writes(); }));
            Assert.Equal("boom", e.Message);
            Assert.Equal((5000, "Ada"), (s.GetInt("Money"), s.GetString("Name")));
            Assert.False(s.HasKey("Car3"));
            Assert.False(s.HasKey("Outer"));
            // The store goes on working after a rollback.
            s.SetInt("Later", 4);
        }
        // The first store is closed by now, so these values come from disk and not from its
        // memory.
        using var r = Open();
        Assert.Equal((5000, "Ada", 4), (r.GetInt("Money"), r.GetString("Name"), r.GetInt("Later")));
        Assert.False(r.HasKey("Car3"));
        Assert.False(r.HasKey("Outer"));
        // Money, Name and Later are the three keys; any leftover from the group would raise the
        // count.
        Assert.Equal(3, r.Count);
    }

    [Fact]
    public void DeleteAll_inside_a_group_that_throws_is_undone()
    {
        using var s = Open();
        s.SetInt("A", 1);
        s.SetInt("B", 2);
        // The group both clears the store and adds a key, so undoing it has to restore A and B and
        // also take C away.
        Assert.Throws<InvalidOperationException>(() => s.Atomically(() => { s.DeleteAll(); s.SetInt("C", 3); throw new InvalidOperationException(); }));
        Assert.Equal((1, 2, false), (s.GetInt("A"), s.GetInt("B"), s.HasKey("C")));
        using var r = Open();
        Assert.Equal((1, 2, 2), (r.GetInt("A"), r.GetInt("B"), r.Count));
    }

    [Fact]
    public void Groups_work_on_a_store_kept_in_memory()
    {
        using var s = SettingsStore.InMemory(_log);
        s.SetInt("Money", 5);
        Assert.Throws<InvalidOperationException>(() => s.Atomically(() => { s.SetInt("Money", 1); throw new InvalidOperationException(); }));
        Assert.Equal(5, s.GetInt("Money"));
        s.Atomically(() => s.SetInt("Money", 6));
        Assert.Equal(6, s.GetInt("Money"));
    }
}
