namespace Chimera.Engine.UI;

/// <summary>
/// A clickable component with a title ("title" child) and icon ("icon" child). A controller named "button"
/// with pages "up", "down", "over", "selectedOver" follows the press, hover and selected states.
/// Check and radio buttons toggle <see cref="selected"/> on click and raise <see cref="onChanged"/>.
/// </summary>
public class GButton : GLabel
{
    public const string UP = "up", DOWN = "down", OVER = "over", SELECTED_OVER = "selectedOver";

    Controller _buttonController;
    bool _selected, _down, _over;

    public GButton()
    {
        opaque = true;
        onChanged = new EventListener(this, "onChanged");
        onTouchBegin.Add(OnPress);
        onTouchEnd.Add(OnRelease);
        onRollOver.Add(() => { _over = true; UpdateState(); });
        onRollOut.Add(() => { _over = false; UpdateState(); });
        onClick.Add(OnClickSelf);
    }

    public EventListener onChanged { get; }
    public ButtonMode mode { get; set; }
    /// <summary>Toggle the selected state on click (check and radio modes).</summary>
    public bool changeStateOnClick { get; set; } = true;
    /// <summary>Scale the button takes while pressed (1 for none).</summary>
    public float downScale { get; set; } = 1;
    public bool isDown => _down;

    public bool selected
    {
        get => _selected;
        set
        {
            if (mode == ButtonMode.Common || _selected == value) return;
            _selected = value;
            UpdateState();
        }
    }

    protected internal override void OnSetup()
    {
        base.OnSetup();
        _buttonController = GetController("button");
        UpdateState();
    }

    /// <summary>Simulates a click: the click listeners run as for a real one.</summary>
    public void FireClick()
    {
        var ctx = new EventContext("onClick", this, null, null) { sender = this };
        onClick.Invoke(ctx);
    }

    void OnPress(EventContext ctx)
    {
        _down = true;
        if (downScale != 1) SetScale(downScale, downScale);
        UpdateState();
    }

    void OnRelease(EventContext ctx)
    {
        if (!_down) return;
        _down = false;
        if (downScale != 1) SetScale(1, 1);
        UpdateState();
    }

    void OnClickSelf(EventContext ctx)
    {
        if (!changeStateOnClick) return;
        if (mode == ButtonMode.Check) { selected = !_selected; onChanged.Call(); }
        else if (mode == ButtonMode.Radio && !_selected) { selected = true; onChanged.Call(); }
    }

    void UpdateState()
    {
        if (_buttonController == null) return;
        string page = _down ? DOWN : _selected ? (_over && _buttonController.HasPage(SELECTED_OVER) ? SELECTED_OVER : DOWN) : _over ? OVER : UP;
        if (!_buttonController.HasPage(page)) page = page == SELECTED_OVER || page == OVER ? (_selected ? DOWN : UP) : UP;
        if (_buttonController.HasPage(page)) _buttonController.selectedPage = page;
    }
}
