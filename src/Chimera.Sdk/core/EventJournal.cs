using System.Text;
using System.Text.Json;

namespace Chimera.Sdk;

/// <summary>
/// The stand-ins' record of what reached the outside services: one JSON object per line in
/// "analytics.jsonl" in the data folder, in the order received. Thread-safe.
/// </summary>
public sealed class EventJournal
{
    public const string FileName = "analytics.jsonl";
    readonly object _gate = new();
    readonly string? _path;
    readonly List<string> _lines = new();

    public EventJournal(string dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) _path = Path.Combine(dataDir, FileName);
    }

    /// <summary>Full path of the journal file, or null when no data folder is set.</summary>
    public string? FilePath => _path;

    /// <summary>The lines written during this run (also kept when no file is set).</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>Writes one record: source ("analytics", "social", "remote_config", "crash"), kind and fields.</summary>
    public void Write(string source, string kind, Action<Utf8JsonWriter>? fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("source", source);
            w.WriteString("kind", kind);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (_gate)
        {
            _lines.Add(line);
            if (_path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, line + "\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Chimera.Engine.Log.Warn("@EventJournal cannot write " + _path + ": " + e.Message);
            }
        }
    }
}
