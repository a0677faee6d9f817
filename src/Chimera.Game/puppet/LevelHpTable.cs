using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Resources;

namespace Chimera.Game.Puppet;

/// <summary>
/// The level hp table, a text resource holding a JSON array of rows { "startlevel", "endlevel", "hp", "atk" }
/// (whole numbers), read once per path. A file that is missing or not such an array, and each row that breaks
/// the form, is logged once with the file and the place in it; a bad row is left out, a bad file gives no rows,
/// and puppets then keep hit points 40 and blow 10.
/// </summary>
public static class LevelHpTable
{
    static readonly Dictionary<string, Hpinfo> Cache = new(StringComparer.Ordinal);

    /// <summary>The rows of the table at <paramref name="path"/> (none when it cannot be read).</summary>
    public static Hpinfo Load(string path)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var cached)) return cached;
            var info = Read(path);
            Cache[path] = info;
            return info;
        }
    }

    static Hpinfo Read(string path)
    {
        var empty = new Hpinfo();
        var file = ResourceStore.Find(path);
        if (file == null)
        {
            Log.Error($"Level hp table {path}: no such resource; puppets keep hit points 40 and blow 10");
            return empty;
        }
        string name = Path.GetRelativePath(ResourceStore.Root, file.FullPath).Replace('\\', '/');
        string text;
        try { text = file.ReadText(); }
        catch (IOException e)
        {
            Log.Error($"Level hp table {name}: cannot be read ({e.Message}); puppets keep hit points 40 and blow 10");
            return empty;
        }
        try
        {
            // the rows are read as the record {"info": rows}, so the file's own text is the array
            using var doc = JsonDocument.Parse("{\"info\":" + text + "\n}", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var rows = doc.RootElement.GetProperty("info");
            if (rows.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Level hp table {name}: must be an array of rows, not {rows.ValueKind}; puppets keep hit points 40 and blow 10");
                return empty;
            }
            var list = new List<LevelHpInfo>();
            int i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                var r = ReadRow(row, name, i);
                if (r != null) list.Add(r);
                i++;
            }
            return new Hpinfo { info = list.ToArray() };
        }
        catch (JsonException e)
        {
            Log.Error($"Level hp table {name}: malformed JSON ({e.Message}); puppets keep hit points 40 and blow 10");
            return empty;
        }
    }

    static readonly string[] Fields = { "startlevel", "endlevel", "hp", "atk" };

    static LevelHpInfo ReadRow(JsonElement row, string name, int i)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Level hp table {name}: [{i}]: a row must be an object; left out");
            return null;
        }
        var v = new int[Fields.Length];
        for (int f = 0; f < Fields.Length; f++)
        {
            if (!row.TryGetProperty(Fields[f], out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out v[f]))
            {
                Log.Error($"Level hp table {name}: [{i}].{Fields[f]}: must be a whole number; the row is left out");
                return null;
            }
        }
        return new LevelHpInfo { startlevel = v[0], endlevel = v[1], hp = v[2], atk = v[3] };
    }

    /// <summary>The first row in file order that covers <paramref name="level"/>, or none.</summary>
    public static LevelHpInfo Find(Hpinfo table, int level)
    {
        if (table?.info == null) return null;
        foreach (var r in table.info)
            if (r != null && r.startlevel <= level && level <= r.endlevel) return r;
        return null;
    }

    internal static void ClearCache()
    {
        lock (Cache) Cache.Clear();
    }
}
