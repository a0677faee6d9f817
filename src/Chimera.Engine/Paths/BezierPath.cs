#nullable enable
using System.Numerics;

namespace Chimera.Engine.Paths;

/// <summary>
/// An open path of cubic bezier segments as one list of points: anchor, control, control, anchor, control,
/// control, anchor, ... so anchor <c>i</c> is point <c>i × 3</c>. Changing a point raises <see cref="Modified"/>.
/// </summary>
public sealed class BezierPath
{
    readonly List<Vector3> _points = new();

    /// <summary>A path through the anchors, each control point a third of the way to its neighbouring anchor.</summary>
    public BezierPath(IReadOnlyList<Vector3> anchors)
    {
        if (anchors == null || anchors.Count < 2) throw new ArgumentException("a path needs at least two anchors", nameof(anchors));
        _points.Add(anchors[0]);
        for (int i = 1; i < anchors.Count; i++)
        {
            var a = anchors[i - 1];
            var b = anchors[i];
            _points.Add(Vector3.Lerp(a, b, 1f / 3));
            _points.Add(Vector3.Lerp(a, b, 2f / 3));
            _points.Add(b);
        }
    }

    /// <summary>Raised after a point has changed.</summary>
    public event Action? Modified;

    public int NumPoints => _points.Count;
    public int NumAnchorPoints => (_points.Count + 2) / 3;

    public Vector3 this[int index] => _points[index];

    /// <summary>Moves one point (anchor or control) and announces the change.</summary>
    public void SetPoint(int index, Vector3 value)
    {
        _points[index] = value;
        Modified?.Invoke();
    }
}
