using System.Runtime.InteropServices;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. A clip is decoded once into a sound; each one-shot plays on an
/// alias of it (aliases share the samples), so any number of them overlap. Looping voices stream from
/// the clip's encoded bytes, copied once to native memory that stays put while raylib reads it.
/// Use <see cref="CreateOrSilent"/>: without a working device the game gets a silent one instead.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed class ClipData
    {
        public Sound sound;
        public bool hasSound;
        public IntPtr encoded;
        public int encodedLength;
        public int streams;
        public bool released;
    }

    sealed class Voice
    {
        public AudioClip clip = null!; // both set when the voice starts
        public ClipData data = null!;
        public bool isMusic;
        public Sound alias;
        public Music music;
        public bool paused;
        public float time;
        public float pitch = 1f;
    }

    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _done = new();
    readonly List<ClipData> _all = new();
    int _next;
    bool _closed;

    RaylibAudioDevice() { }

    /// <summary>
    /// Opens the default audio device; when it cannot be opened (no sound card, no driver, no library)
    /// logs one warning and answers a <see cref="SilentAudioDevice"/>. Never throws.
    /// </summary>
    public static IAudioDevice CreateOrSilent()
    {
        RaylibLog.Install();
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Log.Warn("No audio device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"The audio library could not be loaded ({e.Message}); the game runs silent");
        }
        return new SilentAudioDevice();
    }

    public bool IsAudible => !_closed;
    public int ActiveVoices => _voices.Count;

    public void Prepare(AudioClip clip)
    {
        if (clip == null || _closed || clip.NativeHandle is ClipData) return;
        var data = new ClipData();
        clip.NativeHandle = data;
        _all.Add(data);
        if (clip.data.Length == 0)
        {
            clip.isValid = false;
            Log.Warn($"Sound {clip.resourcePath} is empty");
            return;
        }
        if (!TryDecode(clip, out Wave wave)) return;
        clip.length = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0; // raylib counts frames (all channels of one instant) here
        data.sound = RL.LoadSoundFromWave(wave);
        data.hasSound = RL.IsSoundValid(data.sound);
        RL.UnloadWave(wave);
    }

    /// <summary>
    /// Decodes a clip into samples. A WAVE file's header is checked against the file first: the decoder trusts it,
    /// and a sound claiming more data than the file holds would send it reading far past the end. A clip that fails
    /// is logged by name, marked invalid and plays as silence.
    /// </summary>
    static bool TryDecode(AudioClip clip, out Wave wave)
    {
        wave = default;
        if (IsWave(clip) && WavInfo.Check(clip.data) is { } problem)
        {
            clip.isValid = false;
            Log.Warn($"Sound {clip.resourcePath} is a damaged WAVE file ({problem}); it plays as silence");
            return false;
        }
        fixed (byte* bytes = clip.data)
        fixed (byte* ext = Ext(clip.extension))
            wave = RL.LoadWaveFromMemory((sbyte*)ext, bytes, clip.data.Length);
        if (!RL.IsWaveValid(wave))
        {
            clip.isValid = false;
            Log.Warn($"Sound {clip.resourcePath} could not be decoded ({clip.extension})");
            return false;
        }
        return true;
    }

    static bool IsWave(AudioClip clip) => string.IsNullOrEmpty(clip.extension) || clip.extension == ".wav";

    static byte[] Ext(string extension) => System.Text.Encoding.ASCII.GetBytes((string.IsNullOrEmpty(extension) ? ".wav" : extension) + "\0");

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null || !clip.isValid || _closed) return 0;
        var data = clip.NativeHandle as ClipData;
        if (data == null) { Prepare(clip); data = clip.NativeHandle as ClipData; }
        if (data == null || !clip.isValid || data.released) return 0;
        var v = new Voice { clip = clip, data = data };
        if (loop)
        {
            if (!StartMusic(clip, data, v)) return 0;
            RL.SetMusicVolume(v.music, Math.Clamp(volume, 0f, 1f));
            RL.PlayMusicStream(v.music);
        }
        else
        {
            if (!data.hasSound) return 0;
            v.alias = RL.LoadSoundAlias(data.sound);
            RL.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
            RL.PlaySound(v.alias);
        }
        int id = ++_next;
        _voices[id] = v;
        return id;
    }

    bool StartMusic(AudioClip clip, ClipData data, Voice v)
    {
        if (data.encoded == IntPtr.Zero)
        {
            // raylib keeps reading the encoded file while it streams, so it lives in native memory until released
            data.encoded = (IntPtr)NativeMemory.Alloc((nuint)clip.data.Length);
            clip.data.AsSpan().CopyTo(new Span<byte>((void*)data.encoded, clip.data.Length));
            data.encodedLength = clip.data.Length;
        }
        Music m;
        fixed (byte* ext = Ext(clip.extension))
            m = RL.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data.encoded, data.encodedLength);
        if (!RL.IsMusicValid(m))
        {
            Log.Warn($"Sound {clip.resourcePath} cannot be streamed as a loop");
            return false;
        }
        m.Looping = true;
        v.isMusic = true;
        v.music = m;
        data.streams++;
        return true;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Free(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        if (v.isMusic) RL.PauseMusicStream(v.music); else RL.PauseSound(v.alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (v.isMusic) RL.ResumeMusicStream(v.music); else RL.ResumeSound(v.alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        float vol = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        if (v.isMusic) RL.SetMusicVolume(v.music, vol); else RL.SetSoundVolume(v.alias, vol);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.pitch = AudioSystem.ClampPitch(pitch);
        if (v.isMusic) RL.SetMusicPitch(v.music, v.pitch); else RL.SetSoundPitch(v.alias, v.pitch);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.paused;

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0f;
        return v.isMusic ? RL.GetMusicTimePlayed(v.music) : v.time;
    }

    public void Update(float deltaTime)
    {
        if (_closed) return;
        _done.Clear();
        foreach (var kv in _voices)
        {
            var v = kv.Value;
            if (v.paused) continue;
            if (v.isMusic) RL.UpdateMusicStream(v.music);
            else
            {
                v.time += deltaTime * v.pitch;
                if (!RL.IsSoundPlaying(v.alias)) _done.Add(kv.Key);
            }
        }
        foreach (int id in _done) Stop(id);
    }

    public void Release(AudioClip clip)
    {
        if (clip?.NativeHandle is not ClipData data) return;
        _done.Clear();
        foreach (var kv in _voices) if (kv.Value.data == data) _done.Add(kv.Key);
        foreach (int id in _done) Stop(id);
        FreeClip(data);
        _all.Remove(data);
        clip.NativeHandle = null;
    }

    void Free(Voice v)
    {
        if (v.isMusic)
        {
            RL.StopMusicStream(v.music);
            RL.UnloadMusicStream(v.music);
            v.data.streams--;
        }
        else
        {
            RL.StopSound(v.alias);
            RL.UnloadSoundAlias(v.alias);
        }
    }

    static void FreeClip(ClipData d)
    {
        if (d.released) return;
        d.released = true;
        if (d.hasSound) RL.UnloadSound(d.sound);
        d.hasSound = false;
        if (d.encoded != IntPtr.Zero) NativeMemory.Free((void*)d.encoded);
        d.encoded = IntPtr.Zero;
    }

    public void Shutdown()
    {
        if (_closed) return;
        foreach (var v in _voices.Values) Free(v);
        _voices.Clear();
        foreach (var d in _all) FreeClip(d);
        _all.Clear();
        _closed = true;
        RL.CloseAudioDevice();
    }
}
