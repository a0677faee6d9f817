/*
 * Stores each pose relative to the parent and derives the world values from it. Every pose change
 * ends in MarkDirty, which flags the whole subtree, and the world matrix is rebuilt only when
 * read, pulling the parents' matrices up the chain. World setters convert their value into the
 * parent's space and write the local fields. SetParent rewires both sides of the link and the
 * scene's root list, then lets Runtime run the lifecycle hooks if the object's effective activity
 * changed.
 */
using System.Numerics;

namespace Chimera.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a game object in a parent-child hierarchy.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Sibling order is list order. Each entry's _parent must point back here, so both sides of the
    /// link change together.
    /// </summary>
    internal readonly List<Transform> children = new();
    Transform _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Valid only while _dirty is false; read it through localToWorldMatrix.
    /// </summary>
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    bool _dirty = true;

    /// <summary>Bumped on every change of this transform or a parent; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Sets the local position, rotation and scale in one change (one notice to the children).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        MarkDirty();
    }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        // Angles read back in [0, 360), so a yaw set to -90 returns as about 270.
        set => localRotation = MathEx.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Vectors are rows here, so the leftmost matrix applies first: with scale 2 and
                // position (1,0,0), the local point (1,0,0) becomes (2,0,0), then (3,0,0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                // Reading the parent's property refreshes stale ancestors first. Children stay
                // flagged until they are read themselves.
                _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves the matrix without an inverse; identity then stands in, so
    /// world points pass through unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set => localPosition = _parent == null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        // The right-hand quaternion applies first, so the getter's parent * local is undone by
        // putting the parent's inverse on the left.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>The world scale as the product of local scales (ignores skew from rotated parents).</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(MathEx.Forward, rotation);
        // Roll is not kept, as up leans to world up. A near-zero vector resets the world rotation
        // to identity.
        set => rotation = MathEx.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(MathEx.Right, rotation);
    public Vector3 up => Vector3.Transform(MathEx.Up, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>
    /// A Self delta is turned by the rotation but not scaled, so its length stays in world units
    /// even under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = MathEx.Euler(euler);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathEx.Deg2Rad);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathEx.Up);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => rotation = MathEx.LookRotation(worldPoint - position, worldUp);
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == this) throw new InvalidOperationException("a transform cannot be its own parent");
        // A cycle would make the walks up to the root and the recursion in MarkDirty endless.
        // Checking before anything changes leaves the hierarchy intact when this throws.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own descendant {newParent.name}");
        if (ReferenceEquals(_parent, newParent)) return;

        bool wasActive = gameObject.activeInHierarchy;
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before relinking, because these getters go through the old parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (_parent != null) _parent.children.Remove(this);
        else gameObject.scene?.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SceneManager.AdoptScene(gameObject, newParent.gameObject.scene);
        }
        else
        {
            gameObject.scene?.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 gives local scale 3.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
            rotation = wr;
            position = wp;
        }
        else MarkDirty();

        bool nowActive = gameObject.activeInHierarchy;
        // Comes last so that hooks see the finished links and pose. Moving between two active
        // parents runs no hooks.
        if (wasActive != nowActive) Runtime.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>
    /// A parent scale of 0 keeps the world scale as the local one instead of producing infinity or
    /// NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Root objects are ordered by their scene, so this leaves them where they are.
        if (_parent == null) return;
        _parent.children.Remove(this);
        // The count is taken after the removal, so the index is the final position: in [A, B, C],
        // moving A to int.MaxValue clamps to 2 and gives [B, C, A].
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by path "a/b/c" (direct children at each step).</summary>
    public Transform Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // Only direct children are compared, and the first match is followed without
            // backtracking, even if a later sibling of the same name holds the rest of the path.
            foreach (var c in current.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Iterates a copy because SetParent removes each child from the list. World poses are
        // kept.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    void MarkDirty()
    {
        _dirty = true;
        Version++;
        // Children already dirty are still visited, since their Version must rise with every
        // change.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Runtime uses this and ClearParentLink to unlink a destroyed object without the pose work and
    /// hooks of SetParent.
    /// </summary>
    internal void RemoveChildLink(Transform child) => children.Remove(child);
    internal void ClearParentLink() => _parent = null;
}
