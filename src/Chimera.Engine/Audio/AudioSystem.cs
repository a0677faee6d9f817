#nullable enable
using Chimera.Engine.Resources;

namespace Chimera.Engine.Audio;

/// <summary>
/// The process-wide audio state: the device that plays, the master volume and the named mixer groups
/// ("Music" and "Effects" always exist). The host sets the device and calls <see cref="Update"/> once per frame.
/// </summary>
public static class AudioSystem
{
    static readonly Dictionary<string, AudioMixerGroup> Groups = new(StringComparer.Ordinal);
    static float _masterVolume = 1f;

    static AudioSystem() => ResetGroups();

    /// <summary>The device sources play through; silent until the host installs a real one.</summary>
    public static IAudioDevice device { get; private set; } = new SilentAudioDevice();

    public static AudioMixerGroup Music => GetGroup("Music");
    public static AudioMixerGroup Effects => GetGroup("Effects");

    /// <summary>0..1 over every sound.</summary>
    public static float masterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Replaces the device (the old one is shut down). Null installs a silent device.</summary>
    public static void SetDevice(IAudioDevice? newDevice)
    {
        var old = device;
        device = newDevice ?? new SilentAudioDevice();
        if (old != null && old != device)
        {
            try { old.Shutdown(); }
            catch (Exception e) { Log.Exception(e, "audio device shutdown"); }
        }
    }

    /// <summary>The group of that name, made on first use.</summary>
    public static AudioMixerGroup GetGroup(string? name)
    {
        name ??= "";
        lock (Groups)
        {
            if (!Groups.TryGetValue(name, out var g)) Groups[name] = g = new AudioMixerGroup(name);
            return g;
        }
    }

    /// <summary>The volume a sound is played at: source volume × one-shot scale × group × master, 0 when muted.</summary>
    /// <summary>A pitch the devices accept: 0.05 to 4, 1 for a value that is not a number.</summary>
    public static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.05f, 4f);

    public static float EffectiveVolume(float sourceVolume, bool sourceMute, AudioMixerGroup? group, float scale = 1f)
    {
        if (sourceMute) return 0f;
        float v = Math.Clamp(sourceVolume, 0f, 1f) * Math.Max(0f, scale) * _masterVolume;
        if (group != null) v *= group.EffectiveVolume;
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Advances the device: feeds streams and retires finished voices.</summary>
    public static void Update(float deltaTime)
    {
        try { device.Update(deltaTime); }
        catch (Exception e) { Log.Exception(e, "audio update"); }
    }

    /// <summary>Lets <see cref="ResourceStore"/> load .wav, .ogg and .mp3 files as clips.</summary>
    public static void RegisterLoader() => ResourceStore.RegisterLoader<AudioClip>((path, file) => LoadClip(path, file));

    public static readonly string[] Extensions = { ".wav", ".ogg", ".mp3" };

    /// <summary>Makes a clip from a resource file and has the device decode it; null for other file types.</summary>
    public static AudioClip? LoadClip(string path, ResourceFile file)
    {
        if (Array.IndexOf(Extensions, file.Extension) < 0)
        {
            Log.Warn($"Not a sound file: {file.RelativePath} (expected .wav, .ogg or .mp3)");
            return null;
        }
        var clip = new AudioClip(Path.GetFileNameWithoutExtension(file.FullPath), path, file.Extension, file.ReadBytes());
        try { device.Prepare(clip); }
        catch (Exception e)
        {
            clip.isValid = false;
            Log.Exception(e, $"decoding sound {file.RelativePath}");
        }
        return clip;
    }

    /// <summary>Back to a silent device, full master volume and fresh groups (tests, host start).</summary>
    public static void Reset()
    {
        SetDevice(null);
        _masterVolume = 1f;
        ResetGroups();
    }

    static void ResetGroups()
    {
        lock (Groups)
        {
            Groups.Clear();
            Groups["Music"] = new AudioMixerGroup("Music");
            Groups["Effects"] = new AudioMixerGroup("Effects");
        }
    }
}
