#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>Reads and checks the header of a RIFF/WAVE file, without decoding it.</summary>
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

    /// <summary>
    /// Checks the header against the file itself, so that a decoder, which trusts the header, never reads past the
    /// end: the RIFF and WAVE tags, every chunk before the sound inside the file, a "fmt " chunk ahead of "data" that
    /// describes a sound (1 to 8 channels, a sample rate, sample and block sizes that agree for PCM and float), and
    /// sound data that ends inside the file. Null when all holds, else what is wrong.
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) return "not a RIFF/WAVE file";
        bool hasFormat = false;
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            int at = (int)pos;
            uint size = BitConverter.ToUInt32(data.Slice(at + 4, 4));
            long end = pos + 8 + size;
            string tag = System.Text.Encoding.ASCII.GetString(data.Slice(at, 4));
            if (tag == "data")
            {
                if (!hasFormat) return "the sound data comes before its format";
                if (end > data.Length) return $"the sound data claims {size} bytes, {end - data.Length} more than the file holds";
                return null;
            }
            if (end > data.Length) return $"chunk \"{tag}\" at byte {pos} runs past the end of the file";
            if (tag == "fmt ")
            {
                string? problem = CheckFormat(data.Slice(at + 8, (int)size));
                if (problem != null) return problem;
                hasFormat = true;
            }
            pos = end + (size & 1);
        }
        return "no sound data";
    }

    static string? CheckFormat(ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16) return $"the format chunk has {fmt.Length} bytes, fewer than 16";
        int formatTag = BitConverter.ToUInt16(fmt);
        int channels = BitConverter.ToUInt16(fmt[2..]);
        uint sampleRate = BitConverter.ToUInt32(fmt[4..]);
        int blockAlign = BitConverter.ToUInt16(fmt[12..]);
        int bits = BitConverter.ToUInt16(fmt[14..]);
        if (channels is < 1 or > 8) return $"{channels} channels";
        if (sampleRate == 0) return "a sample rate of 0";
        if (blockAlign == 0) return "a block size of 0";
        const int Pcm = 1, Float = 3, Extensible = 0xFFFE;
        if (formatTag is Pcm or Float or Extensible)
        {
            if (bits is not (8 or 16 or 24 or 32 or 64)) return $"{bits} bits per sample";
            if (blockAlign != channels * bits / 8) return $"a block size of {blockAlign} for {channels} channels of {bits} bits";
        }
        return null;
    }

    static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
