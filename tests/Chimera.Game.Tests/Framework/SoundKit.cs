using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;

namespace Chimera.Game.Tests.Framework;

/// <summary>An audio device that records every call; voices run until stopped.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public int Id;
        public AudioClip Clip;
        public float Volume, Pitch = 1f;
        public bool Loop, Paused, Stopped;
    }

    public readonly List<Voice> Voices = new();
    public bool ThrowOnPlay;

    public bool IsAudible => true;
    public IEnumerable<Voice> Active => Voices.Where(v => !v.Stopped);

    public void Prepare(AudioClip clip) => clip.length = WavInfo.Length(clip.data);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (ThrowOnPlay) throw new InvalidOperationException("no sound card");
        var v = new Voice { Id = Voices.Count + 1, Clip = clip, Volume = volume, Loop = loop };
        Voices.Add(v);
        return v.Id;
    }

    Voice Get(int id) => id >= 1 && id <= Voices.Count ? Voices[id - 1] : null;
    public void Stop(int voice) { if (Get(voice) is { } v) v.Stopped = true; }
    public void Pause(int voice) { if (Get(voice) is { } v) v.Paused = true; }
    public void Resume(int voice) { if (Get(voice) is { } v) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (Get(voice) is { } v) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (Get(voice) is { } v) v.Pitch = pitch; }
    public bool IsPlaying(int voice) => Get(voice) is { Stopped: false, Paused: false };
    public float GetTime(int voice) => 0f;
    public void Update(float deltaTime) { }
    public void Release(AudioClip clip) { foreach (var v in Voices) if (v.Clip == clip) v.Stopped = true; }
    public void Shutdown() { }
}

/// <summary>A fresh game on the shared host (sound model and haptics state included) and empty preferences, with a recording device installed.</summary>
sealed class SoundScope : IDisposable
{
    public readonly RecordingAudioDevice Device = new();
    static TestHost _host;

    public SoundScope()
    {
        _host = new TestHost(GameReset.All);
        AudioSystem.SetDevice(Device);
        Preferences.DeleteAll();
    }

    public static AudioClip Clip(string name) => new(name, "Sound/" + name, ".wav", Array.Empty<byte>());

    /// <summary>One frame of the host of the scope in use.</summary>
    public static void Frame() => _host.Frame();

    /// <summary>Runs frames until <paramref name="done"/> holds; loads finish on worker threads, so this waits for them.</summary>
    public static bool FramesUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        Preferences.DeleteAll();
        _host.Dispose();
        _host = null;
    }
}
