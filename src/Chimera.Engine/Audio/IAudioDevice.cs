#nullable enable
namespace Chimera.Engine.Audio;

/// <summary>
/// What plays sound. Voices are numbered by the device (0 means "nothing started"). Looping voices are
/// streamed; others are played from decoded samples, and any number of them can overlap.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that only pretends (headless runs, no sound card).</summary>
    bool IsAudible { get; }

    /// <summary>Decodes the clip's data, sets its length and validity. Called once per clip on load.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Starts a voice at the given volume (0..1); returns its number, or 0 when nothing could start.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);

    /// <summary>Playback speed and pitch of a voice: 1 is normal, 2 an octave up at double speed.</summary>
    void SetPitch(int voice, float pitch) { }

    /// <summary>True while the voice plays (a paused voice does not).</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds played of the voice.</summary>
    float GetTime(int voice);

    /// <summary>Keeps streams fed and retires finished voices; called once per frame with the real frame time.</summary>
    void Update(float deltaTime);

    /// <summary>Frees what the device holds for the clip.</summary>
    void Release(AudioClip clip);

    void Shutdown();
}
