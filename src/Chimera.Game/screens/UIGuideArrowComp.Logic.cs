using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace UI.Idle;

/// <summary>
/// The HUD's edge arrow: while a tutorial target is announced and off screen, it stands where the line from
/// the screen's centre toward the target leaves the screen and points at the target; on screen, or with no
/// target, it is transparent.
/// </summary>
public partial class UIGuideArrowComp
{
    internal Collider _target;
    internal bool _isDisplay;

    public Collider target => _target;
    public bool isDisplay => _isDisplay;
    Action<object> _onArrow;
    Chimera.Engine.UI.TimerCallback _onFrame;

    partial void OnConstructed()
    {
        _isDisplay = false;
        _target = null;
        _onArrow = OnGuideArrow;
        _onFrame = OnFrame;
        Message.AddListener(MsgType.GAME_IDLE_GUIDE_ARROW, _onArrow);
        Timers.inst.AddUpdate(_onFrame);
    }

    public override void Dispose()
    {
        if (_onArrow != null) Message.RemoveListener(MsgType.GAME_IDLE_GUIDE_ARROW, _onArrow);
        if (_onFrame != null) Timers.inst.Remove(_onFrame);
        base.Dispose();
    }

    void OnGuideArrow(object payload)
    {
        if (payload is Collider c)
        {
            _target = c;
            _isDisplay = true;
        }
        else Clear();
    }

    void Clear()
    {
        _target = null;
        _isDisplay = false;
        alpha = 0;
    }

    void OnFrame(object param) => UpdateArrow();

    /// <summary>One UI frame: places and turns the arrow, or hides it.</summary>
    public void UpdateArrow()
    {
        if (_target == null || !_isDisplay) return;
        if (_target.gameObject == null || !_target.gameObject.activeInHierarchy)
        {
            Clear();
            return;
        }
        if (HandyTools.IsVisibleInCamera(_target.bounds))
        {
            alpha = 0;
            return;
        }
        var cam = Camera.main;
        if (cam == null) return;
        alpha = 1;
        float w = Screen.width, h = Screen.height;
        var s = cam.WorldToScreenPoint(_target.transform.position);
        float sx = s.X, sy = s.Y;
        if (s.Z < 0)
        {
            sx = -sx;
            sy = -sy;
        }
        var edge = HandyTools.CalculateIntersectionBetter(sx, sy, w, h);
        var root = GRoot.inst;
        Vector2 rootPoint = root.GlobalToLocal(Stage.inst.WindowToDesign(new Vector2(edge.X, h - edge.Y)));
        Vector2 local = parent != null ? parent.GlobalToLocal(root.LocalToGlobal(rootPoint)) : rootPoint;
        SetXY(local.X, local.Y);
        rotation = ArrowAngle(Stage.inst.DesignToWindow(root.LocalToGlobal(rootPoint)), (int)w / 2, (int)h / 2);
    }

    /// <summary>The turn (degrees, 0..360, clockwise on screen) of an arrow at window point <paramref name="g"/>
    /// that points away from the centre (<paramref name="cx"/>, <paramref name="cy"/>), the graphic pointing up at 0.</summary>
    public static float ArrowAngle(Vector2 g, float cx, float cy)
    {
        var d = new Vector2(cx - g.X, cy - g.Y);
        float len = d.Length();
        if (len <= 0.00001f) return 0;
        d /= len;
        float angle = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        if (d.X > 0) angle = -angle;
        return (angle % 360 + 360) % 360;
    }
}
