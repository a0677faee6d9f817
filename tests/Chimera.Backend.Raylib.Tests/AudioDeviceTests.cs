/*
 * Feeds damaged and intact WAV clips to the shared raylib audio device. Damaged() patches header
 * fields of a bundled click sound or cuts the file; preparing such a clip must log a warning,
 * leave it invalid and make Play answer 0, while an intact clip prepared next to it gets a voice.
 * A second test sends the bundled clips through WavInfo.Check and the decoder and compares the
 * lengths the two report.
 */
using Chimera.Backend.Raylib.Audio;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>
/// Damaged copies of a bundled sound reach raylib's audio device. A header claiming more sound than its file holds
/// once sent the decoder reading far past the end (a segmentation fault); now the clip is logged by name and
/// plays as silence, and a sound clip beside it still plays.
/// </summary>
[Collection(RaylibDeviceCollection.Name)]
public sealed class AudioDeviceTests
{
    readonly IAudioDevice _device;

    public AudioDeviceTests(RaylibDevices devices) => _device = devices.Audio;

    static byte[] Bundled() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Sound", "button_click.wav"));

    static byte[] Damaged(string damage)
    {
        byte[] wav = Bundled();
        // The size field follows the four-byte "data" tag, 36 + 4 = 40, so the samples begin at
        // 44.
        const int DataSize = 40; // the bundled clips: "fmt " of 16 bytes at 12, "data" at 36
        switch (damage)
        {
            // Adding this size to the data offset exceeds a 32-bit int: 44 + 2147483647 wraps to a
            // negative number.
            case "data size near 2 GiB": BitConverter.TryWriteBytes(wav.AsSpan(DataSize), int.MaxValue); return wav;
            // The whole file's length is 44 bytes more than what is left after the header, a small
            // overrun beside the huge one above.
            case "data size past the end": BitConverter.TryWriteBytes(wav.AsSpan(DataSize), wav.Length); return wav;
            // The header stays as it was and still claims the full sound, but half of the bytes
            // are gone.
            case "cut short": return wav[..(wav.Length / 2)];
            case "format chunk past the end": BitConverter.TryWriteBytes(wav.AsSpan(16), 1 << 30); return wav;
            // The channel count is the second field of the format chunk's body: 12 + 8 + 2 = 22.
            case "no channels": BitConverter.TryWriteBytes(wav.AsSpan(22), (short)0); return wav;
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [InlineData("data size near 2 GiB")]
    [InlineData("data size past the end")]
    [InlineData("cut short")]
    [InlineData("format chunk past the end")]
    [InlineData("no channels")]
    public void A_damaged_clip_is_logged_by_name_and_plays_as_silence(string damage)
    {
        Assert.IsType<RaylibAudioDevice>(_device); // a real device, or the fault cannot show
        var bad = new AudioClip("damaged", "Sound/damaged_" + damage.Replace(' ', '_'), ".wav", Damaged(damage));
        var logged = new List<string>();
        // The clip's own path filters out unrelated messages, and the lock allows for messages
        // logged from another thread.
        void OnLog(LogLevel level, string m) { if (level >= LogLevel.Warning && m.Contains(bad.resourcePath)) lock (logged) logged.Add(m); }
        Log.MessageLogged += OnLog;
        var good = new AudioClip("button_click", "Sound/button_click", ".wav", Bundled());
        try
        {
            _device.Prepare(bad);
            _device.Prepare(good);

            Assert.False(bad.isValid);
            Assert.Equal(0, _device.Play(bad, 1f, false));
            Assert.Equal(0, _device.Play(bad, 1f, true));
            lock (logged) Assert.Contains(logged, m => m.Contains("silence"));

            Assert.True(good.isValid);
            Assert.InRange(good.length, 0.08f, 0.1f);
            int voice = _device.Play(good, 0f, false);
            Assert.NotEqual(0, voice);
            _device.Stop(voice);
        }
        finally
        {
            // MessageLogged is static, so a handler left attached would go on collecting during
            // later tests.
            Log.MessageLogged -= OnLog;
            _device.Release(bad);
            _device.Release(good);
        }
    }

    [Fact]
    public void Every_bundled_clip_passes_the_check_and_decodes()
    {
        Assert.IsType<RaylibAudioDevice>(_device);
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Sound"), "*.wav");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            // Check answers null for a file it accepts.
            Assert.Null(WavInfo.Check(bytes));
            var clip = new AudioClip(Path.GetFileNameWithoutExtension(file), "Sound/" + Path.GetFileNameWithoutExtension(file), ".wav", bytes);
            _device.Prepare(clip);
            Assert.True(clip.isValid, file);
            // The length computed from the header must match the decoded one to three decimals,
            // about a millisecond.
            Assert.Equal(WavInfo.Length(bytes), clip.length, 3);
            _device.Release(clip);
        }
    }
}
