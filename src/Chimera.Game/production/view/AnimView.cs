using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Production;

/// <summary>
/// The animator of a machine model: named bool, int, float and trigger parameters set by the machine code, and the
/// few moving parts a primitive model shows for them (spinning parts while a bool is on, a pop on a trigger, a fill
/// level from a float, a coloured band per stage from an int). With an <see cref="animator"/> (a controller of the
/// model's own clips) the parameters it knows reach it too. The one place the factory drives its animation.
/// </summary>
public sealed class AnimView : Component, IMotionOwner
{
    public Animator animator;
    /// <summary>While this bool is true, <see cref="spinners"/> turn around <see cref="spinAxis"/>.</summary>
    public string workBool = "";
    public List<Transform> spinners = new();
    public Vector3 spinAxis = Vector3.UnitY;
    public float spinSpeed = 180f;
    /// <summary>These triggers pop <see cref="popTarget"/> (the model itself when unset).</summary>
    public List<string> popTriggers = new();
    public Transform popTarget;
    public float popScale = 0.15f;
    /// <summary>This float (0..1) sets the height of <see cref="fillTarget"/>.</summary>
    public string fillFloat = "";
    public Transform fillTarget;
    /// <summary>This int shows band i of <see cref="stageBands"/> while it is above i.</summary>
    public string stageInt = "";
    public List<GameObject> stageBands = new();

    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    Vector3 _fillFull = Vector3.One;
    bool _fillKnown;
    bool _popping;

    public void SetBool(string param, bool value)
    {
        Set(param, value ? 1 : 0);
        if (Knows(param)) animator.SetBool(param, value);
    }

    public bool GetBool(string param) => Get(param) != 0;

    public void SetInteger(string param, int value)
    {
        Set(param, value);
        if (Knows(param)) animator.SetInteger(param, value);
    }

    public int GetInteger(string param) => (int)Get(param);

    public void SetFloat(string param, float value)
    {
        Set(param, value);
        if (Knows(param)) animator.SetFloat(param, value);
    }

    public float GetFloat(string param) => Get(param);

    bool Knows(string param) => animator != null && animator.isInitialized && animator.HasParameter(param);

    public void SetTrigger(string param)
    {
        if (Knows(param)) animator.SetTrigger(param);
        if (!isActiveAndEnabled) return;
        for (int i = 0; i < popTriggers.Count; i++)
            if (popTriggers[i] == param) { Pop(); return; }
    }

    /// <summary>Starts every moving part over from its beginning (belts and machines of a line run in step).</summary>
    public void Restart()
    {
        if (animator != null && animator.isInitialized)
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            if (state.isValid) animator.Play(state.fullPathHash, 0, 0f);
        }
        for (int i = 0; i < spinners.Count; i++)
            if (spinners[i] != null) spinners[i].localRotation = Quaternion.Identity;
    }

    float Get(string param) => param != null && _values.TryGetValue(param, out float v) ? v : 0;

    void Set(string param, float value)
    {
        if (string.IsNullOrEmpty(param)) return;
        _values[param] = value;
        if (param == fillFloat) ShowFill(value);
        else if (param == stageInt) ShowStage((int)value);
    }

    void ShowFill(float value)
    {
        if (fillTarget == null) return;
        if (!_fillKnown) { _fillFull = fillTarget.localScale; _fillKnown = true; }
        float k = Math.Clamp(value, 0f, 1f);
        fillTarget.localScale = new Vector3(_fillFull.X, Math.Max(0.001f, _fillFull.Y * k), _fillFull.Z);
    }

    void ShowStage(int stage)
    {
        for (int i = 0; i < stageBands.Count; i++)
            if (stageBands[i] != null && stageBands[i].activeSelf != i < stage) stageBands[i].SetActive(i < stage);
    }

    void Pop()
    {
        if (_popping) return;
        var t = popTarget != null ? popTarget : transform;
        _popping = true;
        Motions.ScalePunch(t, t.localScale * popScale, 0.12f, Chimera.Engine.Tweens.Ease.OutQuad, this);
    }

    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed) => _popping = false;

    protected override void Update()
    {
        if (spinners.Count == 0 || string.IsNullOrEmpty(workBool) || !GetBool(workBool)) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(spinAxis), spinSpeed * MathEx.Deg2Rad * Time.deltaTime);
        for (int i = 0; i < spinners.Count; i++)
            if (spinners[i] != null) spinners[i].localRotation = spinners[i].localRotation * turn;
    }
}
