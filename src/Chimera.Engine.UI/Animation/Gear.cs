namespace Chimera.Engine.UI;

/// <summary>
/// Per-page property settings of one object under one controller of its parent. On a page change the page's
/// values are applied; properties the page does not name take the object's values from when the gear was made.
/// </summary>
public sealed class Gear
{
    readonly GObject _owner;
    readonly Dictionary<int, Dictionary<string, PropValue>> _pages = new();
    readonly Dictionary<string, PropValue> _defaults = new();

    public Gear(GObject owner, Controller controller) { _owner = owner; this.controller = controller; }

    public Controller controller { get; }

    public void SetPage(int page, string prop, PropValue value)
    {
        if (!_defaults.ContainsKey(prop)) _defaults[prop] = UIProperty.Get(_owner, prop);
        if (!_pages.TryGetValue(page, out var d)) _pages[page] = d = new Dictionary<string, PropValue>();
        d[prop] = value;
    }

    public void SetDefault(string prop, PropValue value) => _defaults[prop] = value;

    public void Apply()
    {
        _pages.TryGetValue(controller.selectedIndex, out var page);
        foreach (var (prop, def) in _defaults)
            UIProperty.Set(_owner, prop, page != null && page.TryGetValue(prop, out var v) ? v : def);
    }
}
