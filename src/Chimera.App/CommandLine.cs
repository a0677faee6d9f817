/*
 * Turns the argument array into typed settings that the launcher reads from public fields. The
 * Options table drives both directions: TryParse looks each argument up there and runs the row's
 * Set delegate, while Usage prints the same rows as help text. Set usually passes the text to one
 * of the private readers, which convert it or throw a FormatException, and TryParse turns that
 * exception into its error line. A field whose option is absent keeps its initial value, so those
 * initial values are the real defaults, and the Default texts in the table only describe them.
 */
using System.Globalization;
using System.Text;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Services;
using Chimera.Sdk;

namespace Chimera.App;

/// <summary>
/// The executable's options, every one parsed into its type here. A bad value, a missing value, an option
/// given twice or an unknown option is an error naming the option (the launcher exits with 64).
/// </summary>
public sealed class CommandLine
{
    public bool Headless;
    /// <summary>
    /// 0 means no limit. The reader accepts 1 and up, so 0 can only come from leaving the option
    /// out.
    /// </summary>
    public int Frames;
    /// <summary>
    /// A full path once set, because Folder resolves it; null makes the launcher take the
    /// platform's default folder.
    /// </summary>
    public string? DataDir;
    public string? ScreenshotPath;
    public int WindowWidth = 540, WindowHeight = 960;
    /// <summary>
    /// Null leaves the log's console level as it is.
    /// </summary>
    public LogLevel? ConsoleLevel;
    /// <summary>The language table code chosen with --lang; null follows the system language.</summary>
    public string? Language;
    public ConsentMode Consent = ConsentMode.Ask;
    public AdFillMode Ads = AdFillMode.Fill;
    public VideoMode Video = VideoMode.Watch;
    public float VideoSeconds = 5f;
    public bool AnalyticsAvailable = true;
    /// <summary>
    /// Empty when not given, otherwise exactly two upper-case ASCII letters.
    /// </summary>
    public string Country = "";
    public string DeferredLink = "";
    public string? TryVideo;
    public WindowId? OpenWindow;
    /// <summary>--run-result: the finished run that --open-window's settlement screens show (rank, coins, the part just unlocked or none).</summary>
    public (int Rank, int Coins, MergePartName? Part)? RunResult;
    /// <summary>
    /// InputPath and Input are set together by one option, so either both are null or both are
    /// filled. The path is then only needed for the log.
    /// </summary>
    public string? InputPath;
    public InputScript? Input;
    /// <summary>Preferences set before start-up (--pref KEY=VALUE), in the order given.</summary>
    public readonly List<KeyValuePair<string, string>> Prefs = new();
    public int IdleCoins;
    public bool Autoplay;
    /// <summary>
    /// Stored exactly as typed: no reader checks that the path names a scene object.
    /// </summary>
    public string? CameraOn;
    /// <summary>Where --shots saves its screenshots; null for none.</summary>
    public string? ShotsDir;
    /// <summary>
    /// 0 means no level was asked for, since the reader accepts 1 to 999.
    /// </summary>
    public int RunnerLevel;
    public bool ShowHelp;

    /// <summary>Longest rewarded video a run takes, in seconds.</summary>
    public const float MaxVideoSeconds = 3600;
    /// <summary>
    /// Both bounds are inclusive and apply to width and height separately.
    /// </summary>
    public const int MinWindowSide = 100, MaxWindowSide = 16384;

    /// <summary>
    /// One row of the table. A null Value marks a switch: TryParse then consumes no further
    /// argument and hands Set an empty string. A null Default leaves the "(default: ...)" ending
    /// out of the help. Repeats exempts the option from the check for duplicates.
    /// </summary>
    sealed record Option(string Name, string? Value, string? Default, string Help, Action<CommandLine, string> Set, bool Repeats = false);

    /// <summary>
    /// The row order is the order of the help text. Many rows repeat their name inside the Set
    /// delegate, because the reader puts that literal into its error message; a renamed option
    /// needs both changed, and the names fixed inside single-use readers such as Size or Pref as
    /// well.
    /// </summary>
    static readonly Option[] Options =
    {
        new("--headless", null, "off", "no window: a fixed 1/60 s step, for tests and scripted runs", (c, _) => c.Headless = true),
        new("--frames", "N", "0, run until closed", "stop cleanly after N frames", (c, v) => c.Frames = WholeNumber("--frames", v, 1, int.MaxValue)),
        new("--data-dir", "DIR", "the platform's data folder", "where preferences, saves and logs go", (c, v) => c.DataDir = Folder("--data-dir", v)),
        new("--screenshot", "FILE", "none", "save the last frame drawn as a PNG before exiting", (c, v) => c.ScreenshotPath = FilePath("--screenshot", v)),
        new("--size", "WxH", "540x960", "window size", (c, v) => (c.WindowWidth, c.WindowHeight) = Size(v)),
        new("--log-level", "LEVEL", "info", "console log level: debug, info, warning, error", (c, v) => c.ConsoleLevel = Level(v)),
        new("--lang", "CODE", "the system language", "language: " + string.Join(", ", LangueCode.Shipped) + ", or a culture name such as fr-FR",
            (c, v) => c.Language = LanguageCode(v)),
        new("--consent", "ask|agree|decline|error", "ask",
            "the consent step: ask shows the consent form (a headless run without --input counts it as agree); agree or decline answer " +
            "without a form; " +
            "error fails the consent SDK, and the game starts without a form. A choice made once is remembered in the data folder",
            (c, v) => c.Consent = Choice("--consent", v, ("ask", ConsentMode.Ask), ("agree", ConsentMode.Agree), ("decline", ConsentMode.Decline), ("error", ConsentMode.Error))),
        new("--ads", "fill|nofill", "fill", "whether rewarded videos load",
            (c, v) => c.Ads = Choice("--ads", v, ("fill", AdFillMode.Fill), ("nofill", AdFillMode.NoFill))),
        new("--video", "watch|close", "watch", "how a headless run answers a rewarded video",
            (c, v) => c.Video = Choice("--video", v, ("watch", VideoMode.Watch), ("close", VideoMode.Close))),
        new("--video-seconds", "N", "5", $"length of a rewarded video, 0 to {MaxVideoSeconds:0} s", (c, v) => c.VideoSeconds = Seconds("--video-seconds", v)),
        new("--try-video", "PLACEMENT", "none", "once the game has started, show the rewarded video of a placement (for example scn_video_hat) and log how it ended",
            (c, v) => c.TryVideo = Placement(v)),
        new("--open-window", "ID", "none", "once the main window is open, open the window with that WindowId name (IDLE_SETTINGS, RATE_US, HAT...); " +
            "FULL_ROOT and PRELOAD, which only start-up opens, are refused with a warning",
            (c, v) => c.OpenWindow = Window(v)),
        new("--run-result", "RANK,COINS[,PART]", "none", "before --open-window opens its window, store a finished run: its rank (1 first), its coins " +
            "and the body part just unlocked (a MergePartName, shown by SETTLE as new), for looking at SETTLE and IDLE_SETTLE",
            (c, v) => c.RunResult = RunResultOf(v)),
        new("--input", "FILE", "none", "play the input script FILE (design-frame pixels: \"at 120 click 320 980\", drag, press, move, release, key, focus)",
            (c, v) => (c.InputPath, c.Input) = Script(v)),
        new("--analytics", "ok|missing", "ok", "whether the analytics service starts",
            (c, v) => c.AnalyticsAvailable = Choice("--analytics", v, ("ok", true), ("missing", false))),
        new("--country", "CC", "none", "two-letter country code the device reports", (c, v) => c.Country = CountryCode(v)),
        new("--deferred-link", "URL", "none", "deferred app link the social SDK answers on the first launch", (c, v) => c.DeferredLink = NotBlank("--deferred-link", v)),
        new("--pref", "KEY=VALUE", "none", "set a preference before start-up: a whole number as an int, anything else as text " +
            "(for example cur_lv=2 opens the laboratory); may be given more than once", (c, v) => c.Prefs.Add(Pref(v)), Repeats: true),
        new("--idle-coins", "N", "0", "add N coins to the wallet when the laboratory first starts (logged)",
            (c, v) => c.IdleCoins = WholeNumber("--idle-coins", v, 0, int.MaxValue)),
        new("--camera-on", "PATH", "the doctor", "in the laboratory the camera follows the scene object at PATH (for example Map_1/OrderDesk_0 " +
            "or Map_0/Truck) instead of the doctor, to watch it in screenshots", (c, v) => c.CameraOn = v),
        new("--autoplay", null, "off", "play by itself: in a run, through the input as a player would (a tap on the HUD starts it, " +
            "swipes steer to the left door of the next pair when its part is unlocked, else the right, elsewhere to the lane centre " +
            "around obstacles), and after it answers the settlements by taps 2 s after an offer shows (the skin when free or its video " +
            "is ready, else no thanks; the DNA reward once when free or its video is ready, then no thanks); in the laboratory the " +
            "doctor plays through its joystick: it collects money desks, pays the cheapest pad the wallet covers, else takes its goods " +
            "to their taker (truck, order desks, machines), else fetches from the fullest source, never the portal; it closes waiting " +
            "screens after 2 s and logs a summary every 10 s of game time", (c, _) => c.Autoplay = true),
        new("--level", "N", "none", "start a run at launch on level template N as the portal does (the run's coins and rank " +
            "zeroed, morvelLevel N saved)", (c, v) => c.RunnerLevel = WholeNumber("--level", v, 1, 999)),
        new("--shots", "DIR", "none", "window only: save DIR/<frame>-<name>.png 30 frames after a window opens (its WindowId), a HUD " +
            "panel or tip slides in (panel-<child name>) or a tutorial step is shown (guide-<primary|branch|step>-<index>)",
            (c, v) => c.ShotsDir = Folder("--shots", v)),
        new("--help", null, null, "this list", (c, _) => c.ShowHelp = true),
    };

    /// <summary>Every option with its value, default and meaning.</summary>
    public static string Usage
    {
        // Builds the text afresh on each call, wrapping help words into a column that starts at 32
        // and ends at 110.
        get
        {
            var sb = new StringBuilder("usage: Chimera [options]\n");
            const int Column = 32, Width = 110;
            foreach (var o in Options)
            {
                string head = "  " + (o.Value == null ? o.Name : o.Name + " " + o.Value);
                string text = o.Default == null ? o.Help : $"{o.Help} (default: {o.Default})";
                // A head of 32 characters or more gets a line of its own, with the help starting
                // below it. "--consent ask|agree|decline|error" is 35 long with its indent, so it
                // takes this branch, while "--frames N" is padded to 32.
                var line = new StringBuilder(head.Length < Column ? head.PadRight(Column) : head + "\n" + new string(' ', Column));
                // Index in the builder where the current visual line begins. It is 0 for a padded
                // head; after the 35-character head above the builder holds 35 + 1 + 32 = 68
                // characters, so the line starts at 36.
                int lineStart = line.Length - Column;
                foreach (var word in text.Split(' '))
                {
                    // The first test is true only when a word already stands on the line, so a
                    // word too long for the column is printed there instead of leaving an empty
                    // line. The 1 counts the space before the word: at 100 characters a 9-letter
                    // word still fits (110), a 10-letter one wraps.
                    if (line.Length - lineStart > Column && line.Length - lineStart + word.Length + 1 > Width)
                    {
                        sb.Append(line.ToString().TrimEnd()).Append('\n');
                        line.Clear().Append(' ', Column);
                        // The builder was just cleared and holds only the indent, so the visual
                        // line starts at its beginning again.
                        lineStart = 0;
                    }
                    else if (line.Length - lineStart > Column) line.Append(' ');
                    line.Append(word);
                }
                sb.Append(line).Append('\n');
            }
            return sb.ToString();
        }
    }

    /// <summary>Parses the arguments; false with an error line naming the option when one is wrong.</summary>
    public static bool TryParse(string[] args, out CommandLine cmd, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        // Assigned before anything is parsed, so after a failure it holds the options read up to
        // then. Use it only when the method returns true.
        cmd = new CommandLine();
        error = null;
        // Holds the names already met. Names are compared by exact case here and in the table
        // lookup, so "--Headless" is unknown.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The alias is replaced before the lookup and the duplicate check, so "-h --help"
            // counts as the same option given twice.
            if (a == "-h") a = "--help";
            var option = Array.Find(Options, o => o.Name == a);
            if (option == null)
            {
                error = $"unknown option {Printable(a)}";
                return false;
            }
            // Add runs for repeatable options too; its false result for a second --pref is then
            // overruled by Repeats.
            if (!seen.Add(a) && !option.Repeats)
            {
                error = $"{a} is given twice";
                return false;
            }
            string value = "";
            if (option.Value != null)
            {
                if (i + 1 >= args.Length)
                {
                    error = $"{a} needs a value ({option.Value})";
                    return false;
                }
                // Takes the next argument whatever it looks like, even one beginning with dashes,
                // and moves the index past it so the loop does not read it as an option.
                value = args[++i];
            }
            // Only FormatException becomes an error line. A new reader must report bad input with
            // that type, as any other exception would leave TryParse.
            try { option.Set(cmd, value); }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        // Reached only when all arguments were good. --help does not end the parsing early, so a
        // wrong option after it still gives an error instead of the list.
        return true;
    }

    /// <summary>The SDK stand-ins' settings as these options ask for them, keeping their files in <paramref name="dataDir"/>.</summary>
    public SdkSettings SdkSettings(string dataDir) => new()
    {
        DataDir = dataDir,
        Consent = Consent,
        Ads = Ads,
        Video = Video,
        VideoSeconds = VideoSeconds,
        AnalyticsAvailable = AnalyticsAvailable,
        CountryCode = Country,
        DeferredAppLink = DeferredLink,
    };

    // ---- value readers: each throws a FormatException whose message names the option

    static string Printable(string? s) => AssetPath.Printable(s);

    /// <summary>
    /// Accepts plain digits only: NumberStyles.None refuses signs, spaces and separators, and a
    /// number too large for an int fails the parse too. Both limits are inclusive, so "--level 0"
    /// and "--level 1000" fail while 1 and 999 pass.
    /// </summary>
    static int WholeNumber(string option, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new FormatException($"{option} needs a whole number from {min}, not {Printable(v)}");
        return n;
    }

    /// <summary>A preference key and value: KEY=VALUE, the key not empty and without spaces.</summary>
    static KeyValuePair<string, string> Pref(string v)
    {
        string text = v ?? "";
        int eq = text.IndexOf('=');
        // IndexOf gives -1 without an equals sign and 0 for an empty key, so one comparison
        // refuses both.
        if (eq <= 0 || text.AsSpan(0, eq).ContainsAny(" \t"))
            throw new FormatException($"--pref needs KEY=VALUE with a key without spaces, not {Printable(v)}");
        // Splits at the first equals sign: "a=b=c" gives key "a" and value "b=c", and "a=" gives
        // an empty value.
        return new(text[..eq], text[(eq + 1)..]);
    }

    /// <summary>
    /// Refuses empty and all-space text, and returns the rest unchanged, without trimming.
    /// </summary>
    static string NotBlank(string option, string v)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{option} needs a value that is not empty");
        return v;
    }

    /// <summary>
    /// Makes the path absolute against the current directory. Nothing is created and existence is
    /// not checked, so a missing folder passes.
    /// </summary>
    static string Folder(string option, string v)
    {
        NotBlank(option, v);
        if (v != v.Trim()) throw new FormatException($"{option}: {Printable(v)} begins or ends with a space");
        // GetFullPath reports malformed paths with several exception types; they are converted
        // here because TryParse catches only FormatException.
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{option}: {Printable(v)} is not a usable path ({e.Message})");
        }
    }

    /// <summary>
    /// Applies the same checks as a folder, so an existing directory or a missing file also passes
    /// here.
    /// </summary>
    static string FilePath(string option, string v) => Folder(option, v);

    static (int, int) Size(string v)
    {
        var parts = (v ?? "").Split('x', 'X');
        // "540x960" splits into two parts and gives (540, 960). "540x960x2" fails on the part
        // count, "540x" on the empty number and "50x960" on the lower bound.
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= MinWindowSide && h >= MinWindowSide && w <= MaxWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT, each from {MinWindowSide} to {MaxWindowSide} pixels, not {Printable(v)}");
    }

    static LogLevel Level(string v) => Choice("--log-level", v,
        ("debug", LogLevel.Debug), ("info", LogLevel.Info), ("warning", LogLevel.Warning), ("error", LogLevel.Error));

    /// <summary>One of the named choices (case is ignored); numbers are not names.</summary>
    static T Choice<T>(string option, string v, params (string name, T value)[] choices)
    {
        // Compares against the given names only, and builds the error's list from the same pairs,
        // so a new choice needs just one more pair at the caller. T need not be an enum:
        // --analytics maps its names to true and false.
        foreach (var (name, value) in choices)
            if (string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) return value;
        throw new FormatException($"{option} takes {string.Join(", ", choices.Select(c => c.name))}, not {Printable(v)}");
    }

    static float Seconds(string option, string v)
    {
        // NumberStyles.Float allows decimals and exponents, so "2.5" and "1e2" (100 s) pass. The
        // IsFinite test is needed for NaN, which would slip through both range comparisons because
        // each is false for it.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0 || s > MaxVideoSeconds)
            throw new FormatException($"{option} needs a number of seconds from 0 to {MaxVideoSeconds:0}, not {Printable(v)}");
        return s;
    }

    /// <summary>A shipped table code, or a culture name whose language has a table ("fr-FR", "en-GB").</summary>
    static string LanguageCode(string v)
    {
        string s = (v ?? "").Trim();
        // Returns the table's own spelling rather than the typed one, so later comparisons see the
        // exact code.
        foreach (var code in LangueCode.Shipped)
            if (string.Equals(code, s, StringComparison.OrdinalIgnoreCase)) return code;
        string? mapped = LangueTool.FromCulture(s);
        if (mapped == null)
        {
            // Last resort when FromCulture knows no table: only the part before the first dash or
            // underscore counts, so "en_GB" becomes "en" and selects en_US.
            string lang = s.Replace('_', '-').Split('-')[0].ToLowerInvariant();
            mapped = lang switch { "en" => LangueCode.en_US, "ms" => LangueCode.ms, _ => null };
        }
        return mapped ?? throw new FormatException($"--lang: no language table for {Printable(v)} (known: {string.Join(", ", LangueCode.Shipped)})");
    }

    static string Placement(string v)
    {
        // The check uses AdSceneName.All, while the message lists AdSceneName.ScreenVideos.
        if (AdSceneName.All.Contains(v)) return v;
        throw new FormatException($"--try-video: unknown placement {Printable(v)} (known: {string.Join(", ", AdSceneName.ScreenVideos)})");
    }

    static (int, int, MergePartName?) RunResultOf(string v)
    {
        var parts = (v ?? "").Split(',');
        if (parts.Length is 2 or 3)
        {
            // Each part is trimmed, so "2, 150" reads as rank 2 and 150 coins with no part. The
            // reader gets a longer option name so that its message tells which of the two numbers
            // was wrong.
            int rank = WholeNumber("--run-result rank", parts[0].Trim(), 0, 99), coins = WholeNumber("--run-result coins", parts[1].Trim(), 0, 1_000_000);
            if (parts.Length == 2) return (rank, coins, null);
            string name = parts[2].Trim();
            // Enum.TryParse also accepts numbers, so numeric text is refused first. MAX is a
            // defined member but not accepted as a part, and the message leaves it out as well.
            if (!int.TryParse(name, out _) && Enum.TryParse(name, ignoreCase: true, out MergePartName part) && Enum.IsDefined(part) && part != MergePartName.MAX)
                return (rank, coins, part);
            throw new FormatException($"--run-result: unknown body part {Printable(name)} (known: {string.Join(", ", Enum.GetNames<MergePartName>().Where(n => n != "MAX"))})");
        }
        throw new FormatException($"--run-result needs RANK,COINS or RANK,COINS,PART, not {Printable(v)}");
    }

    static WindowId Window(string v)
    {
        // Case is ignored, so "idle_settings" works. Enum.TryParse would also take a number or
        // several names joined by commas; the int test stops the first, and IsDefined stops a
        // combination that matches no member. FULL_ROOT and PRELOAD pass here and are turned down
        // later by WindowTrial.
        if (!int.TryParse(v, out _) && Enum.TryParse(v, ignoreCase: true, out WindowId id) && Enum.IsDefined(id)) return id;
        throw new FormatException($"--open-window: unknown window {Printable(v)} (known: {string.Join(", ", Enum.GetNames<WindowId>())})");
    }

    static string CountryCode(string v)
    {
        // Checks the form only, not whether such a country exists: "de" becomes "DE", and a null
        // or a non-ASCII letter fails.
        if (v is { Length: 2 } && char.IsAsciiLetter(v[0]) && char.IsAsciiLetter(v[1])) return v.ToUpperInvariant();
        throw new FormatException($"--country needs a two-letter country code, not {Printable(v)}");
    }

    /// <summary>
    /// Reads and parses the script while the command line is still being parsed, so an unreadable
    /// file ends the start before the data folder or the log is touched.
    /// </summary>
    static (string, InputScript) Script(string v)
    {
        string path = FilePath("--input", v);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"--input: cannot read {path}: {e.Message}");
        }
        return (path, InputScript.Parse(text, "--input " + path));
    }
}
