using System.Numerics;

namespace Chimera.Engine.UI;

public delegate void EventCallback0();
public delegate void EventCallback1(EventContext context);

/// <summary>Pointer and key data of the input event behind a UI event.</summary>
public sealed class InputEvent
{
    /// <summary>Pointer position in design (root) coordinates.</summary>
    public Vector2 position;
    public KeyCode keyCode;
    public string text;
    public int touchId;
}

/// <summary>What a listener receives: the event, who raised it, who handles it now, and a way to stop it.</summary>
public sealed class EventContext
{
    /// <summary>The object whose listener runs now (changes while the event bubbles).</summary>
    public GObject sender { get; internal set; }
    /// <summary>The object the event started on.</summary>
    public object initiator { get; internal set; }
    public string type { get; internal set; }
    public object data { get; set; }
    public InputEvent inputEvent { get; internal set; }

    public bool isPropagationStopped { get; private set; }
    public bool isDefaultPrevented { get; private set; }

    /// <summary>Keeps a bubbling event from reaching the parents of the current object.</summary>
    public void StopPropagation() => isPropagationStopped = true;
    public void PreventDefault() => isDefaultPrevented = true;

    internal EventContext(string type, object initiator, object data, InputEvent input)
    {
        this.type = type; this.initiator = initiator; this.data = data; inputEvent = input ?? new InputEvent();
    }

    /// <summary>Readies a reused context for another event: no sender yet, nothing stopped or prevented.</summary>
    internal void Reset(string type, object initiator, object data)
    {
        this.type = type; this.initiator = initiator; this.data = data;
        sender = null;
        isPropagationStopped = false;
        isDefaultPrevented = false;
    }
}
