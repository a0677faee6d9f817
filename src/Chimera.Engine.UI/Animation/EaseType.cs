using Chimera.Engine.Tweens;

namespace Chimera.Engine.UI;

/// <summary>The toolkit's ease names (as packages and windows spell them); each is one curve of the engine's table.</summary>
public enum EaseType
{
    Linear, SineIn, SineOut, SineInOut, QuadIn, QuadOut, QuadInOut, CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut, QuintIn, QuintOut, QuintInOut, BackIn, BackOut, BackInOut,
    ElasticOut, BounceOut,
}

/// <summary>Evaluates the toolkit's eases through the engine's one ease table (<see cref="EaseFunctions"/>), t in 0..1.</summary>
public static class EaseManager
{
    /// <summary>The engine's curve for each toolkit ease, in the order of <see cref="EaseType"/>.</summary>
    static readonly Ease[] ToEngine =
    {
        Ease.Linear, Ease.InSine, Ease.OutSine, Ease.InOutSine, Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, Ease.InBack, Ease.OutBack, Ease.InOutBack,
        Ease.OutElastic, Ease.OutBounce,
    };

    public static Ease Engine(EaseType ease) => (uint)ease < (uint)ToEngine.Length ? ToEngine[(int)ease] : Ease.Linear;

    public static float Evaluate(EaseType ease, float t) => EaseFunctions.Evaluate(Engine(ease), Math.Clamp(t, 0f, 1f));

    public static bool TryParse(string name, out EaseType ease) => Enum.TryParse(name, true, out ease) && Enum.IsDefined(ease) && !int.TryParse(name, out _);
}
