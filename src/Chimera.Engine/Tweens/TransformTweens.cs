/*
 * Builds tweens that drive one transform by pairing a getter and a setter, both closed over that
 * transform, with an end value or a shape. Vec, Num and Rot pick the arithmetic that fits the
 * value type, while jumps, paths, punches and shakes bring their own tween class. Either way the
 * result passes through On, which ties it to the transform and hands it to Tweener. Setters write
 * absolute values, so two running tweens of the same property overwrite each other rather than add
 * up.
 */
#nullable enable
using System.Numerics;

namespace Chimera.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Their target is the transform, so
/// <c>Tweener.Kill(transform)</c> stops them; they stop by themselves when the transform is destroyed.
/// Angles are in degrees.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Sets the target before handing the tween over, because Tween.Step looks at it to kill the
    /// tween once the transform is destroyed. The type parameter keeps the concrete tween type for
    /// callers that chain on it.
    /// </summary>
    static T On<T>(T tween, Transform t) where T : Tween
    {
        tween.SetTargetCore(t);
        return Tweener.Add(tween);
    }

    /// <summary>
    /// Takes a getter rather than a value so that the start can be read when the tween first runs,
    /// after any delay; the end is fixed at the call.
    /// </summary>
    static PropertyTween<Vector3> Vec(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        On(new PropertyTween<Vector3>(get, set, end, duration, Vector3Math.Instance), t);

    static PropertyTween<float> Num(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        On(new PropertyTween<float>(get, set, end, duration, FloatMath.Instance), t);

    /// <summary>
    /// Blends along the shorter arc, so a turn of 270 degrees is shown as 90 degrees the other way.
    /// </summary>
    static PropertyTween<Quaternion> Rot(Transform t, Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        On(new PropertyTween<Quaternion>(get, set, end, duration, QuaternionMath.Instance), t);

    // ----- position -----

    public static PropertyTween<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.position, v => t.position = v, end, duration);

    /// <summary>
    /// Each write reads the current position again and replaces X alone, so tweens of Y and Z can
    /// run at the same time without undoing each other.
    /// </summary>
    public static PropertyTween<float> DOMoveX(this Transform t, float end, float duration) =>
        Num(t, () => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, end, duration);

    public static PropertyTween<float> DOMoveY(this Transform t, float end, float duration) =>
        Num(t, () => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, end, duration);

    public static PropertyTween<float> DOMoveZ(this Transform t, float end, float duration) =>
        Num(t, () => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, end, duration);

    public static PropertyTween<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static PropertyTween<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Num(t, () => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, end, duration);

    public static PropertyTween<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Num(t, () => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, end, duration);

    public static PropertyTween<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Num(t, () => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, end, duration);

    /// <summary>Hops <paramref name="jumps"/> times, up to <paramref name="power"/> above the straight line, to <paramref name="end"/> (world).</summary>
    public static Tween DOJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        On(new JumpTween(() => t.position, v => t.position = v, end, power, jumps, duration), t);

    /// <summary>
    /// The hop is added along MathEx.Up to the local position, so the arc tilts with a rotated
    /// parent. With power 2 and jumps 2 the height is 2 at a quarter and three quarters of the
    /// eased progress, and 0 halfway.
    /// </summary>
    public static Tween DOLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        On(new JumpTween(() => t.localPosition, v => t.localPosition = v, end, power, jumps, duration), t);

    /// <summary>Moves from where it is through <paramref name="points"/> (world) at an even speed.</summary>
    public static Tween DOPath(this Transform t, Vector3[]? points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        On(new PathTween(() => t.position, v => t.position = v, points, duration, type, resolution), t);

    /// <summary>
    /// Getter and setter both use localPosition, so the points have to be given in the parent's
    /// space as well.
    /// </summary>
    public static Tween DOLocalPath(this Transform t, Vector3[]? points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        On(new PathTween(() => t.localPosition, v => t.localPosition = v, points, duration, type, resolution), t);

    // ----- rotation -----

    /// <summary>Turns to the world Euler angles <paramref name="end"/>: the shortest way, or with FastBeyond360 through every degree from the current angles.</summary>
    public static Tween DORotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Rot(t, () => t.rotation, v => t.rotation = v, MathEx.Euler(end), duration)
            : Vec(t, () => t.eulerAngles, v => t.rotation = MathEx.Euler(v), end, duration);

    /// <summary>
    /// Fast turns the end angles into one quaternion at the call, so whole turns are lost and 360
    /// equals 0. The other mode blends the three angles as plain numbers and converts at each
    /// write, so from 0 to 360 it passes 90 at a quarter. From an angle read as 350 to an end of
    /// 10, Fast goes on by 20 degrees while the other goes back through 340.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Rot(t, () => t.localRotation, v => t.localRotation = v, MathEx.Euler(end), duration)
            : Vec(t, () => t.localEulerAngles, v => t.localRotation = MathEx.Euler(v), end, duration);

    public static PropertyTween<Quaternion> DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Rot(t, () => t.rotation, v => t.rotation = v, end, duration);

    public static PropertyTween<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Rot(t, () => t.localRotation, v => t.localRotation = v, end, duration);

    /// <summary>Turns so that the forward axis points at <paramref name="worldPoint"/> (as seen from where the transform is now).</summary>
    public static PropertyTween<Quaternion> DOLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3? up = null) =>
        Rot(t, () => t.rotation, v => t.rotation = v, MathEx.LookRotation(worldPoint - t.position, up ?? MathEx.Up), duration);

    // ----- scale -----

    public static PropertyTween<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Vec(t, () => t.localScale, v => t.localScale = v, end, duration);

    /// <summary>
    /// Spreads one number over the three axes, so an uneven scale such as 1, 2, 1 ends uniform
    /// instead of keeping its proportions.
    /// </summary>
    public static PropertyTween<Vector3> DOScale(this Transform t, float end, float duration) =>
        Vec(t, () => t.localScale, v => t.localScale = v, new Vector3(end), duration);

    public static PropertyTween<float> DOScaleX(this Transform t, float end, float duration) =>
        Num(t, () => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, end, duration);

    public static PropertyTween<float> DOScaleY(this Transform t, float end, float duration) =>
        Num(t, () => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, end, duration);

    public static PropertyTween<float> DOScaleZ(this Transform t, float end, float duration) =>
        Num(t, () => t.localScale.Z, v => { var s = t.localScale; s.Z = v; t.localScale = s; }, end, duration);

    // ----- punch and shake (they end where they started) -----

    /// <summary>Swings the local position by up to <paramref name="punch"/> and back, <paramref name="vibrato"/> swings, each smaller.</summary>
    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTween(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity), t).SetEase(Ease.Linear);

    /// <summary>
    /// The ease is linear because PunchTween shapes and fades the motion itself. With vibrato 10,
    /// the offset is 0.95 of punch at 0.05 of the duration and -0.85 of punch times elasticity at
    /// 0.15. It is added to the starting scale, not multiplied.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTween(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity), t).SetEase(Ease.Linear);

    /// <summary>Punches the local Euler angles.</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(new PunchTween(() => t.localEulerAngles, v => t.localRotation = MathEx.Euler(v), punch, duration, vibrato, elasticity), t).SetEase(Ease.Linear);

    /// <summary>
    /// Passing the strength as a vector selects the Vector3 overload, so this does not call itself.
    /// A call that gives only the duration lands here, as the other overload has no default
    /// strength.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position within <paramref name="strength"/> per axis, <paramref name="vibrato"/> jolts a second.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        On(new ShakeTween(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut), t).SetEase(Ease.Linear);

    /// <summary>
    /// The strength is an amount added to the starting scale: with 1 on a scale of 1, an axis can
    /// reach 0 or 2 at the extremes.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        DOShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// ShakeTween plans its offsets when it starts, as vibrato times duration rounded, but at least
    /// 2: 10 a second over 0.5 seconds gives 5. Linear ease spaces them evenly in time.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        On(new ShakeTween(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut), t).SetEase(Ease.Linear);

    /// <summary>Shakes the local Euler angles within <paramref name="strength"/> degrees per axis.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        On(new ShakeTween(() => t.localEulerAngles, v => t.localRotation = MathEx.Euler(v), duration, strength, vibrato, randomness, fadeOut), t).SetEase(Ease.Linear);
}
