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
        Assert.False(File.Exists(AtomicFile.BackupPath(path)));

        AtomicFile.WriteText(path, "second");
        AtomicFile.WriteText(path, "third");

        Assert.Equal("third", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(AtomicFile.BackupPath(path)));
        Assert.False(File.Exists(AtomicFile.TempPath(path)));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_overwritten_and_the_main_file_stays_intact()
    {
        string path = _dir.PathOf("a.dat");
        AtomicFile.WriteText(path, "good");
        File.WriteAllText(AtomicFile.TempPath(path), "half a wri");

        Assert.True(AtomicFile.TryRead(path, out byte[] before));
        Assert.Equal("good", Encoding.UTF8.GetString(before));

        AtomicFile.WriteText(path, "next");
        Assert.Equal("next", File.ReadAllText(path));
        Assert.Equal("good", File.ReadAllText(AtomicFile.BackupPath(path)));
    }

    [Fact]
    public void TryRead_of_a_missing_file_is_false()
    {
        Assert.False(AtomicFile.TryRead(_dir.PathOf("none.dat"), out byte[] data));
        Assert.Null(data);
    }

    [Fact]
    public void Quarantine_moves_aside_without_deleting_and_never_overwrites_an_earlier_copy()
    {
        string path = _dir.PathOf("bad.dat");
        File.WriteAllText(path, "one");
        string first = AtomicFile.Quarantine(path, "test");
        File.WriteAllText(path, "two");
        string second = AtomicFile.Quarantine(path, "test");

        Assert.False(File.Exists(path));
        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
        Assert.StartsWith(path + AtomicFile.QuarantineInfix, first);
        Assert.Contains(_dir.Problems, m => m.Contains("set aside under a new name, not deleted") && m.Contains(first));
        Assert.Null(AtomicFile.Quarantine(path));
    }
}
