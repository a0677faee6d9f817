/*
 * Offsets a model from its rest position by a phase that grows while the animator's bool is true,
 * and puts it back once the bool turns false.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>The walk of a primitive figure: while a bool of its animator view is on, the model bobs and sways.</summary>
public class WalkBob : Component
{
    public AnimView animator;
    public string param = "IsRun";
    public Transform model;
    public float height = 0.12f;
    public float sway = 6f;
    public float stepsPerSecond = 3.2f;
    float _phase;
    Vector3 _rest;
    bool _hasRest;

    protected override void Update()
    {
        if (model == null || animator == null) return;
        if (!_hasRest) { _rest = model.localPosition; _hasRest = true; }
        if (animator.GetBool(param)) _phase += Time.deltaTime * stepsPerSecond * MathF.PI * 2;
        else if (_phase != 0)
        {
            _phase = 0;
            model.localPosition = _rest;
            model.localRotation = Quaternion.Identity;
            return;
        }
        else return;
        // The absolute value gives two bounces per sway cycle: a quarter through, the default
        // height and sway give 0.12 up and 6; three quarters through, 0.12 up and -6.
        model.localPosition = _rest + new Vector3(0, MathF.Abs(MathF.Sin(_phase)) * height, 0);
        model.localRotation = MathEx.Euler(0, 0, MathF.Sin(_phase) * sway);
    }
}
