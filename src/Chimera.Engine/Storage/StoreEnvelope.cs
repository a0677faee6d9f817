/*
 * Wraps a payload in a small JSON envelope and unwraps it again, so a damaged or foreign file is
 * refused before its content is used. Encode splices the payload bytes unchanged between
 * hand-written header fields, with a checksum taken over those bytes. TryDecode parses the whole
 * file and lets Check compare format, version and checksum. Failures in the parsing and in these
 * comparisons come back as reason text, which StoreFile logs. The field names and number formats
 * written by Encode have to match what Check reads.
 */
using System.Buffers;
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
    /// <summary>
    /// Check accepts exactly this number, so raising it makes files written earlier fail as an
    /// unsupported version.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// No byte order mark, and malformed text throws instead of being replaced by substitute
    /// characters, which would silently change the payload.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false, true);

    public static byte[] Encode(string format, string payloadJson)
    {
        var into = new ArrayBufferWriter<byte>();
        Encode(FormatJson(format), Utf8.GetBytes(payloadJson), DateTime.UtcNow, into);
        return into.WrittenSpan.ToArray();
    }

    /// <summary>The format name as it stands in the wrapper, quotes included: made once per store.</summary>
    public static byte[] FormatJson(string format) => Utf8.GetBytes(JsonSerializer.Serialize(format));

    /// <summary>Appends the wrapped file to <paramref name="into"/>; nothing is allocated once the buffer is large enough.</summary>
    public static void Encode(ReadOnlySpan<byte> formatJson, ReadOnlySpan<byte> payload, DateTime savedAtUtc, IBufferWriter<byte> into)
    {
        // The payload is copied in without being validated. It has to be a JSON object, since
        // Check refuses any other kind when the file is read back.
        uint crc = Crc32.Compute(payload);
        Put(into, "{\"format\":"u8);
        Put(into, formatJson);
        Put(into, ",\"version\":"u8);
        PutFormatted(into, Version, default);
        Put(into, ",\"savedAtUtc\":\""u8);
        // The Z is literal text and nothing is converted, so the caller must pass a UTC time.
        // Check does not look at this field.
        PutFormatted(into, savedAtUtc, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'");
        Put(into, "\",\"crc32\":\""u8);
        // Padded to eight lowercase hex digits: 255 becomes 000000ff.
        PutFormatted(into, crc, "x8");
        Put(into, "\",\"payload\":"u8);
        Put(into, payload);
        Put(into, "}"u8);
    }

    static void Put(IBufferWriter<byte> into, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(into.GetSpan(bytes.Length));
        into.Advance(bytes.Length);
    }

    static void PutFormatted<T>(IBufferWriter<byte> into, T value, ReadOnlySpan<char> format) where T : IUtf8SpanFormattable
    {
        Span<byte> span = into.GetSpan(64);
        if (!value.TryFormat(span, out int written, format, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("a wrapper field does not fit 64 bytes");
        into.Advance(written);
    }

    /// <summary>Checks the wrapper and returns the payload object, or false with a reason.</summary>
    public static bool TryDecode(byte[] data, string format, out JsonDocument document, out JsonElement payload, out string reason)
    {
        // On success the caller owns the document and must dispose it. The payload is a view into
        // it and is unusable afterwards.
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
        // A rejected document is released here, so the caller has nothing to dispose after false.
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
        // GetRawText gives the payload as it stands in the file, inner whitespace included, so
        // even reformatting it by hand breaks the checksum.
        uint actual = Crc32.Compute(Utf8.GetBytes(payload.GetRawText()));
        if (actual != expected) return "checksum mismatch";
        return null;
    }
}
