namespace Chimera.Engine.Storage;

/// <summary>
/// The one thread that writes store files, so that temporary files, flushes to the disk and renames never cost the
/// frame. A store hands it a snapshot (<see cref="StoreFile.TrySubmit"/>) and goes on; the thread writes each
/// store's newest snapshot, one store file at a time. Started on first use; a background thread that waits, at
/// process exit, for the writes still queued.
/// </summary>
internal static class StorageWriter
{
    static readonly object Gate = new();
    static readonly Queue<StoreFile> Queued = new(16);
    static Thread _thread;
    static int _writing;

    /// <summary>How long the exit of the process waits for queued writes.</summary>
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    /// <summary>Queues a write of the file's newest snapshot (once, however often it is asked before the write starts).</summary>
    public static void Enqueue(StoreFile file)
    {
        lock (Gate)
        {
            if (file.Queued) return;
            file.Queued = true;
            Queued.Enqueue(file);
            if (_thread == null) Start();
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until nothing is queued or being written (at most <paramref name="timeout"/>; infinite when null).
    /// False when the time ran out.</summary>
    public static bool WaitIdle(TimeSpan? timeout = null)
    {
        var until = timeout == null ? DateTime.MaxValue : DateTime.UtcNow + timeout.Value;
        lock (Gate)
        {
            while (Queued.Count > 0 || _writing > 0)
            {
                if (timeout == null) Monitor.Wait(Gate);
                else
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left)) return Queued.Count == 0 && _writing == 0;
                }
            }
            return true;
        }
    }

    static void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Storage writer" };
        _thread.Start();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitIdle(ExitWait);
    }

    static void Run()
    {
        while (true)
        {
            StoreFile file;
            lock (Gate)
            {
                while (Queued.Count == 0) Monitor.Wait(Gate);
                file = Queued.Dequeue();
                file.Queued = false;
                _writing++;
            }
            try
            {
                file.WriteNewestSnapshot();
            }
            catch (Exception e)
            {
                // Never lose the thread: an unexpected fault is logged; the snapshot counts as not written.
                Log.Error($"Cannot write {file.Path}: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                lock (Gate)
                {
                    _writing--;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }
}
