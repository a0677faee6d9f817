/*
 * Checks the file layer below the stores: a write goes through a temp file, turns the previous
 * content into a backup and puts the new file in place by renaming. Reading reports a status
 * instead of throwing for a missing file, and Quarantine moves a bad file to a fresh name. Each
 * test works in a StorageTestDir of its own, which also collects the problems reported.
 */
using System.Text;
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

[Collection(StorageCollection.Name)]
public sealed class AtomicFileTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Write_keeps_the_previous_content_as_backup_and_leaves_no_temp_file()
    {
        string path = _dir.PathOf("a.dat");
        AtomicFile.WriteText(path, "first");
        // The first write has nothing to replace, so no backup appears.
        Assert.False(File.Exists(AtomicFile.BackupPath(path)));

        AtomicFile.WriteText(path, "second");
        AtomicFile.WriteText(path, "third");

        Assert.Equal("third", File.ReadAllText(path));
        // One generation is kept: the third write replaced the backup "first" with "second".
        Assert.Equal("second", File.ReadAllText(AtomicFile.BackupPath(path)));
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_overwritten_and_the_main_file_stays_intact()
    {
        string path = _dir.PathOf("a.dat");
        AtomicFile.WriteText(path, "good");
        File.WriteAllText(AtomicFile.TempPath(path), "half a wri");

        Assert.Equal(FileReadStatus.Read, AtomicFile.Read(path, out byte[] before, out _));
        // Read goes by the main file and takes no notice of the temp file beside it.
        Assert.Equal("good", Encoding.UTF8.GetString(before));

        AtomicFile.WriteText(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        Assert.Equal("good", File.ReadAllText(AtomicFile.BackupPath(path)));
    }

    [Fact]
    public void Read_of_a_missing_file_is_missing()
    {
        Assert.Equal(FileReadStatus.Missing, AtomicFile.Read(_dir.PathOf("none.dat"), out byte[] data, out string problem));
        Assert.Null(data);
        // A missing file is a normal state, as on a first start, so there is no problem text.
        Assert.Null(problem);
    }

    [Fact]
    public void Quarantine_moves_aside_without_deleting_and_never_overwrites_an_earlier_copy()
    {
        string path = _dir.PathOf("bad.dat");
        File.WriteAllText(path, "one");
        string first = AtomicFile.Quarantine(path, "test");
        // The same path is used again at once, so the second quarantine has to find a name that
        // differs from the first.
        File.WriteAllText(path, "two");
        string second = AtomicFile.Quarantine(path, "test");

        Assert.False(File.Exists(path));
        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.StartsWith(path + AtomicFile.QuarantineInfix, first);
        Assert.Contains(_dir.Problems, m => m.Contains("set aside under a new name, not deleted") && m.Contains(first));
        // With nothing at the path there is no copy to name, so the result is null.
        Assert.Null(AtomicFile.Quarantine(path));
    }

    [Fact]
    public void A_write_flushes_its_folder_after_the_renames_have_put_the_new_file_in_place()
    {
        string path = _dir.PathOf("a.dat");
        AtomicFile.WriteText(path, "first");
        var seen = new List<(string dir, string content, bool tempLeft)>();
        // Set after the first write, so one flush is seen. It records the state at that very
        // moment, which a check after the write could not tell.
        AtomicFile.FolderFlushed = dir => seen.Add((dir, File.ReadAllText(path), File.Exists(AtomicFile.TempPath(path))));

        AtomicFile.WriteText(path, "second");

        if (OperatingSystem.IsWindows()) { Assert.Empty(seen); return; } // no folder flush there; its file system journals renames
        Assert.Equal((_dir.Dir, "second", false), Assert.Single(seen));
    }
}
