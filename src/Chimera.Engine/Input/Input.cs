using System.Numerics;

namespace Chimera.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Input as the game reads it: the mouse stands in for one touch. Positions are screen pixels of the game
/// view with the origin at the bottom left (y up). The frame loop feeds each frame's input before the frame runs.
/// </summary>
public static class Input
{
    static readonly bool[] Held = new bool[(int)KeyCode.Count];
    static readonly bool[] Down = new bool[(int)KeyCode.Count];
    static readonly bool[] Up = new bool[(int)KeyCode.Count];
    static bool _mouseHeld, _mouseDown, _mouseUp;
    static Vector2 _mouse, _lastMouse;
    static readonly List<char> Typed = new();

    public static Vector2 mousePosition => _mouse;
    public static Vector2 mouseDelta => _mouse - _lastMouse;
    /// <summary>Only one touch is simulated (single touch, as the game asks).</summary>
    public static bool multiTouchEnabled { get; set; }
    public static int touchCount => _mouseHeld || _mouseUp ? 1 : 0;

    public static bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;

    public static bool GetKey(KeyCode k) => Held[(int)k];
    public static bool GetKeyDown(KeyCode k) => Down[(int)k];
    public static bool GetKeyUp(KeyCode k) => Up[(int)k];

    /// <summary>Text typed this frame (for text inputs).</summary>
    public static IReadOnlyList<char> typedCharacters => Typed;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return new Touch
        {
            fingerId = 0,
            position = _mouse,
            // a touch that begins has not moved yet, wherever the pointer was before
            deltaPosition = _mouseDown ? Vector2.Zero : mouseDelta,
            phase = _mouseDown ? TouchPhase.Began : _mouseUp ? TouchPhase.Ended : mouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary,
        };
    }

    /// <summary>-1..1 from A/D and the left/right arrows ("Horizontal") or W/S and up/down ("Vertical").</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0),
        _ => 0,
    };

    public static float GetAxis(string axis) => GetAxisRaw(axis);

    /// <summary>
    /// Takes this frame's input. Positions arrive in window pixels and are read inside the game view, the
    /// rectangle (<paramref name="viewX"/>, <paramref name="viewY"/>, <paramref name="viewWidth"/>,
    /// <paramref name="viewHeight"/>) of the window, with the origin at its bottom left and clamped to it.
    /// A press and a release in the same frame make both <see cref="GetMouseButtonDown"/> and
    /// <see cref="GetMouseButtonUp"/> true for that frame.
    /// </summary>
    public static void Feed(FrameInput frame, float viewX, float viewY, float viewWidth, float viewHeight)
    {
        _lastMouse = _mouse;
        _mouse = new Vector2(Math.Clamp(frame.pointer.X - viewX, 0, Math.Max(0, viewWidth)),
                             Math.Clamp(viewY + viewHeight - frame.pointer.Y, 0, Math.Max(0, viewHeight)));
        _mouseDown = frame.pointerPressed;
        _mouseUp = frame.pointerReleased;
        _mouseHeld = frame.pointerHeld;
        for (int i = 0; i < Held.Length; i++)
        {
            bool now = frame.keysHeld[i];
            Down[i] = now && !Held[i];
            Up[i] = !now && Held[i];
            Held[i] = now;
        }
        foreach (var k in frame.keysPressed) Down[(int)k] = true; // pressed again while held, or tapped inside the frame
        Typed.Clear();
        for (int i = 0; i < frame.typed.Length; i++) Typed.Add(frame.typed[i]);
    }

    public static void Reset()
    {
        Array.Clear(Held); Array.Clear(Down); Array.Clear(Up);
        _mouseHeld = _mouseDown = _mouseUp = false;
        _mouse = _lastMouse = Vector2.Zero;
        Typed.Clear();
    }
}
