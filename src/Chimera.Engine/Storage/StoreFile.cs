using System.Buffers;
using System.Text.Json;

namespace Chimera.Engine.Storage;

/// <summary>
/// One store's file on disk: loaded with fallback (the main file, then its backup, then nothing) and written
/// atomically. The file is wrapped in a <see cref="StoreEnvelope"/> of the given format, or, with no format, is the
/// bare JSON payload. A copy that is there but cannot be used (damaged, wrong format, unreadable, too large, a folder
/// in its place) is set aside under a new name before anything is written, never deleted. When a copy cannot even
/// be set aside, nothing is written over it for the rest of the session: the store says so once and keeps its
/// changes in memory only.
/// </summary>
public sealed class StoreFile
{
    enum Outcome { Loaded, Missing, Damaged, Unreadable }

    readonly string _format;
    bool _writeFailureLogged;
    string _keptInPlace;

    public StoreFile(string path, string format = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _format = format;
    }

    public string Path { get; }

    /// <summary>True when a copy of this file could be neither used nor set aside: writes are refused so that it is
    /// not replaced.</summary>
    public bool WritesRefused => _keptInPlace != null;

    /// <summary>
    /// Reads the main file, falling back to its backup. <paramref name="parse"/> turns the payload into the value and
    /// throws (<see cref="JsonException"/>, <see cref="InvalidOperationException"/>, <see cref="FormatException"/>,
    /// <see cref="NotSupportedException"/>) to reject it. False when neither copy is usable: the caller starts from
    /// defaults.
    /// </summary>
    public bool TryLoad<T>(Func<JsonElement, T> parse, out T value)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var main = LoadOne(Path, parse, out value);
        if (main == Outcome.Loaded) return true;

        string bak = AtomicFile.BackupPath(Path);
        var backup = LoadOne(bak, parse, out value);
        if (backup == Outcome.Loaded)
        {
            switch (main)
            {
                case Outcome.Missing: Log.Info($"{Path} is missing; restored the backup {bak}."); break;
                case Outcome.Unreadable: Log.Warn($"Using the backup {bak} in place of {Path}, which cannot be read."); break;
                default: Log.Warn($"Using the backup {bak} in place of the damaged {Path}."); break;
            }
            return true;
        }
        if (main != Outcome.Missing || backup != Outcome.Missing)
            Log.Warn($"No usable copy of {Path}; starting from defaults.");
        value = default;
        return false;
    }

    Outcome LoadOne<T>(string path, Func<JsonElement, T> parse, out T value)
    {
        value = default;
        switch (AtomicFile.Read(path, out byte[] data, out string problem))
        {
            case FileReadStatus.Missing:
                return Outcome.Missing;
            case FileReadStatus.Unreadable:
                if (AtomicFile.TryMoveAside(path, out string target, out string error))
                    Log.Warn($"{path} cannot be read ({problem}); set aside under a new name, not deleted: {target}");
                else
                    KeepInPlace(path, $"cannot be read ({problem}) and cannot be set aside ({error})");
                return Outcome.Unreadable;
        }

        string reason = Decode(data, parse, out value);
        if (reason == null) return Outcome.Loaded;
        if (AtomicFile.Quarantine(path, reason) == null) KeepInPlace(path, $"is damaged ({reason}) and cannot be set aside");
        value = default;
        return Outcome.Damaged;
    }

    /// <summary>The payload parsed, or the reason it cannot be used.</summary>
    string Decode<T>(byte[] data, Func<JsonElement, T> parse, out T value)
    {
        value = default;
        JsonDocument doc;
        JsonElement payload;
        if (_format != null)
        {
            if (!StoreEnvelope.TryDecode(data, _format, out doc, out payload, out string reason)) return reason;
        }
        else
        {
            try
            {
                doc = JsonDocument.Parse(data);
            }
            catch (Exception e) when (e is JsonException or ArgumentException)
            {
                return data.Length == 0 ? "empty file" : "not readable JSON: " + e.Message;
            }
            payload = doc.RootElement;
        }
        using (doc)
        {
            try
            {
                value = parse(payload);
                return null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                value = default;
                return "bad content: " + e.Message;
            }
        }
    }

    void KeepInPlace(string path, string what)
    {
        Log.Error($"{path} {what}; nothing is written over it, and {System.IO.Path.GetFileName(Path)} is not saved this session.");
        _keptInPlace ??= path;
    }

    /// <summary>
    /// Writes the payload atomically and waits for it. False on an I/O failure (logged once until a write works again;
    /// the caller stays dirty and retries) or when writes are refused (<see cref="WritesRefused"/>).
    /// </summary>
    public bool TryWrite(string payloadJson)
    {
        byte[] payload = new System.Text.UTF8Encoding(false, _format != null).GetBytes(payloadJson ?? "");
        return TrySubmit(payload, out long ticket) && WaitFor(ticket);
    }

    // ----- writes on the storage writer's thread -----
    // The caller's thread fills _next (the wrapped file) and queues the file; the writer swaps _next with _writing and
    // writes that. A snapshot that is not taken yet is replaced by a newer one: the newest wins. Tickets count the
    // snapshots; each write finishes its own ticket and every older one it replaced.

    readonly object _slot = new();
    byte[] _formatJson;
    ArrayBufferWriter<byte> _next = new(1024), _writing = new(1024);
    long _submitted, _nextTicket, _done, _lastOk;

    /// <summary>Set by <see cref="StorageWriter"/> while the file waits in its queue.</summary>
    internal bool Queued;

    /// <summary>
    /// Hands a snapshot of the payload to the storage writer and returns at once; <paramref name="ticket"/> names it
    /// for <see cref="WaitFor"/> and <see cref="Failed"/>. False (ticket 0) when writes are refused. Nothing is
    /// allocated once the buffers have grown to the payload's size.
    /// </summary>
    public bool TrySubmit(ReadOnlySpan<byte> payloadUtf8, out long ticket)
    {
        ticket = 0;
        if (_keptInPlace != null) return false;
        lock (_slot)
        {
            _next.ResetWrittenCount();
            if (_format != null)
            {
                _formatJson ??= StoreEnvelope.FormatJson(_format);
                StoreEnvelope.Encode(_formatJson, payloadUtf8, DateTime.UtcNow, _next);
            }
            else
            {
                payloadUtf8.CopyTo(_next.GetSpan(payloadUtf8.Length));
                _next.Advance(payloadUtf8.Length);
            }
            ticket = _nextTicket = ++_submitted;
        }
        StorageWriter.Enqueue(this);
        return true;
    }

    /// <summary>Waits until the snapshot <paramref name="ticket"/> (or a newer one that replaced it) is written or has
    /// failed. True when it is on disk.</summary>
    public bool WaitFor(long ticket)
    {
        if (ticket <= 0) return false;
        lock (_slot)
        {
            while (_done < ticket) Monitor.Wait(_slot);
            return _lastOk >= ticket;
        }
    }

    /// <summary>True when the write of snapshot <paramref name="ticket"/> has finished without reaching the disk.</summary>
    public bool Failed(long ticket)
    {
        if (ticket <= 0) return false;
        lock (_slot) return _done >= ticket && _lastOk < ticket;
    }

    /// <summary>True when the snapshot <paramref name="ticket"/> is on disk.</summary>
    public bool Written(long ticket)
    {
        if (ticket <= 0) return false;
        lock (_slot) return _lastOk >= ticket;
    }

    /// <summary>On the storage writer's thread: writes the newest snapshot, if one is waiting.</summary>
    internal void WriteNewestSnapshot()
    {
        long ticket;
        lock (_slot)
        {
            if (_nextTicket == 0) return;
            (_next, _writing) = (_writing, _next);
            // The buffer the caller fills next grows here, on this thread, to the size the last snapshot needed.
            if (_next.Capacity < _writing.Capacity) _next = new ArrayBufferWriter<byte>(_writing.Capacity);
            ticket = _nextTicket;
            _nextTicket = 0;
        }
        bool ok = false;
        try
        {
            ok = WriteNow(_writing.WrittenSpan);
        }
        finally
        {
            lock (_slot)
            {
                if (ticket > _done) _done = ticket;
                if (ok && ticket > _lastOk) _lastOk = ticket;
                Monitor.PulseAll(_slot);
            }
        }
    }

    bool WriteNow(ReadOnlySpan<byte> bytes)
    {
        if (_keptInPlace != null) return false;
        try
        {
            AtomicFile.Write(Path, bytes);
            if (_writeFailureLogged) Log.Info($"Writing {Path} works again.");
            _writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureLogged) Log.Error($"Cannot write {Path}: {e.Message}; the change stays in memory and is retried.");
            _writeFailureLogged = true;
            return false;
        }
    }
}
