/*
 * Moves an object each frame along its compass's direction and turns it to match. Update keeps the
 * order Navigate, Moveing, Facing: the step reads the direction Navigate has just refreshed, and
 * the swipe movers face along the step Moveing has just made. HorizonClamp publishes itself in a
 * static field on Awake, and a mover with no clamp of its own picks it up in Start.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>A free mover: it follows its compass's direction at <see cref="speed"/>, turning toward its movement.</summary>
public class Voyager : Component
{
    [SerializeField] protected HorizonClamp _clamper;
    public float speed;
    public bool lockFacing;
    public float turnSmoothTime = 0.1f;
    public float turnVelocity = 0.001f;
    protected ICompass _compass;

    protected override void Awake() => _compass = GetComponent<ICompass>();

    protected override void Start() => _clamper ??= HorizonClamp.inst;

    protected override void Update()
    {
        if (_compass == null) return;
        _compass.Navigate();
        Moveing();
        Facing(RunnerMath.NormalizedOrZero(_compass.direction));
    }

    public virtual void Moveing()
    {
        // The direction keeps its own length here, so a vector of length 0.5 halves the speed;
        // only Facing gets a unit vector.
        transform.position += _compass.direction * speed * Time.deltaTime;
        if (_clamper != null) _clamper.Clamp(transform);
    }

    public virtual void Facing(Vector3 direction)
    {
        if (lockFacing) { transform.rotation = Quaternion.Identity; return; }
        SmoothingFacing(direction);
    }

    public void SmoothingFacing(Vector3 direction)
    {
        // A mover standing still passes zero, whose yaw would be 0; returning keeps its present
        // heading.
        if (direction.Length() < 0.05f) return;
        float yaw = transform.eulerAngles.Y;
        // The velocity is carried between frames, so a NaN left in it would spoil each later yaw.
        if (float.IsNaN(turnVelocity)) turnVelocity = 0;
        yaw = MathEx.SmoothDampAngle(yaw, RunnerMath.Yaw(direction), ref turnVelocity, turnSmoothTime, Time.deltaTime);
        if (float.IsNaN(turnVelocity)) turnVelocity = 0;
        transform.eulerAngles = new Vector3(0, yaw, 0);
    }
}

/// <summary>A free mover that also slides sideways by its swipe compass's <see cref="HHandleCompass.deltaX"/>.</summary>
public class HHandleVoyager : Voyager
{
    public static float hSpeed = 9.5f;
    protected HHandleCompass _hcompass;
    protected Vector3 _face2;

    protected override void Awake()
    {
        base.Awake();
        _hcompass = GetComponent<HHandleCompass>();
    }

    public override void Moveing()
    {
        var p0 = transform.position;
        base.Moveing();
        if (_hcompass != null) Shift(_hcompass.deltaX * hSpeed);
        _face2 = transform.position - p0;
    }

    protected virtual void Shift(float dx) => transform.position += new Vector3(dx, 0, 0);

    /// <summary>
    /// Ignores the argument and faces along the step really made, swipe and clamp included: 0.1 in
    /// x with 0.1 in z aims at 45 degrees.
    /// </summary>
    public override void Facing(Vector3 direction) => base.Facing(RunnerMath.NormalizedOrZero(_face2));
}

/// <summary>As <see cref="HHandleVoyager"/> on the local x; logs the direction it faces.</summary>
public class HHandleLocalVoyager : HHandleVoyager
{
    /// <summary>
    /// Slides along the parent's x axis, so a turned parent turns the slide too.
    /// </summary>
    protected override void Shift(float dx) => transform.localPosition += new Vector3(dx, 0, 0);

    public override void Facing(Vector3 direction)
    {
        // Logs the compass's direction, while the turn itself follows _face2.
        Log.Debug($"facing {direction}");
        base.Facing(direction);
    }
}

/// <summary>Keeps a mover's world x inside <see cref="xRange"/>.</summary>
public class HorizonClamp : Component
{
    public static HorizonClamp inst;
    public Vector2 xRange = new(-3, 3);

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public void Clamp(Transform t)
    {
        var p = t.position;
        // With the default range 3.4 becomes 3. Math.Clamp throws when the minimum exceeds the
        // maximum, so keep xRange.X at or below xRange.Y.
        float x = Math.Clamp(p.X, xRange.X, xRange.Y);
        if (x != p.X) t.position = new Vector3(x, p.Y, p.Z);
    }
}

/// <summary>Marks a probe point; no behaviour.</summary>
public class PathProbe : Component { }
