#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>A channel that sources route through ("Music", "Effects"): a volume and a mute switch for all of them.</summary>
public sealed class AudioMixerGroup
{
    float _volume = 1f;

    public AudioMixerGroup(string name) { this.name = name; }

    public string name { get; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the group; what plays through it keeps running, so music resumes in place.</summary>
    public bool mute { get; set; }

    /// <summary>The factor this group applies to a sound's volume.</summary>
    public float EffectiveVolume => mute ? 0f : _volume;

    public override string ToString() => name;
}
