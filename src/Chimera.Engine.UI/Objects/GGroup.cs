namespace Chimera.Engine.UI;

/// <summary>
/// A named set of sibling objects: hiding the group hides its members, and moving it moves them.
/// Its rectangle is the bounds of its members.
/// </summary>
public class GGroup : GObject
{
    readonly List<GObject> _members = new();
    bool _moving;

    public GGroup() { touchable = false; }

    public IReadOnlyList<GObject> members => _members;

    internal void AddMember(GObject o) { if (!_members.Contains(o)) _members.Add(o); }
    internal void RemoveMember(GObject o) => _members.Remove(o);

    /// <summary>Recomputes the group's rectangle from its visible members.</summary>
    public void UpdateBounds()
    {
        if (_members.Count == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var m in _members)
        {
            x0 = MathF.Min(x0, m.xMin); y0 = MathF.Min(y0, m.yMin);
            x1 = MathF.Max(x1, m.xMin + m.actualWidth); y1 = MathF.Max(y1, m.yMin + m.actualHeight);
        }
        _moving = true;
        base.SetXY(x0, y0);
        _moving = false;
        SetSize(x1 - x0, y1 - y0);
    }

    public override void SetXY(float nx, float ny)
    {
        float dx = nx - x, dy = ny - y;
        base.SetXY(nx, ny);
        if (_moving || underConstruct) return;
        foreach (var m in _members) m.SetXY(m.x + dx, m.y + dy);
    }

    internal override GObject HitTest(System.Numerics.Vector2 parentPoint) => null;

    public override void Dispose()
    {
        foreach (var m in _members.ToArray()) m.group = null;
        base.Dispose();
    }
}
