using Chimera.Engine.Storage;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

/// <summary>The stores are static: their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StorageCollection
{
    public const string Name = "Storage";
}

/// <summary>A fresh data folder with the stores pointed at it, and the warnings and errors logged meanwhile.</summary>
public sealed class StorageTestDir : IDisposable
{
    public string Dir { get; }
    readonly LogCapture _log = new();
    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> Problems => _log.Problems.ToList();

    public StorageTestDir()
    {
        Dir = Path.Combine(Path.GetTempPath(), "chimera-storage-" + Guid.NewGuid().ToString("N"));
        DataLocation.Reset();
        DataLocation.Configure(Dir);
    }

    public string PathOf(string name) => Path.Combine(Dir, name);

    /// <summary>Waits for the writes handed to the storage writer, so that the disk can be looked at.</summary>
    public void WaitForWrites() => StorageWriter.WaitIdle();

    /// <summary>Forgets everything in memory, as a restart of the game would.</summary>
    public void Restart()
    {
        DataLocation.Reset();
        DataLocation.Configure(Dir);
    }

    public string[] QuarantinedCopies(string name) =>
        Directory.GetFileSystemEntries(Dir, name + AtomicFile.QuarantineInfix + "*");

    public void Dispose()
    {
        AtomicFile.ReadFault = null;
        AtomicFile.MoveAsideFault = null;
        AtomicFile.FolderFlushed = null;
        AtomicFile.WriteStarting = null;
        _log.Dispose();
        DataLocation.Reset();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
