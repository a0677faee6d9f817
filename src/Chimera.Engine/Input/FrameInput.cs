#nullable enable
using System.Numerics;
using System.Text;

namespace Chimera.Engine;

public enum PointerEventKind : byte { Press, Move, Release }

/// <summary>One change of the pointer, in window pixels (origin top left, y down).</summary>
public readonly struct PointerEvent
{
    public readonly PointerEventKind kind;
    public readonly Vector2 position;

    public PointerEvent(PointerEventKind kind, Vector2 position) { this.kind = kind; this.position = position; }

    public override string ToString() => $"{kind} ({position.X}, {position.Y})";
}

/// <summary>
/// What the platform saw in one frame: the window's size, focus and close request, the real seconds since
/// the last frame, the pointer (the mouse as a single touch) with every press, move and release in order,
/// the keys held and pressed, and the text typed. A backend keeps one and fills it each frame; the frame
/// loop hands it to the engine's input, the UI stage, the runtime and the screen. Held state (pointer,
/// keys, focus) carries over from frame to frame; the lists and the close request are per frame.
/// A press and a release inside one frame are both kept, so a quick tap is never lost.
/// </summary>
public sealed class FrameInput
{
    /// <summary>Real seconds since the previous frame.</summary>
    public float seconds;
    public int windowWidth = 540, windowHeight = 960;
    /// <summary>Whether the app has the focus (a minimized window has not).</summary>
    public bool focused = true;
    public bool fullScreen;
    /// <summary>The user asked to close the window this frame.</summary>
    public bool closeRequested;
    /// <summary>Real seconds the previous frame spent on its own work (without the wait for the frame rate); 0 when not measured.</summary>
    public float lastFrameWork;

    /// <summary>Where the pointer is, in window pixels (origin top left), after this frame's events.</summary>
    public Vector2 pointer;
    /// <summary>Whether the pointer is pressed after this frame's events.</summary>
    public bool pointerHeld;
    /// <summary>This frame's pointer changes, in the order they happened.</summary>
    public readonly List<PointerEvent> pointerEvents = new(16);

    /// <summary>Keys down at the end of the frame, or pressed during it (a key tapped inside one frame counts as held for that frame).</summary>
    public readonly bool[] keysHeld = new bool[(int)KeyCode.Count];
    /// <summary>Keys that went down this frame, in order.</summary>
    public readonly List<KeyCode> keysPressed = new(8);
    /// <summary>Keys the platform repeated this frame while held (for text editing).</summary>
    public readonly List<KeyCode> keysRepeated = new(8);
    /// <summary>Text typed this frame.</summary>
    public readonly StringBuilder typed = new(16);

    public bool pointerPressed
    {
        get
        {
            foreach (var e in pointerEvents) if (e.kind == PointerEventKind.Press) return true;
            return false;
        }
    }

    public bool pointerReleased
    {
        get
        {
            foreach (var e in pointerEvents) if (e.kind == PointerEventKind.Release) return true;
            return false;
        }
    }

    public void Press(Vector2 at)
    {
        if (pointerHeld) Release(pointer); // a press always follows a release
        pointer = at;
        pointerHeld = true;
        pointerEvents.Add(new PointerEvent(PointerEventKind.Press, at));
    }

    public void Move(Vector2 to)
    {
        if (to == pointer) return;
        pointer = to;
        pointerEvents.Add(new PointerEvent(PointerEventKind.Move, to));
    }

    public void Release(Vector2 at)
    {
        if (!pointerHeld) return;
        Move(at);
        pointerHeld = false;
        pointerEvents.Add(new PointerEvent(PointerEventKind.Release, at));
    }

    /// <summary>A key went down this frame; it counts as held for the frame.</summary>
    public void PressKey(KeyCode key)
    {
        if (key <= KeyCode.None || key >= KeyCode.Count) return;
        keysPressed.Add(key);
        keysHeld[(int)key] = true;
    }

    public bool WasPressed(KeyCode key) => keysPressed.Contains(key);

    /// <summary>Forgets this frame's events, keeping what is held; a backend calls it once the frame has used them.</summary>
    public void ClearFrameEvents()
    {
        pointerEvents.Clear();
        keysPressed.Clear();
        keysRepeated.Clear();
        typed.Clear();
        closeRequested = false;
    }
}
