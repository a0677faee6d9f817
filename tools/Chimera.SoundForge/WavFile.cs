using System.Text;

namespace Chimera.SoundForge;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
static class WavFile
{
    /// <summary>22.05 kHz keeps the files small; the clips hold little above 10 kHz.</summary>
    public const int SampleRate = 22050;

    public static void Write(string path, float[] samples)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);            // PCM
        w.Write((short)1);            // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);      // byte rate
        w.Write((short)2);            // block align
        w.Write((short)16);           // bits per sample
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            double v = Math.Clamp(s, -1f, 1f) * 32767.0;
            w.Write((short)Math.Round(v));
        }
    }
}
