using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.Game.Runner;

/// <summary>A change of speed (and of steering direction when <see cref="direction"/> is not zero).</summary>
public class SpeedBuff : DataAsset
{
    public Vector3 direction;
    public float multi = 1f;
    public float delta;

    public static float CalBuffValue(SpeedBuff buff, float baseValue) => buff.delta + buff.multi * baseValue;
}

/// <summary>A stretch of road: its speed, its gait and the parts that suit it.</summary>
public class ZoomBuff : SpeedBuff
{
    /// <summary>x: animation speed normally; y: with a best match.</summary>
    public Vector2 anmSpeedRange = Vector2.One;
    public BodyAnmType typeBodyAnm = BodyAnmType.RUN;
    public MergePartName[] arrBestMatch = Array.Empty<MergePartName>();
    /// <summary>Not read by code.</summary>
    public Vector3 cameraFix;
}

/// <summary>A buff followed by <see cref="tailBuff"/> after <see cref="delay"/> seconds.</summary>
public class JointZoomBuff : ZoomBuff
{
    public float delay;
    public ZoomBuff tailBuff;
}

/// <summary>A pass-through buff: the runner's collider is off for <see cref="recoverDelay"/> seconds.</summary>
public class UncollidZoomBuff : ZoomBuff
{
    public float recoverDelay;
    /// <summary>Used instead when above 0 and the runner has a best match.</summary>
    public float bestDelay;
    public GameObject spawerEft;
}

/// <summary>A speed item: <see cref="SpeedBuff.multi"/> is added to the base speed and <see cref="SpeedBuff.delta"/> to the animation speed for <see cref="duration"/> seconds.</summary>
public class TimeLimitBuff : SpeedBuff
{
    public float duration;
}

/// <summary>Not read by code.</summary>
public class RedirectionBuff : DataAsset
{
    public Vector3 diction;
}
