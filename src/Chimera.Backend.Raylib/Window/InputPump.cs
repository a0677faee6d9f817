using System.Numerics;
using Chimera.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Window;

/// <summary>
/// Collects the window's input into a frame's <see cref="FrameInput"/>. Raylib keeps only the mouse button's
/// state as of its last poll, so a press and a release that arrive between two polls (a quick click, a
/// touchpad tap) would be lost. While the backend waits out a frame the pump polls about every
/// millisecond, turning each change it sees into an ordered press, move or release.
/// A press and release inside one poll still leave a trace: raylib's gesture tracker sees each button
/// event as it arrives, so before every poll the pump sets the tracker to a gesture a mouse never makes
/// (a pinch); if a press or release replaced it while the button reads up both before and after, the poll
/// held a whole click. Key presses come from raylib's queue, which keeps every press.
/// </summary>
public sealed class InputPump
{
    readonly FrameInput _input;
    bool _held, _marked, _markWorks;
    Vector2 _mouse = new(float.NaN, float.NaN);

    /// <summary>Raylib's automation event that sets the gesture tracker's state.</summary>
    const uint GestureEvent = 17;
    const Gesture Mark = Gesture.PinchOut;

    public InputPump(FrameInput input) { _input = input; }

    /// <summary>Checks, once the window is open, that the gesture mark can be set and read back; without it only the button's state is read.</summary>
    public void Start()
    {
        RL.SetGesturesEnabled(Gesture.Tap | Gesture.DoubleTap | Gesture.Hold | Gesture.Drag | Gesture.SwipeRight | Gesture.SwipeLeft |
                              Gesture.SwipeUp | Gesture.SwipeDown | Gesture.PinchIn | Gesture.PinchOut);
        SetGesture(Mark);
        _markWorks = RL.GetGestureDetected() == Mark;
        SetGesture(Gesture.None);
        if (!_markWorks) Log.Debug("Input: clicks shorter than a poll cannot be told apart on this raylib build");
    }

    static unsafe void SetGesture(Gesture g)
    {
        var e = new AutomationEvent { Type = GestureEvent };
        e.Params[0] = (int)g;
        // raylib logs every automation event it plays at info level: a line (and its text) per poll
        RaylibLog.Quietly(&RL.PlayAutomationEvent, e);
    }

    /// <summary>Call right before raylib polls (PollInputEvents, or EndDrawing, which polls).</summary>
    public void BeforePoll()
    {
        _marked = _markWorks && !_held;
        if (_marked) SetGesture(Mark);
    }

    /// <summary>Reads what the last poll brought: pointer changes, key presses and repeats, typed text, a close request.</summary>
    public void Harvest()
    {
        var p = RL.GetMousePosition();
        bool held = RL.IsMouseButtonDown(MouseButton.Left);
        var gesture = _markWorks ? RL.GetGestureDetected() : Gesture.None;
        if (float.IsNaN(_mouse.X)) _input.pointer = p;
        else if (p != _mouse) _input.Move(p);
        if (held != _held)
        {
            if (held) _input.Press(p);
            else _input.Release(p);
            _held = held;
        }
        else if (!held && _marked && gesture != Mark)
        {
            _input.Press(p); // pressed and released inside this poll
            _input.Release(p);
        }
        else if (held && _markWorks && gesture is Gesture.Tap or Gesture.DoubleTap)
        {
            _input.Release(p); // released and pressed again inside this poll
            _input.Press(p);
        }
        _marked = false;
        _mouse = p;

        for (int k = RL.GetKeyPressed(), guard = 0; k != 0 && guard < 64; k = RL.GetKeyPressed(), guard++)
        {
            var key = KeyMap.ToEngine((KeyboardKey)k);
            if (key != KeyCode.None) _input.PressKey(key);
        }
        foreach (var (key, rl, _) in KeyMap.Engine)
            if (KeyMap.Repeats(key) && RL.IsKeyPressedRepeat(rl)) _input.keysRepeated.Add(key);
        for (int cp = RL.GetCharPressed(), guard = 0; cp != 0 && guard < 64; cp = RL.GetCharPressed(), guard++)
            if (KeyMap.IsText(cp)) _input.typed.Append(char.ConvertFromUtf32(cp));
        if (RL.WindowShouldClose()) _input.closeRequested = true;
    }

    /// <summary>Waits until raylib's clock reads <paramref name="end"/> seconds, polling input about every millisecond meanwhile.</summary>
    public void WaitUntil(double end)
    {
        while (true)
        {
            double left = end - RL.GetTime();
            if (left <= 0) break;
            if (left > 0.0015)
            {
                Thread.Sleep(1);
                BeforePoll();
                RL.PollInputEvents();
                Harvest();
            }
            else Thread.Yield();
        }
    }
}
