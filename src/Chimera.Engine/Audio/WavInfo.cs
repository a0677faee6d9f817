namespace Chimera.Engine.Audio;

/// <summary>Reads the length of a RIFF/WAVE file from its header, without decoding it.</summary>
public static class WavInfo
{
    /// <summary>Seconds of sound, or 0 when the data is not a readable WAVE file.</summary>
    public static float Length(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return 0f;
        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = BitConverter.ToInt32(data.Slice(pos + 4, 4));
            if (size < 0) return 0f;
            if (Tag(data, pos, "fmt ") && pos + 20 <= data.Length)
                byteRate = BitConverter.ToInt32(data.Slice(pos + 16, 4));
            else if (Tag(data, pos, "data"))
            {
                if (byteRate <= 0) return 0f;
                long available = Math.Min((long)size, data.Length - pos - 8);
                return (float)(available / (double)byteRate);
            }
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
