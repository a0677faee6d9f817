namespace Chimera.Engine.UI;

/// <summary>
/// A named set of pages on a component; the selected page drives the children's page settings (gears).
/// Pages are read and written by index or by name.
/// </summary>
public class Controller
{
    readonly List<string> _pageNames = new();
    int _selectedIndex = -1;

    public Controller(string name = "") { this.name = name; onChanged = new EventListener(this, "onChanged"); }

    public string name { get; set; }
    public GComponent parent { get; internal set; }
    /// <summary>Raised when the selected page changes through <see cref="selectedIndex"/> or <see cref="selectedPage"/>.</summary>
    public EventListener onChanged { get; }
    public int previousIndex { get; private set; } = -1;
    public int pageCount => _pageNames.Count;
    public IReadOnlyList<string> pageNames => _pageNames;

    /// <summary>The selected page. An index outside the pages is refused with a warning.</summary>
    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (!Select(value)) return;
            onChanged.Call();
        }
    }

    /// <summary>Selects a page without raising <see cref="onChanged"/>.</summary>
    public void SetSelectedIndex(int value) => Select(value);

    bool Select(int value)
    {
        if (value == _selectedIndex) return false;
        if (value < 0 || value >= _pageNames.Count)
        {
            Log.Warn($"UI controller '{name}' of {parent?.name ?? "?"}: page {value} out of range (0..{_pageNames.Count - 1})");
            return false;
        }
        previousIndex = _selectedIndex;
        _selectedIndex = value;
        parent?.ApplyControllerToChildren(this);
        return true;
    }

    public string selectedPage
    {
        get => _selectedIndex >= 0 && _selectedIndex < _pageNames.Count ? _pageNames[_selectedIndex] : null;
        set
        {
            int i = _pageNames.IndexOf(value);
            if (i < 0) { Log.Warn($"UI controller '{name}': no page '{value}'"); return; }
            selectedIndex = i;
        }
    }

    public string GetPageName(int index) => index >= 0 && index < _pageNames.Count ? _pageNames[index] : null;
    public int GetPageIndex(string pageName) => _pageNames.IndexOf(pageName);
    public bool HasPage(string pageName) => _pageNames.Contains(pageName);

    public void AddPage(string pageName = "")
    {
        _pageNames.Add(pageName ?? "");
        if (_selectedIndex < 0) _selectedIndex = 0;
    }

    public void ClearPages()
    {
        _pageNames.Clear();
        _selectedIndex = -1;
        previousIndex = -1;
    }
}
