namespace Chimera.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    /// <summary>The starting value (a bool or trigger is set when it is not 0).</summary>
    public float defaultValue;
    public int nameHash => Animator.StringToHash(name);
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A test on a parameter: a bool or trigger is set (If) or not (IfNot); a number is above, below, equal to or
/// different from <see cref="threshold"/>.
/// </summary>
public sealed class TransitionCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
    internal int index = -1;
}

/// <summary>
/// A way from a state (or from any state) to <see cref="destination"/>, taken when every condition holds and,
/// with <see cref="hasExitTime"/>, when the source state's normalized time passes <see cref="exitTime"/>. The
/// poses cross-fade over <see cref="duration"/> seconds; the destination starts at <see cref="offset"/> (a share
/// of its length). Triggers used by the conditions are reset when it is taken.
/// </summary>
public sealed class StateTransition
{
    public string destination = "";
    public List<TransitionCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration = 0.1f;
    public float offset;
    /// <summary>For an any-state transition: may it restart the state that is playing.</summary>
    public bool canTransitionToSelf;
    internal int destinationIndex = -1;
    /// <summary>Where it was read from ("layers[0].states[1].transitions[2]"), for messages.</summary>
    internal string source;

    /// <summary>Adds a condition (builder style).</summary>
    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        conditions.Add(new TransitionCondition { parameter = parameter, mode = mode, threshold = threshold });
        return this;
    }
}

/// <summary>A state: a clip played at a speed (times a float parameter when named), and its transitions.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip clip;
    public float speed = 1f;
    public string speedParameter;
    public string tag = "";
    public List<StateTransition> transitions = new();
    internal int speedParameterIndex = -1;
    internal int shortHash, fullHash, tagHash;

    public StateTransition AddTransition(string destination, float duration = 0.1f)
    {
        var t = new StateTransition { destination = destination, duration = duration };
        transitions.Add(t);
        return t;
    }
}

/// <summary>
/// One state machine of a controller. Layer 0 sets the pose; a later layer overrides the bones its clips move,
/// by its weight. It starts in <see cref="defaultState"/> (the first state when not named).
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public float weight = 1f;
    public string defaultState;
    public List<AnimatorState> states = new();
    public List<StateTransition> anyStateTransitions = new();
    internal int defaultIndex;

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState { name = stateName, clip = clip, speed = speed };
        states.Add(s);
        return s;
    }

    public StateTransition AddAnyStateTransition(string destination, float duration = 0.1f)
    {
        var t = new StateTransition { destination = destination, duration = duration };
        anyStateTransitions.Add(t);
        return t;
    }

    public int IndexOf(string stateName)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == stateName) return i;
        return -1;
    }
}

/// <summary>
/// A state machine for animators: parameters and layers of states with transitions. Read from a controller file
/// (docs/animation-formats.md) or built in code; several animators may share one. Names a transition or
/// condition uses that do not exist are reported (naming the controller) and the transition is left out.
/// </summary>
public sealed class AnimatorController : IAsset
{
    public string name = "Controller";
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorControllerLayer> layers = new();
    int _preparedStamp = -1;

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0)
    {
        var p = new AnimatorParameter { name = parameterName, type = type, defaultValue = defaultValue };
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string layerName = "Base Layer")
    {
        var l = new AnimatorControllerLayer { name = layerName };
        layers.Add(l);
        return l;
    }

    public int ParameterIndex(string parameterName)
    {
        for (int i = 0; i < parameters.Count; i++) if (parameters[i].name == parameterName) return i;
        return -1;
    }

    int Stamp()
    {
        int h = parameters.Count * 31 + layers.Count;
        foreach (var l in layers)
        {
            h = h * 31 + l.states.Count * 7 + l.anyStateTransitions.Count;
            foreach (var s in l.states) h = h * 17 + s.transitions.Count;
        }
        return h;
    }

    /// <summary>Resolves names to indices and works out hashes; run by the animators that use it (again after the controller changed shape).</summary>
    public void Prepare()
    {
        if (Stamp() == _preparedStamp) return;
        if (layers.Count == 0) AddLayer();
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            string where = $"controller {name}: layers[{li}] ({layer.name})";
            layer.defaultIndex = 0;
            if (!string.IsNullOrEmpty(layer.defaultState))
            {
                int d = layer.IndexOf(layer.defaultState);
                if (d < 0) Log.Error($"{where}: default state '{layer.defaultState}' does not exist; starting in the first state");
                else layer.defaultIndex = d;
            }
            for (int si = 0; si < layer.states.Count; si++)
            {
                var s = layer.states[si];
                s.shortHash = Animator.StringToHash(s.name);
                s.fullHash = Animator.StringToHash(layer.name + "." + s.name);
                s.tagHash = Animator.StringToHash(s.tag ?? "");
                s.speedParameterIndex = -1;
                if (!string.IsNullOrEmpty(s.speedParameter))
                {
                    s.speedParameterIndex = ParameterIndex(s.speedParameter);
                    if (s.speedParameterIndex < 0 || parameters[s.speedParameterIndex].type != AnimatorParameterType.Float)
                    {
                        Log.Error($"{where}: states[{si}] ({s.name}): speed parameter '{s.speedParameter}' is not a float parameter; ignored");
                        s.speedParameterIndex = -1;
                    }
                }
                Resolve(s.transitions, layer, $"{where}: states[{si}] ({s.name}).transitions");
            }
            Resolve(layer.anyStateTransitions, layer, $"{where}: anyState");
        }
        _preparedStamp = Stamp();
    }

    void Resolve(List<StateTransition> list, AnimatorControllerLayer layer, string where)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            t.destinationIndex = layer.IndexOf(t.destination);
            bool ok = t.destinationIndex >= 0;
            if (!ok) Log.Error($"{where}[{i}]: destination state '{t.destination}' does not exist; transition left out");
            foreach (var c in t.conditions)
            {
                c.index = ParameterIndex(c.parameter);
                if (c.index < 0)
                {
                    Log.Error($"{where}[{i}]: condition parameter '{c.parameter}' does not exist; transition left out");
                    ok = false;
                }
            }
            if (!ok) list.RemoveAt(i);
        }
    }

    public override string ToString() => name;
}
