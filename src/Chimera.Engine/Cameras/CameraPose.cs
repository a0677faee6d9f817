#nullable enable
using System.Numerics;

namespace Chimera.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public struct CameraPose
{
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position; this.rotation = rotation; this.fieldOfView = fieldOfView;
    }

    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
}

public enum BlendStyle { Cut, EaseInOut, EaseIn, EaseOut, HardIn, HardOut, Linear }

/// <summary>How a switch between two virtual cameras blends: a style and a time in seconds (0 or less cuts).</summary>
public sealed class CameraBlend
{
    public BlendStyle style = BlendStyle.EaseInOut;
    public float time = 2f;

    public CameraBlend() { }
    public CameraBlend(BlendStyle style, float time) { this.style = style; this.time = time; }

    /// <summary>The weight of the new camera at a share of the blend's time.</summary>
    public static float Weight(BlendStyle style, float t)
    {
        t = MathEx.Clamp01(t);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t * (2 - t),          // starts slow, arrives at full speed
            BlendStyle.EaseOut => t * (1 + t - t * t),    // leaves at full speed, settles slowly
            BlendStyle.HardIn => t * t * t,
            BlendStyle.HardOut => 1 - (1 - t) * (1 - t) * (1 - t),
            _ => t * t * (3 - 2 * t),
        };
    }
}

/// <summary>
/// A custom blend for switches from one camera to another, by the cameras' object names; "*" stands for any
/// camera. A rule for the exact pair wins over "*" to a camera, which wins over a camera to "*".
/// </summary>
public sealed class CameraBlendRule
{
    public string from = "*";
    public string to = "*";
    public BlendStyle style = BlendStyle.EaseInOut;
    public float time = 2f;
}

/// <summary>The blend in progress of a brain: from which pose (or camera) to which camera, and how far along.</summary>
public readonly struct CameraBlendState
{
    public readonly VirtualCamera? from;
    public readonly VirtualCamera? to;
    public readonly BlendStyle style;
    public readonly float duration, elapsed;

    public CameraBlendState(VirtualCamera? from, VirtualCamera? to, BlendStyle style, float duration, float elapsed)
    {
        this.from = from; this.to = to; this.style = style; this.duration = duration; this.elapsed = elapsed;
    }

    /// <summary>The share of the blend's time gone by, 0 to 1.</summary>
    public float progress => duration > 0 ? MathEx.Clamp01(elapsed / duration) : 1f;
    /// <summary>The weight of the new camera now, after the style's curve.</summary>
    public float weight => CameraBlend.Weight(style, progress);
}
