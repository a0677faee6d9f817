/*
 * Tests the sound switches, playback, clip loading and haptic smoothing of the game against a
 * recording audio device. Each test first opens a SoundScope, which builds a fresh host, installs
 * the device and empties the preferences; only then does it touch SoundTool.inst, which reads its
 * switches from those preferences. Calls to SoundTool or SoundCache start voices on the device,
 * SoundScope.Frame applies what is carried out per frame, and the assertions read the voices back.
 * LogCapture is added where a failure has to show up as a log line rather than an exception.
 */
using Chimera.Tests.Shared;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class SoundToolTests
{
    /// <summary>
    /// Means that the key is not written at all. It also serves as the default for GetInt, so a key
    /// still missing afterwards reads back as -1.
    /// </summary>
    const int Absent = -1;

    [Theory]
    [InlineData(Absent, Absent, Absent, false, false, false)]
    [InlineData(1, 1, 1, true, true, true)]
    [InlineData(2, 0, 2, false, false, false)]
    [InlineData(0, 1, Absent, false, true, false)]
    public void Switches_start_from_the_preferences_where_only_1_means_off(
        int sfx, int music, int vibrate, bool sfxMute, bool musicMute, bool vibrateMute)
    {
        using var scope = new SoundScope();
        // The preferences must be filled before SoundTool.inst is first used below, since the
        // switches take their start values from them.
        if (sfx != Absent) Preferences.SetInt("sfx_mute", sfx);
        if (music != Absent) Preferences.SetInt("music_mute", music);
        if (vibrate != Absent) Preferences.SetInt("vibrate", vibrate);

        var tool = SoundTool.inst;

        Assert.Equal((sfxMute, musicMute, vibrateMute), (tool.sfxMute, tool.musicMute, tool.vibrateMute));
        // The two sound switches are written back at once; vibration only when it is toggled.
        Assert.Equal(sfxMute ? 1 : 0, Preferences.GetInt("sfx_mute", Absent));
        // In the row 2, 0, 2 the stored effects value 2 counts as not muted and is written back as
        // 0, while vibrate keeps its 2.
        Assert.Equal(musicMute ? 1 : 0, Preferences.GetInt("music_mute", Absent));
        Assert.Equal(vibrate, Preferences.GetInt("vibrate", Absent));
    }

    [Fact]
    public void Switches_persist_notify_and_leave_the_haptics_gate_to_the_caller()
    {
        using var scope = new SoundScope();
        int updates = 0;
        SoundTool.inst.AddListener(SoundEvent.MUTE_UPDATE, _ => updates++);

        SoundTool.inst.SwitchSfxMute();
        SoundTool.inst.SwitchVibrateMute();
        // Only the effects switch notified; the vibration switch changes its flag without sending
        // MUTE_UPDATE.
        Assert.Equal(1, updates);
        Assert.False(VibrateUtil.mute);

        SoundTool.inst.SwitchMute(); // effects back on, music off: each flag inverted on its own
        // SwitchMute flips two flags and sends one event for each, which takes the count from 1 to
        // 3.
        Assert.Equal(3, updates);
        Assert.Equal((false, true), (SoundTool.inst.sfxMute, SoundTool.inst.musicMute));

        // Drops the instance but not the preferences, so the next use of inst has to rebuild its
        // flags from what was saved.
        SoundTool.Reset(); // next start
        var next = SoundTool.inst;
        Assert.Equal((false, true, true), (next.sfxMute, next.musicMute, next.vibrateMute));
        Assert.Equal(1, Preferences.GetInt("vibrate"));
        // Music and vibration are muted here and effects are not, so those two alone do not make
        // IsMute true.
        Assert.False(next.IsMute());
    }

    [Fact]
    public void One_shots_overlap_and_a_new_loop_replaces_the_old()
    {
        using var scope = new SoundScope();
        var tool = SoundTool.inst;
        AudioClip a = SoundScope.Clip("a"), b = SoundScope.Clip("b"), hum = SoundScope.Clip("hum"), belt = SoundScope.Clip("belt");

        tool.PlaySoundEffect(a, false);
        tool.PlaySoundEffect(a, false);
        tool.PlaySoundEffect(b, false);
        tool.PlaySoundEffect(hum, true);
        tool.PlaySoundEffect(belt, true);
        SoundScope.Frame();

        var active = scope.Device.Active.ToList();
        // Voices are listed in the order they started. The one-shots all survive, even the same
        // clip twice, while hum was stopped when belt took over the loop.
        Assert.Equal(new[] { "a", "a", "b", "belt" }, active.Select(v => v.Clip.name));
        Assert.True(active.Single(v => v.Clip == belt).Loop);
        Assert.All(active, v => Assert.Equal(1f, v.Volume));

        tool.CloseSound();
        Assert.Empty(scope.Device.Active);
    }

    [Fact]
    public void The_time_scale_sets_the_pitch_of_what_plays_and_of_what_starts_later()
    {
        using var scope = new SoundScope();
        var tool = SoundTool.inst;
        tool.PlayBGM(SoundScope.Clip("bg"), 1f);
        tool.timeScale = 1.5f;
        SoundScope.Frame();
        // No frame runs after this call, so the click must get its pitch as it starts; the music,
        // already playing, had the frame before to pick it up.
        tool.PlaySoundEffect(SoundScope.Clip("click"), false);
        Assert.All(scope.Device.Active, v => Assert.Equal(1.5f, v.Pitch));
    }

    [Fact]
    public void Muted_effects_play_nothing_while_muted_music_keeps_running_silently()
    {
        using var scope = new SoundScope();
        var tool = SoundTool.inst;
        tool.SetMusicMute(true);
        tool.SetSfxMute(true);

        tool.PlayBGM(SoundScope.Clip("bg"), 0.8f);
        tool.PlaySoundEffect(SoundScope.Clip("click"), false);
        SoundScope.Frame();
        // Single also proves that the muted click left no active voice, whereas the music holds
        // one at volume 0.
        var music = Assert.Single(scope.Device.Active);
        Assert.Equal(("bg", true, 0f), (music.Clip.name, music.Loop, music.Volume));

        tool.SetMusicMute(false);
        SoundScope.Frame();
        Assert.Same(music, Assert.Single(scope.Device.Active)); // the same voice, heard from where it is
        Assert.Equal(0.8f, music.Volume, 3);

        // An ad holds the music silent; the player's own switch applies alone and makes it heard again.
        tool.SetMusicAdMute(true);
        SoundScope.Frame();
        Assert.Equal(0f, music.Volume);
        // The player's mute is already false from the step above, so this call has to refresh the
        // volume even though the flag does not change.
        tool.SetMusicMute(false);
        SoundScope.Frame();
        Assert.Equal(0.8f, music.Volume, 3);
        Assert.False(music.Stopped);
    }

    [Fact]
    public void Missing_clips_are_logged_and_play_nothing()
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();
        var tool = SoundTool.inst;

        tool.PlaySoundEffect("Sound/none", false);
        tool.PlayBGM("Sound/none_bgm", 1f, false);
        SoundCache.Play(SoundCache.buttonClick); // not loaded yet
        // An id that no LoadSound call returned: playing it must start no voice, and unloading it
        // gives a warning.
        tool.PlaySound(12345);
        tool.UnloadSound(12345);

        Assert.Empty(scope.Device.Voices);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text == "Failed to load resource   Sound/none");
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text == "Failed to load resource   Sound/none_bgm");
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("UnloadSound"));
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void Without_a_working_device_sound_is_silence_not_a_crash()
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();
        // Makes Play on the device throw. SoundTool has to catch that and log an error, or the
        // next two calls would fail the test.
        scope.Device.ThrowOnPlay = true;
        var tool = SoundTool.inst;

        tool.PlaySoundEffect(SoundScope.Clip("click"), false);
        tool.PlayBGM(SoundScope.Clip("bg"), 1f);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("@SoundTool"));

        AudioSystem.SetDevice(null); // no device at all
        // Uses paths of real clips, because a missing clip starts no voice and the silent device
        // could not reach its count of 2, one for music and one for the effect.
        tool.PlayBGM("Sound/BG", 1f, false);
        tool.PlaySoundEffect("Sound/button_click", false);
        SoundScope.Frame();
        Assert.IsType<SilentAudioDevice>(AudioSystem.device);
        Assert.Equal(2, ((SilentAudioDevice)AudioSystem.device).ActiveVoices);
    }

    [Fact]
    public void Clips_by_id_play_once_each_and_unload()
    {
        using var scope = new SoundScope();
        var tool = SoundTool.inst;

        int id = tool.LoadSound("Sound/coin_move", "wav");
        // The id is computed from the path without its extension, so callers can work it out
        // without keeping the return value.
        Assert.Equal(id, SoundTool.StableHash("Sound/coin_move"));
        tool.PlaySound(id, 0.2f, 0.6f, 1, 0, 1f);
        tool.PlaySound(id);
        SoundScope.Frame();
        // The call with explicit arguments must come out at 0.4 and the one with the id alone at
        // 1. Rounding to three decimals hides float error.
        Assert.Equal(new[] { 0.4f, 1f }, scope.Device.Active.Select(v => MathF.Round(v.Volume, 3)));

        tool.UnloadSound(id);
        Assert.Empty(tool.audioDic);
        // Unloading also ends the two voices still playing the clip, as the recording device stops
        // them on Release.
        Assert.Empty(scope.Device.Active);
    }

    [Fact]
    public void The_twelve_clips_load_in_the_background_and_play()
    {
        using var scope = new SoundScope();
        using var log = new LogCapture();

        SoundCache.Init();
        SoundCache.Play(SoundCache.buttonClick); // before its load finished: silent
        Assert.Empty(scope.Device.Voices);

        // A function rather than an array, so that each call reads the fields again; an array made
        // now would keep the nulls from before the loads finished. The order must match
        // SoundCache.Paths, which is compared below.
        AudioClip[] All() => new[]
        {
            SoundCache.buttonClick, SoundCache.changeAnimal, SoundCache.end, SoundCache.collect, SoundCache.dna2M1,
            SoundCache.m1Run, SoundCache.m2Run, SoundCache.m3Run, SoundCache.placeShape, SoundCache.coinMove,
            SoundCache.pay, SoundCache.bg,
        };
        Assert.True(SoundScope.FramesUntil(() => All().All(c => c != null)), "clips did not arrive");

        Assert.Equal(SoundCache.Paths, All().Select(c => c.resourcePath));
        Assert.All(All(), c => Assert.True(c.length > 0, c.name + " is not a readable WAV file"));
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);

        SoundCache.Play(SoundCache.coinMove);
        SoundCache.Play(SoundCache.pay);
        // Exactly two: the click asked for before its load finished was dropped, not queued to
        // play later.
        Assert.Equal(2, scope.Device.Active.Count());
    }
}

/// <summary>
/// Covers VibrateUtil, where Play only notes a request and SmoothingPlay, run at the end of a
/// frame, turns the requests gathered so far into one impact. One request gives Light; 2 and 5 give
/// Medium.
/// </summary>
public class VibrateUtilTests
{
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, HapticImpact.Light)]
    [InlineData(2, HapticImpact.Medium)]
    [InlineData(5, HapticImpact.Medium)]
    public void Requests_of_one_frame_give_at_most_one_haptic(int requests, HapticImpact? expected)
    {
        using var scope = new SoundScope();
        _ = SoundTool.inst; // its object carries the end-of-frame smoother
        for (int i = 0; i < requests; i++) VibrateUtil.Play();

        SoundScope.Frame();
        Assert.Equal(expected, HapticFeedback.last);
        Assert.Equal(expected == null ? 0 : 1, HapticFeedback.lightCount + HapticFeedback.mediumCount);

        SoundScope.Frame();
        // A second frame without new requests leaves the total unchanged, so the first one must
        // have used the requests up.
        Assert.Equal(expected == null ? 0 : 1, HapticFeedback.lightCount + HapticFeedback.mediumCount);
    }

    [Fact]
    public void Muting_drops_new_requests_and_holds_earlier_ones_until_unmuted()
    {
        using var scope = new SoundScope();
        VibrateUtil.Play();
        VibrateUtil.mute = true;
        VibrateUtil.Play();
        // Called by hand in place of a frame. While muted it gives no haptic, and it keeps the
        // request made before the mute.
        VibrateUtil.SmoothingPlay();
        Assert.Null(HapticFeedback.last);

        VibrateUtil.mute = false;
        VibrateUtil.SmoothingPlay();
        // Light means that one request was held; had the one made while muted counted as well, two
        // would have given Medium.
        Assert.Equal(HapticImpact.Light, HapticFeedback.last);
    }
}
