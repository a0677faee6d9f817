using System.Numerics;

namespace Chimera.Engine.Animation;

/// <summary>How a curve moves between two keys: straight, eased in and out, or holding the earlier key.</summary>
public enum KeyInterpolation { Linear, Smooth, Step }

public struct Vector3Key
{
    public float time;
    public Vector3 value;
    public Vector3Key(float time, Vector3 value) { this.time = time; this.value = value; }
}

public struct RotationKey
{
    public float time;
    public Quaternion value;
    public RotationKey(float time, Quaternion value) { this.time = time; this.value = value; }
}

/// <summary>
/// The keys of one bone (a transform named under the animated object) over a clip: local position, local
/// rotation and local scale, each optional. Keys are kept in time order.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone) { this.bone = bone; }

    /// <summary>The bone's name (or a path under the animated object, or an avatar's bone name).</summary>
    public string bone { get; }
    public KeyInterpolation interpolation = KeyInterpolation.Linear;
    public readonly List<Vector3Key> positions = new();
    public readonly List<RotationKey> rotations = new();
    public readonly List<Vector3Key> scales = new();

    public bool hasPosition => positions.Count > 0;
    public bool hasRotation => rotations.Count > 0;
    public bool hasScale => scales.Count > 0;

    public float lastKeyTime =>
        MathF.Max(positions.Count > 0 ? positions[^1].time : 0, MathF.Max(rotations.Count > 0 ? rotations[^1].time : 0, scales.Count > 0 ? scales[^1].time : 0));

    internal static void Insert(List<Vector3Key> keys, Vector3Key k)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > k.time) i--;
        if (i > 0 && keys[i - 1].time == k.time) keys[i - 1] = k;
        else keys.Insert(i, k);
    }

    internal static void Insert(List<RotationKey> keys, RotationKey k)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].time > k.time) i--;
        if (i > 0 && keys[i - 1].time == k.time) keys[i - 1] = k;
        else keys.Insert(i, k);
    }

    /// <summary>The index of the last key at or before <paramref name="t"/> (0 before the first) and the share of the way to the next.</summary>
    static int Segment<T>(List<T> keys, float t, Func<T, float> time, out float s)
    {
        s = 0;
        int n = keys.Count;
        if (n == 1 || t <= time(keys[0])) return 0;
        if (t >= time(keys[n - 1])) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (time(keys[mid]) <= t) lo = mid; else hi = mid;
        }
        float t0 = time(keys[lo]), t1 = time(keys[hi]);
        s = t1 > t0 ? (t - t0) / (t1 - t0) : 0;
        return lo;
    }

    static readonly Func<Vector3Key, float> V3Time = k => k.time;
    static readonly Func<RotationKey, float> RotTime = k => k.time;

    float Ease(float s) => interpolation switch
    {
        KeyInterpolation.Step => 0,
        KeyInterpolation.Smooth => s * s * (3 - 2 * s),
        _ => s,
    };

    public Vector3 SamplePosition(float t) => Sample(positions, t);
    public Vector3 SampleScale(float t) => Sample(scales, t);

    Vector3 Sample(List<Vector3Key> keys, float t)
    {
        int i = Segment(keys, t, V3Time, out float s);
        if (i >= keys.Count - 1 || s <= 0) return keys[i].value;
        return Vector3.Lerp(keys[i].value, keys[i + 1].value, Ease(s));
    }

    public Quaternion SampleRotation(float t)
    {
        int i = Segment(rotations, t, RotTime, out float s);
        if (i >= rotations.Count - 1 || s <= 0) return rotations[i].value;
        return Quaternion.Slerp(rotations[i].value, rotations[i + 1].value, Ease(s));
    }
}

/// <summary>
/// A call made when a clip's time passes <see cref="time"/>: the method named <see cref="functionName"/> on the
/// animated object's components, with no argument or with one int, float, string or <see cref="AnimationEvent"/>.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}

/// <summary>
/// A keyframed clip: curves of named bones over <see cref="length"/> seconds, looping or holding its last pose,
/// and events at times. With <see cref="relative"/> the keys are offsets from each bone's rest pose (position
/// added, rotation and scale applied after the rest's), so one clip fits rigs of different proportions; otherwise
/// they are the bones' local values. Made in code (Add*Key, AddEvent) or read from a clip file
/// (docs/animation-formats.md).
/// </summary>
public sealed class AnimationClip : IAsset
{
    float _length = -1;

    public string name { get; set; } = "Clip";
    public bool loop = true;
    public bool relative;
    public readonly List<BoneCurve> curves = new();
    /// <summary>Kept in time order by <see cref="AddEvent"/>.</summary>
    public readonly List<AnimationEvent> events = new();

    /// <summary>Seconds; unless set, the time of the last key (at least one frame).</summary>
    public float length
    {
        get
        {
            if (_length > 0) return _length;
            float t = 0;
            foreach (var c in curves) t = MathF.Max(t, c.lastKeyTime);
            foreach (var e in events) t = MathF.Max(t, e.time);
            return MathF.Max(t, 1f / 60f);
        }
        set => _length = value;
    }

    public BoneCurve Curve(string bone)
    {
        foreach (var c in curves) if (c.bone == bone) return c;
        var made = new BoneCurve(bone);
        curves.Add(made);
        return made;
    }

    public AnimationClip AddPositionKey(string bone, float time, Vector3 position)
    {
        BoneCurve.Insert(Curve(bone).positions, new Vector3Key(time, position));
        return this;
    }

    public AnimationClip AddRotationKey(string bone, float time, Quaternion rotation)
    {
        BoneCurve.Insert(Curve(bone).rotations, new RotationKey(time, Quaternion.Normalize(rotation)));
        return this;
    }

    /// <summary>A rotation key from Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Vector3 euler) => AddRotationKey(bone, time, MathEx.Euler(euler));

    public AnimationClip AddScaleKey(string bone, float time, Vector3 scale)
    {
        BoneCurve.Insert(Curve(bone).scales, new Vector3Key(time, scale));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, int intParameter = 0, float floatParameter = 0, string stringParameter = "")
    {
        var e = new AnimationEvent { time = time, functionName = functionName, intParameter = intParameter, floatParameter = floatParameter, stringParameter = stringParameter ?? "" };
        int i = events.Count;
        while (i > 0 && events[i - 1].time > time) i--;
        events.Insert(i, e);
        return this;
    }

    /// <summary>The clip time at a state time: wrapped for a looping clip, held at the end otherwise.</summary>
    public float ClipTime(float stateTime)
    {
        float len = length;
        if (stateTime <= 0) return 0;
        if (!loop) return MathF.Min(stateTime, len);
        float t = stateTime % len;
        // the very end of a loop shows the last key, not the first
        return t == 0 ? len : t;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {curves.Count} bones)";
}
