namespace Chimera.Engine.UI;

/// <summary>
/// An editable single- or multi-line text. A touch gives it the focus (<see cref="Stage.focus"/>); the backend's typed
/// characters and editing keys then reach it through <see cref="Stage.InputText"/> and <see cref="Stage.HandleKey"/>.
/// Every change of the text by typing raises <see cref="onChanged"/>.
/// </summary>
public class GTextInput : GTextField
{
    public GTextInput()
    {
        touchable = true;
        autoSize = AutoSizeType.None;
        onChanged = new EventListener(this, "onChanged");
        onSubmit = new EventListener(this, "onSubmit");
        onTouchBegin.Add(() => { if (editable) Stage.inst.focus = this; });
    }

    /// <summary>Raised when typing or deleting changed the text (text set from code does not raise it).</summary>
    public EventListener onChanged { get; }
    /// <summary>Raised on Enter in a single-line input.</summary>
    public EventListener onSubmit { get; }

    public bool editable { get; set; } = true;
    public int maxLength { get; set; }
    public bool displayAsPassword { get; set; }
    public string promptText { get; set; } = "";
    public UIColor promptColor { get; set; } = new(0.6f, 0.6f, 0.6f, 1);
    public bool focused => Stage.inst.focus == this;

    protected override string displayText => displayAsPassword ? new string('*', text.Length) : text;

    /// <summary>Inserts typed characters at the end, within <see cref="maxLength"/>.</summary>
    public void ReplaceSelection(string chars)
    {
        if (!editable || string.IsNullOrEmpty(chars)) return;
        if (singleLine) chars = chars.Replace("\n", "").Replace("\r", "");
        string next = text + chars;
        if (maxLength > 0 && next.Length > maxLength) next = next.Substring(0, maxLength);
        if (next == text) return;
        text = next;
        onChanged.Call();
    }

    internal void HandleKey(KeyCode key)
    {
        if (!editable) return;
        if (key == KeyCode.Backspace && text.Length > 0)
        {
            int cut = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1;
            text = text.Substring(0, text.Length - cut);
            onChanged.Call();
        }
        else if (key == KeyCode.Return)
        {
            if (singleLine) onSubmit.Call();
            else ReplaceSelection("\n");
        }
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        if (text.Length == 0 && !string.IsNullOrEmpty(promptText))
        {
            ctx.painter.DrawText(new UITextRun(promptText, 0, TextLayout.AlignY(verticalAlign, height, UIConfig.textMeasurer.LineHeight(fontSize, effectiveFont)),
                fontSize, effectiveFont, ctx.Color(promptColor)));
            return;
        }
        base.Draw(ctx);
    }
}
