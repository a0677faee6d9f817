using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;

namespace Chimera.Game.Runner;

/// <summary>
/// A screen that the autoplay answers while it is open (a settlement, a pop-up): it gets each frame's input
/// before the runner's own steering and says whether it used the frame.
/// </summary>
public interface IAutoplayAnswer
{
    /// <summary>Adds this frame's taps or drags for the screen; true when the frame is used (nothing else plays in it).</summary>
    bool Answer(FrameInput input, float now);
}

/// <summary>
/// The runner's developer autoplay (<c>--autoplay</c>): it plays like a player, through the input. A tap on the
/// HUD starts the run; drags steer to the left door of the next pair when its part is unlocked, else to the
/// right one, and elsewhere to the lane centre, around untagged obstacles. Screens register answers in
/// <see cref="answers"/>; the first that uses a frame plays it.
/// </summary>
public sealed class RunnerAutoplay : IInputDriver
{
    /// <summary>Design-frame point (640 x 1136) where taps and drags start: clear of the HUD's buttons.</summary>
    public static readonly Vector2 TouchPoint = new(320, 700);
    /// <summary>The widest swipe a frame makes, in screen widths.</summary>
    public const float MaxSwipe = 0.02f;
    /// <summary>How far ahead (route units) an obstacle makes the autoplay steer around it.</summary>
    public const float LookAhead = 9f;
    /// <summary>Seconds the HUD is shown before the tap that starts the run.</summary>
    public const float StartDelay = 1f;

    public static RunnerAutoplay inst;


    /// <summary>Screen answers tried in order each frame before the steering.</summary>
    public readonly List<IAutoplayAnswer> answers = new();

    readonly List<DoorPair> _pairs = new();
    readonly List<Obstacle> _obstacles = new();
    readonly List<Collider> _colliders = new();
    GameObject _level;
    float _hudSince = -1;
    bool _tapped;
    bool _held;
    RouteInfo _info;

    readonly struct DoorPair
    {
        public readonly Watchdog dog;
        public readonly float distance, left, right;
        public DoorPair(Watchdog dog, float distance, float left, float right) { this.dog = dog; this.distance = distance; this.left = left; this.right = right; }
    }

    readonly struct Obstacle
    {
        public readonly Collider collider;
        public readonly float from, to, left, right;
        public Obstacle(Collider c, float from, float to, float left, float right) { collider = c; this.from = from; this.to = to; this.left = left; this.right = right; }
    }

    /// <summary>Installs the autoplay as the frame loop's input driver.</summary>
    public static RunnerAutoplay Install()
    {
        inst = new RunnerAutoplay();
        FrameLoop.driver = inst;
        Log.Info("--autoplay: the runner is played through the input (a tap starts the run, drags steer)");
        return inst;
    }

    /// <summary>Adds a screen's answer when the autoplay is on; nothing otherwise (so screens may call it unconditionally).</summary>
    public static void AddAnswer(IAutoplayAnswer answer)
    {
        if (inst != null && answer != null && !inst.answers.Contains(answer)) inst.answers.Add(answer);
    }

    /// <summary>A tap (press and release inside the frame) at a design-frame point (640 x 1136, origin top left).</summary>
    public static void Tap(FrameInput input, Vector2 design)
    {
        var at = InputScript.ToWindow(design, input);
        input.Press(at);
        input.Release(at);
    }

    public void Apply(int frame, FrameInput input)
    {
        float now = Time.unscaledTime;
        for (int i = 0; i < answers.Count; i++)
            if (answers[i].Answer(input, now)) { _held = false; return; }
        var manager = FrankensteinManager.inst;
        var hud = GamingWindow.inst;
        if (manager == null || manager.levelObject == null || hud == null || !WindowManager.IsOpened(WindowId.MAIN))
        {
            Lift(input);
            _hudSince = -1;
            _tapped = false;
            return;
        }
        if (!ReferenceEquals(_level, manager.levelObject)) Learn(manager);
        if (!manager.isStart)
        {
            if (_tapped || WindowManager.IsOpened(WindowId.IDLE_LOADING)) return;
            if (_hudSince < 0) _hudSince = now;
            if (now - _hudSince < StartDelay) return;
            Tap(input, TouchPoint);
            _tapped = true;
            return;
        }
        Steer(manager, input);
    }

    /// <summary>The door pairs and the obstacles of a new level, along its main route (once per level).</summary>
    void Learn(FrankensteinManager manager)
    {
        _level = manager.levelObject;
        _pairs.Clear();
        _obstacles.Clear();
        var route = manager.mainRoute;
        var data = manager.dataLevel;
        if (route == null || data == null) return;
        foreach (var dog in data.arrDogs)
        {
            if (dog == null) continue;
            var anchor = dog.hasLeftDoor && dog._doorLeft != null ? dog._doorLeft.transform : dog._doorRight?.transform;
            if (anchor == null) continue;
            float d = route.GetClosestDistanceAlongPath(anchor.position);
            float l = dog._doorLeft != null ? Side(route, d, dog._doorLeft.transform.position) : 0;
            float r = dog._doorRight != null ? Side(route, d, dog._doorRight.transform.position) : 0;
            _pairs.Add(new DoorPair(dog, d, l, r));
        }
        _pairs.Sort((a, b) => a.distance.CompareTo(b.distance));
        _colliders.Clear();
        _level.GetComponentsInChildren(false, _colliders);
        foreach (var c in _colliders)
        {
            // what stops a runner (untagged solids), hurts it (traps) or lets it fall: a player steers around them
            bool avoid = c.isTrigger
                ? c.GetComponent<TrapTrigger>() != null || c.GetComponent<FallZoomBuffTrigger>() != null
                : c.gameObject.CompareTag(QelTagNames.Untagged);
            if (!avoid) continue;
            var b = c.bounds;
            if (!c.isTrigger && (b.max.Y < 0.2f || b.min.Y > 1.2f)) continue; // floors and things overhead do not block the probe
            if (b.max.Y < -1f) continue; // what lies below the road is reached only by a fall
            float from = route.GetClosestDistanceAlongPath(b.center) - b.extents.Z;
            float to = from + 2 * b.extents.Z;
            float mid = Side(route, from + b.extents.Z, b.center);
            if (Math.Abs(mid) > 50) continue;
            _obstacles.Add(new Obstacle(c, from, to, mid - b.extents.X, mid + b.extents.X));
        }
        _colliders.Clear();
    }

    float Side(PathRoute route, float d, Vector3 p)
    {
        route.GetRouteInfo(d, ref _info);
        var right = Vector3.Cross(MathEx.Up, _info.facing);
        if (right.LengthSquared() < 1e-6f) right = MathEx.Right;
        return Vector3.Dot(p - _info.position, Vector3.Normalize(right));
    }

    /// <summary>The sideways offset the player should head for now.</summary>
    public float TargetOffset(Frankenstein player)
    {
        var mover = player.pathMover;
        float d = mover._distanceFromBegin;
        int id = player.gameObject.GetInstanceID();
        float limit = mover.moveThreshold;
        float target = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.distance < d - 0.5f) continue;
            var door = p.dog._doorLeft ?? p.dog._doorRight;
            if (door != null && door.IsBanned(id)) continue;
            bool leftOpen = p.dog.hasLeftDoor && p.dog._buffBest != null && IdleInfoManager.Inst.PartIsUnlock(p.dog._buffBest.namePartArea);
            target = leftOpen || !p.dog.hasRightDoor ? p.left : p.right;
            if (p.distance - d > 12f) target = 0; // far off: keep to the centre until the pair comes near
            break;
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (o.collider == null || !o.collider.enabled || o.to < d - 0.3f || o.from > d + LookAhead) continue;
            if (target < o.left - 0.45f || target > o.right + 0.45f) continue;
            float goLeft = o.left - 0.6f, goRight = o.right + 0.6f;
            bool leftFits = goLeft >= -limit, rightFits = goRight <= limit;
            if (leftFits && (!rightFits || Math.Abs(goLeft - mover.offLocalPos) <= Math.Abs(goRight - mover.offLocalPos))) target = goLeft;
            else if (rightFits) target = goRight;
        }
        return Math.Clamp(target, -limit, limit);
    }

    void Steer(FrankensteinManager manager, FrameInput input)
    {
        Frankenstein player = null;
        var runners = manager.runners;
        for (int i = 0; i < runners.Count; i++)
            if (runners[i] != null && runners[i].isPlayer) { player = runners[i]; break; }
        if (player == null || player.pathMover == null || HHandleCompass.locked || HHandleCompass.lockInput)
        {
            Lift(input);
            return;
        }
        var mover = player.pathMover;
        float gap = TargetOffset(player) - mover.offLocalPos;
        float speed = Math.Max(0.01f, mover.horizontalSpeed);
        float swipe = Math.Clamp(gap / speed, -MaxSwipe, MaxSwipe);
        if (Math.Abs(gap) < 0.05f) { Lift(input); return; }
        float dx = swipe * Math.Max(1, Screen.width);
        var home = InputScript.ToWindow(TouchPoint, input);
        if (!_held || !input.pointerHeld)
        {
            input.Press(home); // a touch that begins has not moved: the drag starts next frame
            _held = true;
            return;
        }
        var next = input.pointer + new Vector2(dx, 0);
        float margin = input.windowWidth * 0.15f;
        if (next.X < margin || next.X > input.windowWidth - margin)
        {
            input.Release(input.pointer);
            input.Press(home);
            return;
        }
        input.Move(next);
    }

    void Lift(FrameInput input)
    {
        if (_held && input.pointerHeld) input.Release(input.pointer);
        _held = false;
    }

    internal static void ResetStatics()
    {
        inst = null;
    }
}
