/*
 * Checks that a data folder has one holder at a time and that a refusal reports its cause: inUse
 * is true for a held folder and false when the lock file cannot be made. Each test gets its own
 * temp path, removed in Dispose.
 */
using Chimera.Engine.Hosting;
using Xunit;

namespace Chimera.Engine.Tests.Hosting;

public sealed class DataFolderLockTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_held_folder_is_refused_as_in_use_until_its_holder_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out bool inUse, out string problem))
        {
            Assert.NotNull(first);
            Assert.False(inUse);
            Assert.Null(problem);

            Assert.Null(DataFolderLock.TryAcquire(_dir, out inUse, out problem));
            Assert.True(inUse, problem);
        }
        // The using block above has disposed the first lock by now, so success here shows that
        // disposing it frees the folder.
        using var again = DataFolderLock.TryAcquire(_dir, out bool stillInUse, out _);
        Assert.NotNull(again);
        Assert.False(stillInUse);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_not_taken_for_another_instance()
    {
        Directory.CreateDirectory(Path.Combine(_dir, DataFolderLock.FileName)); // a folder where the lock file goes
        Assert.Null(DataFolderLock.TryAcquire(_dir, out bool inUse, out string problem));
        Assert.False(inUse);
        Assert.NotNull(problem);
    }
}
