using Chimera.Engine;
using Raylib_cs;

namespace Chimera.Backend.Raylib.Window;

/// <summary>Which raylib keys stand for the engine's keys (the UI's editing keys among them).</summary>
public static class KeyMap
{
    /// <summary>Every engine key with the raylib key (or keys) that hold it down.</summary>
    public static readonly (KeyCode key, KeyboardKey raylib, KeyboardKey alt)[] Engine = Build();

    static (KeyCode, KeyboardKey, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (KeyCode.Space, KeyboardKey.Space, KeyboardKey.Null),
            (KeyCode.Return, KeyboardKey.Enter, KeyboardKey.KpEnter),
            (KeyCode.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (KeyCode.Tab, KeyboardKey.Tab, KeyboardKey.Null),
            (KeyCode.Delete, KeyboardKey.Delete, KeyboardKey.Null),
            (KeyCode.LeftArrow, KeyboardKey.Left, KeyboardKey.Null),
            (KeyCode.RightArrow, KeyboardKey.Right, KeyboardKey.Null),
            (KeyCode.UpArrow, KeyboardKey.Up, KeyboardKey.Null),
            (KeyCode.DownArrow, KeyboardKey.Down, KeyboardKey.Null),
            (KeyCode.LeftShift, KeyboardKey.LeftShift, KeyboardKey.Null),
            (KeyCode.RightShift, KeyboardKey.RightShift, KeyboardKey.Null),
            (KeyCode.LeftControl, KeyboardKey.LeftControl, KeyboardKey.Null),
            (KeyCode.RightControl, KeyboardKey.RightControl, KeyboardKey.Null),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i, KeyboardKey.Null));
        return list.ToArray();
    }

    /// <summary>The engine key a raylib key stands for; None for keys the game does not read.</summary>
    public static KeyCode ToEngine(KeyboardKey key)
    {
        foreach (var (k, rl, alt) in Engine)
            if (rl == key || alt != KeyboardKey.Null && alt == key) return k;
        return KeyCode.None;
    }

    /// <summary>Editing keys whose key repeat reaches the UI while held.</summary>
    public static bool Repeats(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow or KeyCode.RightArrow;

    /// <summary>Whether a typed codepoint is text (not a control character) that a text input should receive.</summary>
    public static bool IsText(int codepoint) =>
        codepoint >= 0x20 && codepoint != 0x7F && !(codepoint >= 0x80 && codepoint < 0xA0) && codepoint <= 0x10FFFF &&
        !(codepoint >= 0xD800 && codepoint <= 0xDFFF);
}
