namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// Places rectangles on one square page in rows ("shelves"). A rectangle goes on the first shelf that is
/// tall enough without wasting more than a quarter of its height, else on a new shelf below. Every
/// rectangle keeps <see cref="Gap"/> pixels free to its right and below, so bilinear sampling never picks
/// up a neighbour; widths are rounded up to even numbers (two-byte pixels then fill whole 4-byte rows).
/// </summary>
public sealed class ShelfPacker
{
    public const int Gap = 2;

    readonly List<(int y, int height, int x)> _shelves = new();
    int _nextY;

    public ShelfPacker(int size) { this.size = size; }

    public int size { get; }

    /// <summary>Finds room for a w×h rectangle; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        w = (w + 1) & ~1;
        if (w <= 0 || h <= 0 || w + Gap > size || h + Gap > size) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (h > s.height || h < s.height * 3 / 4 - 1 || s.x + w + Gap > size) continue;
            x = s.x; y = s.y;
            _shelves[i] = (s.y, s.height, s.x + w + Gap);
            return true;
        }
        if (_nextY + h + Gap > size) return false;
        x = 0; y = _nextY;
        _shelves.Add((_nextY, h, w + Gap));
        _nextY += h + Gap;
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _nextY = 0;
    }
}
