using Chimera.Engine;
using Chimera.Engine.UI;
using Raylib_cs;

namespace Chimera.Backend.Raylib.Window;

/// <summary>Which raylib keys stand for the engine's keys and for the UI's editing keys.</summary>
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

    /// <summary>Keys the UI hears as presses (with key repeat for editing keys).</summary>
    public static readonly (KeyboardKey raylib, UIKey ui)[] Ui =
    {
        (KeyboardKey.Escape, UIKey.Escape), (KeyboardKey.Enter, UIKey.Enter), (KeyboardKey.KpEnter, UIKey.Enter),
        (KeyboardKey.Backspace, UIKey.Backspace), (KeyboardKey.Delete, UIKey.Delete),
        (KeyboardKey.Left, UIKey.Left), (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Up, UIKey.Up), (KeyboardKey.Down, UIKey.Down),
        (KeyboardKey.Tab, UIKey.Tab), (KeyboardKey.Space, UIKey.Space),
    };

    /// <summary>Whether a typed codepoint is text (not a control character) that a text input should receive.</summary>
    public static bool IsText(int codepoint) =>
        codepoint >= 0x20 && codepoint != 0x7F && !(codepoint >= 0x80 && codepoint < 0xA0) && codepoint <= 0x10FFFF &&
        !(codepoint >= 0xD800 && codepoint <= 0xDFFF);
}
