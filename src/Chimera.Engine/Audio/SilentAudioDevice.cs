#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time: voices run for their clip's length (looping ones until
/// stopped), so the game's logic behaves as with sound. Every start is recorded in <see cref="Played"/>.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    sealed class Voice
    {
        public Voice(AudioClip clip) { Clip = clip; }
        public readonly AudioClip Clip;
        public float Volume, Time, Pitch = 1f;
        public bool Loop, Paused;
    }

    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _next;

    /// <summary>One entry per voice started: clip, volume at the start, looping.</summary>
    public List<(AudioClip clip, float volume, bool loop)> Played { get; } = new();

    public bool IsAudible => false;
    public int ActiveVoices => _voices.Count;

    public void Prepare(AudioClip? clip)
    {
        if (clip == null) return;
        if (clip.length <= 0 && clip.extension == ".wav") clip.length = WavInfo.Length(clip.data);
    }

    public int Play(AudioClip? clip, float volume, bool loop)
    {
        if (clip == null || !clip.isValid) return 0;
        int id = ++_next;
        _voices[id] = new Voice(clip) { Volume = volume, Loop = loop };
        Played.Add((clip, volume, loop));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_voices.TryGetValue(voice, out var v)) v.Pitch = AudioSystem.ClampPitch(pitch); }
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;
    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0f;

    /// <summary>The volume a voice plays at now, or -1 when it is not playing.</summary>
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : -1f;

    public void Update(float deltaTime)
    {
        foreach (var kv in _voices)
        {
            var v = kv.Value;
            if (v.Paused) continue;
            v.Time += deltaTime * v.Pitch;
            if (v.Loop)
            {
                if (v.Clip.length > 0) v.Time %= v.Clip.length;
            }
            else if (v.Time >= v.Clip.length) _finished.Add(kv.Key);
        }
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    public void Release(AudioClip clip)
    {
        foreach (var kv in _voices) if (kv.Value.Clip == clip) _finished.Add(kv.Key);
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    public void Shutdown() => _voices.Clear();
}
