/*
 * Checks the command line from raw arguments to typed values, and from there to the SDK settings
 * built from them. A table of good and bad argument lists drives one theory, which demands that
 * each failure names the offending option. The remaining tests parse full command lines and
 * compare the typed results, read the usage text, and feed input scripts from a temporary file.
 * None of them launches the game; they call CommandLine directly.
 */
using Chimera.Game.Framework;
using Chimera.Sdk;
using Xunit;

namespace Chimera.App.Tests;

/// <summary>
/// The table covers traps of ordinary .NET parsing. Enum parsing would take bare numbers, so
/// "--consent 7", "--ads 99" and "--open-window 3" must be refused, and "1e39" exceeds the float
/// range (about 3.4e38), so it must fail as "Infinity" does. Options given twice are errors too,
/// except --pref, which accumulates.
/// </summary>
public class CommandLineTests
{
    /// <summary>Arguments, and the option the error must name (null: they parse).</summary>
    public static TheoryData<string[], string> Cases => new()
    {
        { new string[0], null },
        { new[] { "--headless", "--frames", "900", "--size", "600x1000", "--log-level", "WARNING" }, null },
        { new[] { "--size", "12" }, "--size" },
        { new[] { "--size", "50x960" }, "--size" },
        { new[] { "--size", "540x960x2" }, "--size" },
        { new[] { "--log-level", "loud" }, "--log-level" },
        { new[] { "--frames", "-1" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "ten" }, "--frames" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--lang", "xx" }, "--lang" },
        { new[] { "--lang", "fr-FR" }, null },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--data-dir", " " }, "--data-dir" },
        { new[] { "--data-dir", "bad\0name" }, "--data-dir" },
        { new[] { "--consent", "7" }, "--consent" },
        { new[] { "--consent", "maybe" }, "--consent" },
        { new[] { "--ads", "99" }, "--ads" },
        { new[] { "--video", "skip" }, "--video" },
        { new[] { "--video-seconds", "Infinity" }, "--video-seconds" },
        { new[] { "--video-seconds", "1e39" }, "--video-seconds" },
        { new[] { "--video-seconds", "NaN" }, "--video-seconds" },
        { new[] { "--video-seconds", "-1" }, "--video-seconds" },
        { new[] { "--analytics", "maybe" }, "--analytics" },
        { new[] { "--country", "Malaysia" }, "--country" },
        { new[] { "--try-video", "scn_nothing" }, "--try-video" },
        { new[] { "--open-window", "NOPE" }, "--open-window" },
        { new[] { "--open-window", "3" }, "--open-window" },
        { new[] { "--input", "/no/such/script.txt" }, "--input" },
        { new[] { "--frames", "10", "--frames", "20" }, "--frames" },
        { new[] { "--fullscreen" }, "--fullscreen" },
        { new[] { "--pref", "cur_lv=2", "--pref", "name=doctor", "--idle-coins", "300000", "--autoplay" }, null },
        { new[] { "--pref", "cur_lv" }, "--pref" },
        { new[] { "--pref", "=2" }, "--pref" },
        { new[] { "--pref", "cur lv=2" }, "--pref" },
        { new[] { "--idle-coins", "-5" }, "--idle-coins" },
        { new[] { "--idle-coins", "lots" }, "--idle-coins" },
        { new[] { "--autoplay", "--autoplay" }, "--autoplay" },
        { new[] { "--camera-on", "Map_0/Truck" }, null },
        { new[] { "--shots", "shots" }, null },
        { new[] { "--shots" }, "--shots" },
        { new[] { "--camera-on" }, "--camera-on" },
        { new[] { "--autoplay", "--level", "12" }, null },
        { new[] { "--level", "0" }, "--level" },
        { new[] { "--level", "-2" }, "--level" },
        { new[] { "--level", "two" }, "--level" },
        { new[] { "--level" }, "--level" },
        { new[] { "--level", "3", "--level", "4" }, "--level" },
        { new[] { "--open-window", "SETTLE", "--run-result", "1,35,cheetah_legs" }, null },
        { new[] { "--run-result", "3,0" }, null },
        { new[] { "--run-result", "1" }, "--run-result" },
        { new[] { "--run-result", "1,2,3,4" }, "--run-result" },
        { new[] { "--run-result", "-1,5" }, "--run-result" },
        { new[] { "--run-result", "1,many" }, "--run-result" },
        { new[] { "--run-result", "1,5,MAX" }, "--run-result" },
        { new[] { "--run-result", "1,5,7" }, "--run-result" },
        { new[] { "extra" }, "extra" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_bad_value_is_an_error_naming_its_option(string[] args, string option)
    {
        bool ok = CommandLine.TryParse(args, out _, out var error);
        // A null option marks a row that must parse; the parser's own error is passed as the
        // assertion message, so a failing row explains itself.
        if (option == null)
        {
            Assert.True(ok, error);
            return;
        }
        Assert.False(ok);
        // Only the option's name has to appear in the message, so its wording can change freely.
        // For the stray argument "extra" the name is the argument itself.
        Assert.Contains(option, error);
    }

    [Fact]
    public void Preferences_are_kept_in_order_with_values_that_may_hold_an_equals_sign()
    {
        // Only the first equals sign separates key from value: "note=a=b" gives the key "note" and
        // the value "a=b".
        Assert.True(CommandLine.TryParse(new[] { "--pref", "cur_lv=2", "--pref", "note=a=b", "--idle-coins", "7" }, out var cmd, out _));
        Assert.Equal(new[] { ("cur_lv", "2"), ("note", "a=b") }, cmd.Prefs.Select(p => (p.Key, p.Value)));
        // Autoplay and the runner level were not given here, so this also pins their defaults:
        // false and 0.
        Assert.Equal((7, false, 0), (cmd.IdleCoins, cmd.Autoplay, cmd.RunnerLevel));
        Assert.True(CommandLine.TryParse(new[] { "--level", "7", "--autoplay" }, out cmd, out _));
        Assert.Equal((7, true), (cmd.RunnerLevel, cmd.Autoplay));
        // Spaces after the commas are accepted, and the third part becomes an enum value. The
        // table shows that this part may be left out, while "MAX" and the number 7 are refused.
        Assert.True(CommandLine.TryParse(new[] { "--run-result", "2, 40, Rabbit_Legs" }, out cmd, out _));
        Assert.Equal((2, 40, Chimera.Game.GameState.MergePartName.Rabbit_Legs), cmd.RunResult);
    }

    [Fact]
    public void Values_arrive_typed_and_the_sdk_settings_follow_them()
    {
        // The spellings are mixed on purpose: "DECLINE", "debug" and "idle_settings" must match
        // their enum members whatever the case, and "pt-BR" must reduce to the language pt.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--headless", "--frames", "900", "--size", "600x1000", "--log-level", "debug", "--lang", "pt-BR",
            "--consent", "DECLINE", "--ads", "nofill", "--video", "close", "--video-seconds", "2.5", "--analytics", "missing",
            "--country", "my", "--deferred-link", "app://x", "--try-video", "scn_video_hat", "--open-window", "idle_settings",
        }, out var c, out var error), error);
        Assert.Equal((true, 900, 600, 1000, Chimera.Engine.LogLevel.Debug, LangueCode.pt), (c.Headless, c.Frames, c.WindowWidth, c.WindowHeight, c.ConsoleLevel, c.Language));
        Assert.Equal(("scn_video_hat", WindowId.IDLE_SETTINGS), (c.TryVideo, c.OpenWindow));
        // The data folder comes from this argument, not from the parsed options, which is why no
        // --data-dir is passed above.
        var s = c.SdkSettings("/data");
        // Two values are translated on the way: the country "my" arrives in upper case, and
        // "missing" for --analytics becomes AnalyticsAvailable = false.
        Assert.Equal(("/data", ConsentMode.Decline, AdFillMode.NoFill, VideoMode.Close, 2.5f, false, "MY", "app://x"),
            (s.DataDir, s.Consent, s.Ads, s.Video, s.VideoSeconds, s.AnalyticsAvailable, s.CountryCode, s.DeferredAppLink));
    }

    [Fact]
    public void Help_lists_every_option_with_its_default()
    {
        // One entry per option: its line and the indented lines that continue it.
        var entries = new Dictionary<string, string>();
        // Stays null until the first option line, so any introductory lines after the skipped
        // heading are ignored instead of being added to an entry.
        string current = null;
        foreach (var line in CommandLine.Usage.Split('\n').Skip(1))
        {
            // The index expression sets current before the line is stored, so a line starting "
            // --size" is filed under "--size" and the lines after it are appended there. Exactly
            // two leading spaces mark a new option; deeper indentation means continuation.
            if (line.StartsWith("  --")) entries[current = line.Trim().Split(' ')[0]] = line;
            else if (current != null) entries[current] += " " + line.Trim();
        }
        // The names are listed by hand, so an option added to the usage text is checked only once
        // it is added here as well.
        foreach (var option in new[] { "--headless", "--frames", "--data-dir", "--screenshot", "--size", "--log-level", "--lang", "--consent", "--ads",
                     "--video", "--video-seconds", "--try-video", "--open-window", "--input", "--analytics", "--country", "--deferred-link" })
        {
            Assert.True(entries.TryGetValue(option, out var entry), option + " is not listed");
            Assert.Contains("(default: ", entry);
        }
        Assert.Contains("(default: 540x960)", entries["--size"]);
    }

    [Fact]
    public void A_malformed_input_script_names_the_file_and_the_line()
    {
        // The random name keeps test runs that happen at the same time from sharing a script file.
        string path = Path.Combine(Path.GetTempPath(), "chimera-input-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "# taps\nat 10 click 320 980\n\nat 20 clack 1 2\n");
        try
        {
            Assert.False(CommandLine.TryParse(new[] { "--input", path }, out _, out var error));
            Assert.Contains("--input", error);
            Assert.Contains(path + ":4:", error);
            // The same path is rewritten with a valid script, which also tries a comment at the
            // end of a command line.
            File.WriteAllText(path, "at 10 click 320 980  # a tap\nat 30 drag 100 600 500 600 20\nat 60 key Escape\nat 70 focus off\n");
            Assert.True(CommandLine.TryParse(new[] { "--input", path }, out var c, out error), error);
            // The terms follow the script, 26 in all: 2 for the click, 1 + 20 + 1 for the drag
            // with its final argument of 20, then 1 each for the key and the focus change.
            Assert.Equal(2 + 1 + 20 + 1 + 1 + 1, c.Input.count);
        }
        finally { File.Delete(path); }
    }
}
