#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>
/// Plays a clip on its object. <see cref="Play"/> runs the main clip (looping when <see cref="loop"/> is
/// set); <see cref="PlayOneShot"/> starts extra sounds that overlap it and each other. Volume, mute and the
/// group's settings are applied again every frame, so changing them affects what is already playing.
/// Muting never stops anything: a muted loop keeps its place.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    public bool mute;
    /// <summary>Playback speed and pitch of everything the source plays: 1 is normal.</summary>
    public float pitch = 1f;
    /// <summary>The group it plays through; none means only the master volume applies.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    int _voice;
    IAudioDevice? _voiceDevice;
    bool _paused;
    float _appliedVolume = -1f;
    float _appliedPitch = 1f;
    readonly List<(int voice, float scale, float applied)> _oneShots = new();

    static IAudioDevice Device => AudioSystem.device;

    /// <summary>True while the main clip or any one-shot plays (not while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (_paused || _voiceDevice != Device) return false;
            if (_voice != 0 && Device.IsPlaying(_voice)) return true;
            foreach (var s in _oneShots) if (Device.IsPlaying(s.voice)) return true;
            return false;
        }
    }

    /// <summary>Seconds played of the main clip.</summary>
    public float time => _voice != 0 && _voiceDevice == Device ? Device.GetTime(_voice) : 0f;

    float Effective(float scale) => AudioSystem.EffectiveVolume(volume, mute, outputAudioMixerGroup, scale);

    /// <summary>Starts the main clip from the beginning (stopping it first if it plays).</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        ResumeOneShots();
        if (clip == null) return;
        _appliedVolume = Effective(1f);
        _voice = Device.Play(clip, _appliedVolume, loop);
        _voiceDevice = Device;
        _appliedPitch = 1f;
        ApplyPitch();
    }

    /// <summary>Plays a clip once over whatever this source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warn($"PlayOneShot without a clip on {name}");
            return;
        }
        if (_voiceDevice != Device) { _oneShots.Clear(); _voice = 0; _voiceDevice = Device; }
        float v = Effective(volumeScale);
        int id = Device.Play(oneShot, v, false);
        if (id == 0) return;
        _oneShots.Add((id, volumeScale, v));
        if (pitch != 1f) Device.SetPitch(id, pitch);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (_voiceDevice == Device) foreach (var s in _oneShots) Device.Stop(s.voice);
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused || _voiceDevice != Device) return;
        _paused = true;
        if (_voice != 0) Device.Pause(_voice);
        foreach (var s in _oneShots) Device.Pause(s.voice);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_voiceDevice != Device) return;
        if (_voice != 0) Device.Resume(_voice);
        ResumeOneShots();
    }

    void ResumeOneShots()
    {
        if (_voiceDevice != Device) return;
        foreach (var s in _oneShots) Device.Resume(s.voice);
    }

    void StopMain()
    {
        if (_voice != 0 && _voiceDevice == Device) Device.Stop(_voice);
        _voice = 0;
        _appliedVolume = -1f;
    }

    /// <summary>Pushes changed volumes to the device and forgets finished one-shots.</summary>
    public void ApplyVolumes()
    {
        if (_voiceDevice != Device) return;
        ApplyPitch();
        if (_voice != 0)
        {
            float v = Effective(1f);
            if (v != _appliedVolume) { Device.SetVolume(_voice, v); _appliedVolume = v; }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (!_paused && !Device.IsPlaying(s.voice)) { _oneShots.RemoveAt(i); continue; }
            float v = Effective(s.scale);
            if (v != s.applied) { Device.SetVolume(s.voice, v); _oneShots[i] = (s.voice, s.scale, v); }
        }
    }

    void ApplyPitch()
    {
        if (pitch == _appliedPitch) return;
        _appliedPitch = pitch;
        if (_voice != 0) Device.SetPitch(_voice, pitch);
        foreach (var s in _oneShots) Device.SetPitch(s.voice, pitch);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void LateUpdate() => ApplyVolumes();
    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
