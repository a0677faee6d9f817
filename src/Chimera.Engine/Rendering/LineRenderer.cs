using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn as a ribbon turned to the camera: its width runs from
/// <see cref="startWidth"/> to <see cref="endWidth"/> and its colour from <see cref="startColor"/> to
/// <see cref="endColor"/> along the points. Points are world positions, or local to the object when
/// <see cref="useWorldSpace"/> is off. Both faces show.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> _points = new();

    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;

    public LineRenderer()
    {
        sharedMaterial = new Material("Unlit", Color.white) { doubleSided = true };
        castShadows = false;
    }

    /// <summary>The points; set in data as a list of [x, y, z].</summary>
    public List<Vector3> positions
    {
        get => _points;
        set { _points.Clear(); if (value != null) _points.AddRange(value); }
    }

    public int positionCount
    {
        get => _points.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _points.Count) _points.RemoveRange(value, _points.Count - value);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];
    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public void AddPosition(Vector3 p) => _points.Add(p);

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++) _points.Add(points[i]);
    }

    /// <summary>The width at a share 0..1 of the way along the line.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * MathEx.Clamp01(t);
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? _points[index] : transform.TransformPoint(_points[index]);

    public override Bounds bounds
    {
        get
        {
            if (_points.Count == 0) return base.bounds;
            var min = WorldPoint(0);
            var max = min;
            for (int i = 1; i < _points.Count; i++) { var p = WorldPoint(i); min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            float w = MathF.Max(startWidth, endWidth);
            return new Bounds((min + max) / 2, max - min + new Vector3(w));
        }
    }
}
