using System.Numerics;
using Chimera.Engine.Tweens;

namespace Chimera.Game.GameState;

/// <summary>Tween settings set with the scene: a duration in seconds and an ease.</summary>
[Serializable]
public class TweenParameter
{
    public float duration;
    public Ease ease;
}

/// <summary>Tween settings with a target vector.</summary>
[Serializable]
public class Vector3TweenParameter : TweenParameter
{
    public Vector3 value;
}

/// <summary>Tween settings with a target value.</summary>
[Serializable]
public class FloatTweenParameter : TweenParameter
{
    public float value;
}
