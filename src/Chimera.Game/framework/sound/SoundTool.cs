using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Resources;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>
/// The game's two players, music and effects, on the object "Sound" that survives scene switches, with the
/// player's mute switches kept in the preferences ("sfx_mute", "music_mute", "vibrate": 1 means off, any other
/// value on). Effects play as one-shots that overlap; muting silences a player without stopping it, so the
/// music keeps its place. Every change of the two sound switches sends <see cref="SoundEvent.MUTE_UPDATE"/>.
/// Main thread only. A failing audio device is logged and treated as silence.
/// </summary>
public sealed class SoundTool : ModelBase
{
    public const string PREFS_KEY_SFX_MUTE = "sfx_mute";
    public const string PREFS_KEY_MUSIC_MUTE = "music_mute";
    public const string PREFS_KEY_VIBRATE_MUTE = "vibrate";

    static SoundTool _inst;
    public static SoundTool inst => _inst ??= new SoundTool();

    GameObject _soundGo;
    AudioSource _asMusic;
    AudioSource _asSfx;
    AudioMixerGroup _musicGroup = AudioSystem.Music;
    AudioMixerGroup _sfxGroup = AudioSystem.Effects;
    bool _musicAdMute;
    bool _musicFocusMute;
    bool _musicPlayerMute;
    float _timeScale = 1f;

    /// <summary>Clips loaded by <see cref="LoadSound"/>, keyed by the id it returned.</summary>
    public readonly Dictionary<int, AudioClip> audioDic = new();

    /// <summary>Music switched off by the player.</summary>
    public bool musicMute { get; private set; }
    /// <summary>Sound effects switched off by the player; looping machine sounds stop themselves while it is set.</summary>
    public bool sfxMute { get; private set; }
    /// <summary>Haptics switched off by the player; callers copy it into <see cref="VibrateUtil.mute"/>.</summary>
    public bool vibrateMute { get; private set; }

    SoundTool()
    {
        ClipLoader.Ensure();
        BuildPlayers();
        SetSfxMute(Preferences.GetInt(PREFS_KEY_SFX_MUTE, 0) == 1);
        SetMusicMute(Preferences.GetInt(PREFS_KEY_MUSIC_MUTE, 0) == 1);
        vibrateMute = Preferences.GetInt(PREFS_KEY_VIBRATE_MUTE, 0) == 1;
    }

    /// <summary>Drops the instance and its "Sound" object (tests).</summary>
    internal static void Reset()
    {
        if (_inst?._soundGo is { } go && EngineObject.IsAlive(go)) EngineObject.DestroyImmediate(go);
        _inst?.ClearAllEventListener();
        _inst = null;
    }

    // ---- players ----

    void BuildPlayers()
    {
        _soundGo = new GameObject("Sound");
        EngineObject.DontDestroyOnLoad(_soundGo);
        _asMusic = _soundGo.AddComponent<AudioSource>();
        _asSfx = _soundGo.AddComponent<AudioSource>();
        _asMusic.playOnAwake = _asSfx.playOnAwake = false;
        _asMusic.outputAudioMixerGroup = _musicGroup;
        _asSfx.outputAudioMixerGroup = _sfxGroup;
        _asMusic.mute = _musicPlayerMute;
        _asSfx.mute = sfxMute;
        _asMusic.pitch = _asSfx.pitch = _timeScale;
        // Haptic requests are merged at the end of each frame; this object lives in every scene.
        _soundGo.AddComponent<VibrateSmoother>();
    }

    // The players live as long as the app; should their object be destroyed anyway, they come back with their settings.
    AudioSource Music { get { Revive(); return _asMusic; } }
    AudioSource Sfx { get { Revive(); return _asSfx; } }

    void Revive()
    {
        if (EngineObject.IsAlive(_asMusic) && EngineObject.IsAlive(_asSfx)) return;
        Log.Warn("@SoundTool the \"Sound\" object was destroyed; rebuilding the players");
        if (EngineObject.IsAlive(_soundGo)) EngineObject.DestroyImmediate(_soundGo);
        BuildPlayers();
    }

    /// <summary>Output group of the effect player.</summary>
    public AudioMixerGroup sfxMixer
    {
        get => _sfxGroup;
        set { _sfxGroup = value; Sfx.outputAudioMixerGroup = value; }
    }

    /// <summary>Output group of the music player.</summary>
    public AudioMixerGroup musicMixer
    {
        get => _musicGroup;
        set { _musicGroup = value; Music.outputAudioMixerGroup = value; }
    }

    /// <summary>The pitch (and playback speed) of both players.</summary>
    public float timeScale { set { _timeScale = value; Music.pitch = value; Sfx.pitch = value; } }

    // ---- switches ----

    public void SetSfxMute(bool mute)
    {
        sfxMute = mute;
        Sfx.mute = mute;
        // The UI toolkit plays no interface sounds of its own, so there is nothing more to switch.
        Preferences.SetInt(PREFS_KEY_SFX_MUTE, mute ? 1 : 0);
        SendEvent(SoundEvent.MUTE_UPDATE);
    }

    /// <summary>Applies the player's own music switch alone: it overrides a hold set by an ad or a focus loss.</summary>
    public void SetMusicMute(bool mute)
    {
        musicMute = mute;
        SetMusicPlayerMute(mute);
        Preferences.SetInt(PREFS_KEY_MUSIC_MUTE, mute ? 1 : 0);
        SendEvent(SoundEvent.MUTE_UPDATE);
    }

    /// <summary>Holds the music silent while an ad plays.</summary>
    public void SetMusicAdMute(bool mute)
    {
        _musicAdMute = mute;
        SetMusicPlayerMute(musicMute || _musicAdMute || _musicFocusMute);
    }

    /// <summary>Holds the music silent while the app has no focus.</summary>
    public void SetMusicFocusMute(bool mute)
    {
        _musicFocusMute = mute;
        SetMusicPlayerMute(musicMute || _musicAdMute || _musicFocusMute);
    }

    void SetMusicPlayerMute(bool mute)
    {
        _musicPlayerMute = mute;
        Music.mute = mute;
    }

    public void SwitchSfxMute() => SetSfxMute(!sfxMute);
    public void SwitchMusixMute() => SetMusicMute(!musicMute);

    /// <summary>Inverts both switches, each on its own: effects first, then music.</summary>
    public void SwitchMute()
    {
        SetSfxMute(!sfxMute);
        SetMusicMute(!musicMute);
    }

    /// <summary>Stores the haptics switch; <see cref="VibrateUtil.mute"/> is left to the caller.</summary>
    public void SetVibrateMute(bool mute)
    {
        vibrateMute = mute;
        Preferences.SetInt(PREFS_KEY_VIBRATE_MUTE, mute ? 1 : 0);
    }

    public void SwitchVibrateMute() => SetVibrateMute(!vibrateMute);

    /// <summary>True when both music and effects are off.</summary>
    public bool IsMute() => musicMute && sfxMute;

    // ---- effects ----

    /// <summary>Loads the clip at <paramref name="path"/> now and plays it; nothing while effects are off.</summary>
    public void PlaySoundEffect(string path, bool loop)
    {
        if (sfxMute) return;
        AssetManager.LoadResource<AudioClip>(path, clip => PlayEffect(clip, loop), false);
    }

    /// <summary>
    /// Without <paramref name="loop"/> plays the clip once over whatever the effect player plays; with it the
    /// clip becomes the effect player's loop, replacing the previous one. Nothing while effects are off or
    /// without a clip.
    /// </summary>
    public void PlaySoundEffect(AudioClip clip, bool loop)
    {
        if (sfxMute || clip == null) return;
        PlayEffect(clip, loop);
    }

    void PlayEffect(AudioClip clip, bool loop)
    {
        if (clip == null) return;
        var sfx = Sfx;
        if (!loop)
        {
            Guard(() => sfx.PlayOneShot(clip), "one-shot");
            return;
        }
        sfx.clip = clip;
        sfx.loop = true;
        Guard(sfx.Play, "effect loop");
    }

    /// <summary>Starts loading the clip and returns the effect player; the clip loops there once it arrives.</summary>
    public AudioSource LoopSound(string path)
    {
        AssetManager.LoadResource<AudioClip>(path, clip =>
        {
            if (clip == null) return;
            var sfx = Sfx;
            sfx.clip = clip;
            sfx.loop = true;
            Guard(sfx.Play, "effect loop");
        }, true);
        return Sfx;
    }

    /// <summary>Ends the effect loop and stops the effect player.</summary>
    public void CloseSound()
    {
        var sfx = Sfx;
        sfx.loop = false;
        Guard(sfx.Stop, "stop effects");
    }

    public void StopSoundEffect() => Guard(Sfx.Stop, "stop effects");

    public bool SoundPlaying()
    {
        try { return Sfx.isPlaying; }
        catch (Exception e) { Log.Exception(e, "@SoundTool audio device"); return false; }
    }

    // ---- music ----

    /// <summary>Loads the clip at <paramref name="path"/> (now or over the next frames) and loops it as music.</summary>
    public void PlayBGM(string path, float volume, bool isAysnc)
    {
        AssetManager.LoadResource<AudioClip>(path, clip =>
        {
            if (clip != null) PlayBGM(clip, volume);
        }, isAysnc);
    }

    /// <summary>Loops the clip as music at <paramref name="volume"/>. It starts even while music is off, silently.</summary>
    public void PlayBGM(AudioClip clip, float volume)
    {
        var music = Music;
        Guard(music.Stop, "stop music");
        music.clip = clip;
        music.loop = true;
        music.volume = volume;
        Guard(music.Play, "music");
    }

    public void StopBGM() => Guard(Music.Stop, "stop music");
    public void PauseBGM() => Guard(Music.Pause, "pause music");
    public void UnPauseBGM() => Guard(Music.UnPause, "resume music");

    // ---- clips by id ----

    /// <summary>
    /// Loads the clip at resource path <paramref name="soundName"/> straight from the resource store (a missing
    /// clip is stored as nothing, without a warning) under an id made from the name, and returns the id.
    /// <paramref name="audioFormat"/> is not used.
    /// </summary>
    public int LoadSound(string soundName, string audioFormat)
    {
        int id = StableHash(soundName);
        ClipLoader.Ensure();
        audioDic[id] = ResourceStore.Find(soundName) == null ? null : ResourceStore.Load<AudioClip>(soundName);
        return id;
    }

    public void PlaySound(int soundId) => PlaySound(soundId, 1f);

    public void PlaySound(int soundId, float volume)
    {
        if (!audioDic.TryGetValue(soundId, out var clip) || clip == null) return;
        var sfx = Sfx;
        Guard(() => sfx.PlayOneShot(clip, volume), "one-shot");
    }

    /// <summary>Plays at the mean of the two volumes; priority, loop and rate are not used.</summary>
    public void PlaySound(int soundId, float leftVolume, float rightVolume, int priority, int loop, float rate) =>
        PlaySound(soundId, (leftVolume + rightVolume) * 0.5f);

    /// <summary>Frees the clip stored under the id and forgets it; an unknown id is logged and changes nothing.</summary>
    public void UnloadSound(int soundId)
    {
        if (!audioDic.TryGetValue(soundId, out var clip))
        {
            Log.Warn("@SoundTool UnloadSound of an unknown id " + soundId);
            return;
        }
        if (clip != null) Guard(() => AudioSystem.device.Release(clip), "release clip");
        audioDic.Remove(soundId);
    }

    /// <summary>FNV-1a over the name's UTF-16 units: the same id on every run.</summary>
    internal static int StableHash(string name)
    {
        uint h = 2166136261;
        foreach (char c in name ?? "")
        {
            h = (h ^ (uint)(c & 0xFF)) * 16777619u;
            h = (h ^ (uint)(c >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    static void Guard(Action play, string what)
    {
        try { play(); }
        catch (Exception e) { Log.Exception(e, "@SoundTool audio device failed (" + what + "); playing silence"); }
    }
}
