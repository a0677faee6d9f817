using System.Text.Json;

namespace Chimera.Engine.Storage;

/// <summary>Loads a wrapped store file with fallback (main file, then its backup, then nothing) and writes one.</summary>
internal static class StoreFile
{
    /// <summary>
    /// Reads <paramref name="path"/>, falling back to <c>path.bak</c>. A file that is present but damaged
    /// (unreadable, wrong format or version, bad checksum, or a payload <paramref name="parse"/> rejects by throwing)
    /// is set aside, never deleted. False when neither copy is usable: the caller starts from defaults.
    /// </summary>
    public static bool TryLoad<T>(string path, string format, Func<JsonElement, T> parse, out T value)
    {
        bool mainDamaged = false;
        if (TryLoadOne(path, format, parse, out value, out bool present)) return true;
        mainDamaged = present;

        string bak = AtomicFile.BackupPath(path);
        if (TryLoadOne(bak, format, parse, out value, out bool bakPresent))
        {
            if (mainDamaged) Log.Warn($"Using the backup {bak} in place of the damaged {path}.");
            else Log.Info($"{path} is missing; restored the backup {bak}.");
            return true;
        }
        if (mainDamaged || bakPresent)
            Log.Warn($"No usable copy of {path}; starting from defaults.");
        value = default;
        return false;
    }

    static bool TryLoadOne<T>(string path, string format, Func<JsonElement, T> parse, out T value, out bool present)
    {
        value = default;
        present = AtomicFile.TryRead(path, out byte[] data);
        if (!present)
        {
            // A file that exists but cannot be read is not set aside: it may be a passing lock.
            return false;
        }
        if (!StoreEnvelope.TryDecode(data, format, out var doc, out var payload, out string reason))
        {
            AtomicFile.Quarantine(path, reason);
            return false;
        }
        using (doc)
        {
            try
            {
                value = parse(payload);
                return true;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
            {
                AtomicFile.Quarantine(path, "bad content: " + e.Message);
                value = default;
                return false;
            }
        }
    }

    /// <summary>Writes the payload atomically. False (logged) on an I/O failure; the caller stays dirty and retries.</summary>
    public static bool TryWrite(string path, string format, string payloadJson, ref bool failureLogged)
    {
        try
        {
            AtomicFile.Write(path, StoreEnvelope.Encode(format, payloadJson));
            if (failureLogged) Log.Info($"Writing {path} works again.");
            failureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged) Log.Error($"Cannot write {path}: {e.Message}; the change stays in memory and is retried.");
            failureLogged = true;
            return false;
        }
    }
}
