using System.Globalization;

namespace Chimera.App;

/// <summary>The executable's options.</summary>
public sealed class CommandLine
{
    public bool Headless;
    public int Frames;
    public string DataDir;
    public string ScreenshotPath;
    public bool ShowHelp;
    /// <summary>Options meant for other layers (SDK stand-ins and the like), kept by name.</summary>
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>Options that take a value and are handed on untouched.</summary>
    public static readonly string[] ExtraValueOptions = { "--consent", "--ads", "--video-seconds", "--video", "--analytics", "--country", "--deferred-link", "--lang", "--log-level", "--size", "--try-video", "--open-window" };

    public const string Usage =
        "usage: Chimera [--headless] [--frames N] [--data-dir DIR] [--screenshot FILE.png]\n" +
        "               [--consent ask|agree|decline|error] [--ads fill|nofill] [--video watch|close] [--video-seconds N]\n" +
        "               [--try-video PLACEMENT] [--open-window ID]\n" +
        "               [--analytics ok|missing] [--country CC] [--deferred-link URL]\n" +
        "               [--lang CODE] [--log-level debug|info|warning|error] [--size WxH]";

    public static bool TryParse(string[] args, out CommandLine cmd, out string error)
    {
        cmd = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--headless": cmd.Headless = true; break;
                    case "--frames":
                        if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out cmd.Frames) || cmd.Frames <= 0)
                            throw new FormatException("--frames needs a whole number above 0");
                        break;
                    case "--data-dir": cmd.DataDir = Next(); break;
                    case "--screenshot": cmd.ScreenshotPath = Next(); break;
                    case "-h": case "--help": cmd.ShowHelp = true; break;
                    default:
                        if (Array.IndexOf(ExtraValueOptions, a) >= 0) cmd.Extra[a] = Next();
                        else throw new FormatException($"unknown option {a}");
                        break;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        return true;
    }
}
