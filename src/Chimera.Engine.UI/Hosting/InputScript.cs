#nullable enable
using System.Globalization;
using System.Numerics;
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// Input played from a plain text script, one action a line, in design-frame pixels (640x1136, origin top
/// left) at a frame number (the first frame is 1):
/// <code>
/// at 120 click 320 980            press and release inside one frame
/// at 130 press 320 980            press (and hold)
/// at 140 move 330 900
/// at 150 release 330 900
/// at 200 drag 100 600 500 600 20  press at the start, move each frame, release at the end 20 frames later
/// at 300 key Escape               a key tapped in one frame (a KeyCode name: Escape, Return, A, F11...)
/// at 400 focus off                the app loses (off) or gains (on) the focus
/// </code>
/// Text after # is a comment; blank lines are skipped. The frame loop adds the actions to each frame's
/// input, so a headless run and a window run play them alike.
/// </summary>
public sealed class InputScript
{
    enum Kind { Press, Move, Release, Key, Focus }

    readonly record struct Step(int frame, Kind kind, Vector2 at, KeyCode key, bool on);

    readonly List<Step> _steps;
    int _next;

    InputScript(List<Step> steps) { _steps = steps; }

    /// <summary>The number of input actions after expanding drags (for logs).</summary>
    public int count => _steps.Count;

    /// <summary>Reads a script; a malformed line throws a <see cref="FormatException"/> naming the source and the line.</summary>
    public static InputScript Parse(string text, string source)
    {
        var steps = new List<Step>();
        var lines = (text ?? "").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            line = (hash >= 0 ? line[..hash] : line).Trim();
            if (line.Length == 0) continue;
            try { ParseLine(line, steps); }
            catch (FormatException e) { throw new FormatException($"{source}:{n + 1}: {e.Message} in \"{line}\""); }
        }
        // Stable: actions of one frame keep the order of their lines.
        var ordered = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.frame).ThenBy(p => p.i).Select(p => p.s).ToList();
        return new InputScript(ordered);
    }

    static void ParseLine(string line, List<Step> steps)
    {
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length < 3 || w[0] != "at") throw new FormatException("expected \"at FRAME ACTION ...\"");
        if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new FormatException($"frame \"{w[1]}\" is not a whole number from 1");
        string action = w[2];
        switch (action)
        {
            case "click":
                Need(w, 5, "click X Y");
                var c = Point(w, 3);
                steps.Add(new Step(frame, Kind.Press, c, default, false));
                steps.Add(new Step(frame, Kind.Release, c, default, false));
                break;
            case "press": Need(w, 5, "press X Y"); steps.Add(new Step(frame, Kind.Press, Point(w, 3), default, false)); break;
            case "move": Need(w, 5, "move X Y"); steps.Add(new Step(frame, Kind.Move, Point(w, 3), default, false)); break;
            case "release": Need(w, 5, "release X Y"); steps.Add(new Step(frame, Kind.Release, Point(w, 3), default, false)); break;
            case "drag":
            {
                Need(w, 8, "drag X0 Y0 X1 Y1 FRAMES");
                var from = Point(w, 3);
                var to = Point(w, 5);
                if (!int.TryParse(w[7], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    throw new FormatException($"drag length \"{w[7]}\" is not a whole number of frames from 1");
                steps.Add(new Step(frame, Kind.Press, from, default, false));
                for (int i = 1; i <= frames; i++)
                    steps.Add(new Step(frame + i, Kind.Move, Vector2.Lerp(from, to, i / (float)frames), default, false));
                steps.Add(new Step(frame + frames, Kind.Release, to, default, false));
                break;
            }
            case "key":
                Need(w, 4, "key NAME");
                if (!TryKey(w[3], out var key)) throw new FormatException($"unknown key \"{w[3]}\"");
                steps.Add(new Step(frame, Kind.Key, default, key, false));
                break;
            case "focus":
                Need(w, 4, "focus on|off");
                bool on = w[3] switch
                {
                    "on" => true,
                    "off" => false,
                    _ => throw new FormatException($"focus takes on or off, not \"{w[3]}\""),
                };
                steps.Add(new Step(frame, Kind.Focus, default, default, on));
                break;
            default:
                throw new FormatException($"unknown action \"{action}\" (click, press, move, release, drag, key, focus)");
        }
    }

    static void Need(string[] w, int count, string form)
    {
        if (w.Length != count) throw new FormatException($"expected \"at FRAME {form}\"");
    }

    static Vector2 Point(string[] w, int i) => new(Number(w[i]), Number(w[i + 1]));

    static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"\"{s}\" is not a number");
        return v;
    }

    static bool TryKey(string name, out KeyCode key)
    {
        if (string.Equals(name, "Enter", StringComparison.OrdinalIgnoreCase)) { key = KeyCode.Return; return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && key is not (KeyCode.None or KeyCode.Count)
               && !int.TryParse(name, out _);
    }

    /// <summary>Adds the actions due by <paramref name="frame"/> (1 for the first frame) to the frame's input.</summary>
    public void Apply(int frame, FrameInput input)
    {
        while (_next < _steps.Count && _steps[_next].frame <= frame)
        {
            var s = _steps[_next++];
            switch (s.kind)
            {
                case Kind.Press: input.Press(ToWindow(s.at, input)); break;
                case Kind.Move: input.Move(ToWindow(s.at, input)); break;
                case Kind.Release: input.Release(ToWindow(s.at, input)); break;
                case Kind.Key: input.PressKey(s.key); break;
                case Kind.Focus: input.focused = s.on; break;
            }
        }
    }

    /// <summary>True when every action has been played.</summary>
    public bool finished => _next >= _steps.Count;

    /// <summary>A design-frame point in the window's pixels, with the design frame fitted into the window as the stage fits it.</summary>
    public static Vector2 ToWindow(Vector2 design, FrameInput input)
    {
        float w = Math.Max(1, input.windowWidth), h = Math.Max(1, input.windowHeight);
        float s = MathF.Min(w / UIConfig.DesignWidth, h / UIConfig.DesignHeight);
        var offset = new Vector2((w - UIConfig.DesignWidth * s) / 2, (h - UIConfig.DesignHeight * s) / 2);
        return design * s + offset;
    }
}
