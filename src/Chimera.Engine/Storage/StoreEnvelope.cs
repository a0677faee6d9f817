using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chimera.Engine.Storage;

/// <summary>
/// The wrapper around every stored file:
/// <c>{"format":"...","version":1,"savedAtUtc":"...","crc32":"xxxxxxxx","payload":{...}}</c>.
/// The checksum covers the payload's UTF-8 text exactly as it stands in the file.
/// </summary>
internal static class StoreEnvelope
{
    public const int Version = 1;
    static readonly UTF8Encoding Utf8 = new(false, true);

    public static byte[] Encode(string format, string payloadJson)
    {
        byte[] payload = Utf8.GetBytes(payloadJson);
        uint crc = Crc32.Compute(payload);
        string head = "{\"format\":" + JsonSerializer.Serialize(format)
            + ",\"version\":" + Version.ToString(CultureInfo.InvariantCulture)
            + ",\"savedAtUtc\":\"" + DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + "\""
            + ",\"crc32\":\"" + crc.ToString("x8", CultureInfo.InvariantCulture) + "\""
            + ",\"payload\":";
        byte[] headBytes = Utf8.GetBytes(head);
        var all = new byte[headBytes.Length + payload.Length + 1];
        headBytes.CopyTo(all, 0);
        payload.CopyTo(all, headBytes.Length);
        all[^1] = (byte)'}';
        return all;
    }

    /// <summary>Checks the wrapper and returns the payload object, or false with a reason.</summary>
    public static bool TryDecode(byte[] data, string format, out JsonDocument document, out JsonElement payload, out string reason)
    {
        document = null;
        payload = default;
        if (data == null || data.Length == 0) { reason = "empty file"; return false; }
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            reason = "not readable JSON: " + e.Message;
            return false;
        }
        var root = document.RootElement;
        reason = Check(root, format, out payload);
        if (reason == null) return true;
        document.Dispose();
        document = null;
        return false;
    }

    static string Check(JsonElement root, string format, out JsonElement payload)
    {
        payload = default;
        if (root.ValueKind != JsonValueKind.Object) return "not a wrapped store file";
        if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != format)
            return "not a " + format + " file";
        if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
            return "no version";
        if (version != Version) return "unsupported version " + version.ToString(CultureInfo.InvariantCulture);
        if (!root.TryGetProperty("crc32", out var c) || c.ValueKind != JsonValueKind.String
            || !uint.TryParse(c.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint expected))
            return "no checksum";
        if (!root.TryGetProperty("payload", out payload) || payload.ValueKind != JsonValueKind.Object)
            return "no payload";
        uint actual = Crc32.Compute(Utf8.GetBytes(payload.GetRawText()));
        if (actual != expected) return "checksum mismatch";
        return null;
    }
}
