/*
 * Steps state machines and turns their clips into bone poses. AdvanceAll runs as an AfterUpdate
 * system and calls Advance on the enabled animators; Advance binds on demand, moves each layer's
 * clock in Step (which fires events and picks transitions), then mixes and writes the bones in
 * WritePose. Binding has two stages: EnsureParameters copies the controller's parameters and makes
 * the layer states, and EnsureBones maps clip curves to slots, the index shared by the targets,
 * channels, rest poses and pose buffers. Parameters of all types live in one float array that
 * transitions and state speeds read. Animators share the live list, the frame's camera frustums,
 * the name layouts and the receiver lookups through statics.
 */
using System.Numerics;
using Chimera.Engine.Rendering;

namespace Chimera.Engine.Animation;

/// <summary>
/// Advance reads this after binding: AlwaysAnimate skips the visibility test altogether, while the
/// other two modes pay for IsVisible each frame.
/// </summary>
public enum AnimatorCullingMode
{
    /// <summary>Always runs and poses the bones.</summary>
    AlwaysAnimate,
    /// <summary>Out of every camera's view it keeps time, transitions and events but leaves the bones alone.</summary>
    CullUpdateTransforms,
    /// <summary>Out of every camera's view it stands still.</summary>
    CullCompletely,
}

/// <summary>
/// Chooses which frame delta AdvanceAll passes to Advance; a direct call to Advance brings its own
/// delta and ignores this.
/// </summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>The state a layer plays, as <see cref="Animator.GetCurrentAnimatorStateInfo"/> reports it.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.name = name; this.fullPathHash = fullPathHash; this.shortNameHash = shortNameHash; this.tagHash = tagHash;
        this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    /// <summary>
    /// Null only in a default instance, which is what isValid tests.
    /// </summary>
    public readonly string name;
    /// <summary>Hash of "layer name.state name".</summary>
    public readonly int fullPathHash;
    /// <summary>Hash of the state's name.</summary>
    public readonly int shortNameHash;
    public readonly int tagHash;
    /// <summary>Time in the state as a share of its clip's length; the whole part counts the loops played.</summary>
    public readonly float normalizedTime;
    /// <summary>
    /// Seconds, taken from the clip; a state without a clip counts as one second long.
    /// </summary>
    public readonly float length;
    /// <summary>
    /// The state's own speed times its speed parameter, if it has one; the animator's overall speed
    /// is not included.
    /// </summary>
    public readonly float speed;
    public readonly bool loop;
    public int nameHash => fullPathHash;
    public bool isValid => name != null;

    /// <summary>
    /// Matches the bare state name as well as the "layer name.state name" form, by comparing hashes
    /// and not text.
    /// </summary>
    public bool IsName(string stateName)
    {
        int h = Animator.StringToHash(stateName);
        return h == shortNameHash || h == fullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
    public override string ToString() => isValid ? $"{name} @ {normalizedTime:0.###}" : "(none)";
}

/// <summary>
/// Plays a controller on the bones under its object: named parameters (bool, int, float, trigger) drive the
/// transitions of each layer's states, whose clips pose the bones (cross-faded while a transition runs) after
/// every frame's Update, before LateUpdate. Clip bones are found by name under the object, or through the
/// <see cref="avatar"/>'s map under its rig root. Clip events call the named method on the object's components.
/// The controller and the avatar can be swapped while it plays (a new controller starts over; a new avatar keeps
/// the state and time); <see cref="Play(string,int,float)"/> replays a state from a normalized time.
/// Bones that some clip of the controller moves and the playing states do not are put back to their rest pose
/// (as they were when first bound). Nothing is allocated per frame once bound.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// EnsureParameters compares this with the bound controller on each call, so a value that
    /// arrives without passing through the property is still picked up.
    /// </summary>
    [SerializeField] AnimatorController _controller;
    [SerializeField] Avatar _avatar;
    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed = 1f;
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Kept for callers that switch it; clips move bones only, so it changes nothing.</summary>
    public bool applyRootMotion;
    /// <summary>When off (the default), disabling the animator resets it: it starts again from the default states and values.</summary>
    public bool keepStateOnDisable;

    /// <summary>
    /// Local position, rotation and scale of one bone slot. It is a struct so that the pose buffers
    /// are flat arrays that can be copied whole and changed by reference.
    /// </summary>
    struct Pose
    {
        public Vector3 p;
        public Quaternion r;
        public Vector3 s;
    }

    /// <summary>
    /// Playback position of one layer. EnsureParameters makes new ones for each controller, with an
    /// empty mask that EnsureBones fills later.
    /// </summary>
    sealed class LayerState
    {
        /// <summary>
        /// Indexes into the layer's states; next is -1 whenever no cross-fade runs, and the code
        /// tests that instead of a separate flag.
        /// </summary>
        public int current, next = -1;
        /// <summary>
        /// Times are in seconds and keep growing past the clip's length, so loops can be counted.
        /// The fade fields and nextTime mean something only while next is 0 or more; Begin sets
        /// them before they are read.
        /// </summary>
        public float time, nextTime, fadeElapsed, fadeDuration, weight = 1;
        /// <summary>
        /// True until the state's first step. It makes that step include its own starting time, so
        /// an event at time 0 is not lost.
        /// </summary>
        public bool atStart, nextAtStart;
        /// <summary>
        /// Slots that any clip of this layer moves. The array belongs to the binding and may be
        /// shared with other animators, so it must not be written to.
        /// </summary>
        public int[] mask = Array.Empty<int>();
    }

    /// <summary>
    /// The argument an event method takes. Send casts the delegate by this value, so it must agree
    /// with the delegate type chosen in FindReceivers.
    /// </summary>
    enum ReceiverKind { None, Int, Float, String, Event }

    readonly struct Receiver
    {
        public Receiver(Delegate call, ReceiverKind kind) { this.call = call; this.kind = kind; }
        public readonly Delegate call;
        public readonly ReceiverKind kind;
    }

    /// <summary>
    /// Bit flags for the channels animated on a slot; a bone with position and rotation curves gets
    /// 1 | 2 = 3.
    /// </summary>
    const byte AnimPos = 1, AnimRot = 2, AnimScale = 4;

    /// <summary>
    /// Enabled animators in the order they were enabled; OnEnable and OnDisable keep it up to date.
    /// </summary>
    static readonly List<Animator> Live = new(64);
    /// <summary>
    /// Copy of Live for the running walk, reused so that the frame allocates no list.
    /// </summary>
    static readonly List<Animator> Walk = new(64);
    /// <summary>
    /// Frustums of the enabled cameras, built once per frame by the first animator that asks and
    /// then shared by the rest.
    /// </summary>
    static readonly List<Frustum> Views = new();
    static int _viewsFrame = -1;

    /// <summary>
    /// Hooks the animators into the runtime when the type is first used. The service callback
    /// empties the live list and forgets the cached frustums before it registers the system, so
    /// nothing carries over from an earlier start.
    /// </summary>
    static Animator() => Runtime.AddService(() =>
    {
        Live.Clear();
        _viewsFrame = -1;
        Runtime.AddSystem(FramePhase.AfterUpdate, AdvanceAll, order: 100);
    });

    // parameters and layers, bound to the controller
    AnimatorController _boundController;
    AnimatorParameter[] _params = Array.Empty<AnimatorParameter>();
    /// <summary>
    /// Current value of the parameter at the same index in _params. Bools and triggers are stored
    /// as 0 or 1, and ints as floats, which are exact up to 16,777,216.
    /// </summary>
    float[] _values = Array.Empty<float>();
    readonly Dictionary<string, int> _paramByName = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> _paramByHash = new();
    LayerState[] _layers = Array.Empty<LayerState>();

    // bones, bound to the controller's clips under the current avatar
    bool _bonesBound;
    /// <summary>
    /// Bones by slot. _channels and _rest use the same index, and so do the numbers held in the
    /// masks and clip maps.
    /// </summary>
    Transform[] _targets = Array.Empty<Transform>();
    byte[] _channels = Array.Empty<byte>();
    /// <summary>
    /// _acc collects the mix of all layers, _a holds a layer's current state and _b its next one.
    /// These three may be longer than _targets after a swap to a smaller rig, so loops must take
    /// their count from _targets.
    /// </summary>
    Pose[] _rest = Array.Empty<Pose>(), _acc = Array.Empty<Pose>(), _a = Array.Empty<Pose>(), _b = Array.Empty<Pose>();
    /// <summary>
    /// For each clip, the slot each of its curves drives, by curve index; -1 marks a curve whose
    /// bone is not on this rig.
    /// </summary>
    Dictionary<AnimationClip, int[]> _clipTargets = new();
    /// <summary>
    /// Rest poses as first recorded for each bone. It outlives bindings and Rebind, because a bone
    /// read again later would show an animated pose instead of its rest.
    /// </summary>
    readonly Dictionary<Transform, Pose> _restOf = new();

    // events and culling
    readonly Dictionary<string, Receiver[]> _receivers = new(StringComparer.Ordinal);
    /// <summary>
    /// Component count when the receivers were last looked up; -1 matches no count and so forces a
    /// new lookup.
    /// </summary>
    int _receiverComponents = -1;
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly HashSet<string> _warnedEvents = new(StringComparer.Ordinal);
    readonly List<Renderer> _renderers = new();
    /// <summary>
    /// Frame in which _renderers was last gathered; int.MinValue means it must be gathered again.
    /// </summary>
    int _renderersFrame = int.MinValue;
    /// <summary>
    /// Set on disable and acted on at the next enable, so a disabled animator still reports the
    /// state and values it stopped with.
    /// </summary>
    bool _needsReset;

    /// <summary>The controller played; setting one starts it from its default states and values.</summary>
    public AnimatorController runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            // Only marks the binding as stale; the next member that calls EnsureParameters builds
            // the new one, so several swaps in a row cost one bind.
            _boundController = null;
            _bonesBound = false;
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/> (the name scene files use).</summary>
    public AnimatorController controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    /// <summary>The rig description; setting another one moves the clips onto its bones and keeps the state and time.</summary>
    public Avatar avatar
    {
        get => _avatar;
        set
        {
            if (ReferenceEquals(_avatar, value)) return;
            _avatar = value;
            // The layer states are left alone, which is why the time survives. EnsureBones then
            // looks for a cached binding for the new avatar before building one.
            _bonesBound = false;
        }
    }

    /// <summary>
    /// Reports only and does not bind, unlike the counts below, so it stays false until something
    /// else has bound the controller.
    /// </summary>
    public bool isInitialized => _boundController != null && _controller != null;
    public int layerCount { get { EnsureParameters(); return _layers.Length; } }
    public int parameterCount { get { EnsureParameters(); return _params.Length; } }
    public IReadOnlyList<AnimatorParameter> parameters { get { EnsureParameters(); return _params; } }
    /// <summary>The bones the controller's clips move on this rig.</summary>
    public IReadOnlyList<Transform> boundBones { get { EnsureBones(); return _targets; } }

    /// <summary>A stable hash of a name (state, parameter or tag), as state infos and the hash overloads use.</summary>
    public static int StringToHash(string s)
    {
        if (s == null) return 0;
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in s) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        // Does nothing on the very first enable, when no controller is bound yet; binding then
        // sets the defaults itself.
        if (_needsReset) ResetState();
        _needsReset = false;
    }

    protected override void OnDisable()
    {
        Live.Remove(this);
        if (!keepStateOnDisable) _needsReset = true;
    }

    static void AdvanceAll()
    {
        Walk.Clear();
        // Event methods run inside Advance and may enable or disable animators, which changes
        // Live. Walking a copy keeps the indexes steady: one enabled during the walk waits for the
        // next frame, and one disabled or destroyed is skipped by the test below.
        Walk.AddRange(Live);
        for (int i = 0; i < Walk.Count; i++)
        {
            var a = Walk[i];
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            // Caught for each animator, so one that throws does not keep those after it from
            // moving.
            try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, $"Animator on {a.name}"); }
        }
        // Drops the references, so the list does not hold on to destroyed animators between
        // frames.
        Walk.Clear();
    }

    // ----- binding

    void EnsureParameters()
    {
        if (_controller == null)
        {
            if (_boundController != null) { _boundController = null; _params = Array.Empty<AnimatorParameter>(); _values = Array.Empty<float>(); _layers = Array.Empty<LayerState>(); }
            return;
        }
        if (ReferenceEquals(_boundController, _controller)) return;
        _controller.Prepare();
        _boundController = _controller;
        _params = _controller.parameters.ToArray();
        _values = new float[_params.Length];
        _paramByName.Clear();
        _paramByHash.Clear();
        for (int i = 0; i < _params.Length; i++)
        {
            // With duplicate names or hashes the first parameter wins, because TryAdd leaves an
            // existing entry in place.
            _paramByName.TryAdd(_params[i].name, i);
            _paramByHash.TryAdd(_params[i].nameHash, i);
        }
        _layers = new LayerState[_controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerState { weight = _controller.layers[i].weight };
        // The new layer states have empty masks, so the bones must be bound again even if the rig
        // is the same; otherwise no layer would move anything.
        _bonesBound = false;
        ResetState();
    }

    /// <summary>Back to the default states at their start, parameters at their starting values.</summary>
    void ResetState()
    {
        if (_boundController == null) return;
        for (int i = 0; i < _params.Length; i++) _values[i] = _params[i].defaultValue;
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            l.current = _boundController.layers[i].defaultIndex;
            l.next = -1;
            l.time = 0;
            // Lets events at time 0 of the default state fire on the next step.
            l.atStart = true;
            l.weight = _boundController.layers[i].weight;
        }
    }

    /// <summary>
    /// Binds the parameters, the bones and the event receivers now, the object active or not, instead of on the first
    /// frame it animates (a level binds its rigs as it is built, so a rig first seen in the middle of a run builds nothing).
    /// </summary>
    public void BindNow()
    {
        if (IsDestroyed) return;
        EnsureBones();
    }

    /// <summary>
    /// Binds the rig that <paramref name="other"/> describes as well, kept for when the animator is given that avatar
    /// (a puppet that swaps its lead skeleton mid-run finds the bones bound); the current avatar stays.
    /// </summary>
    public void BindNow(Avatar other)
    {
        BindNow();
        if (IsDestroyed || other == null || ReferenceEquals(other, _avatar) || _boundController == null) return;
        var rig = other.FindRoot(transform);
        if (rig == null) return;
        var keep = _avatar;
        // FindBinding, Bind and StillBinds all read _avatar, so the other avatar stands in for it
        // during the lookup. The finally block puts the old one back even if binding throws, and
        // _bonesBound is untouched because the active binding has not changed.
        _avatar = other;
        try
        {
            var binding = FindBinding(rig);
            if (binding == null)
            {
                binding = Bind(rig);
                // The oldest binding makes room. If it is the active one, playback goes on, since
                // the animator holds its arrays directly; only a later swap back has to bind
                // again.
                if (_bindings.Count >= MaxBindings) _bindings.RemoveAt(0);
                _bindings.Add(binding);
            }
            int n = binding.targets.Length;
            // Grown now, so that the later avatar swap does not have to allocate in the middle of
            // play. The three buffers are always replaced together and keep equal lengths.
            if (_acc.Length < n) { _acc = new Pose[n]; _a = new Pose[n]; _b = new Pose[n]; }
        }
        finally { _avatar = keep; }
    }

    /// <summary>Finds the bones again (after the rig under the object changed); the state and time stay.</summary>
    public void Rebind()
    {
        _bonesBound = false;
        _bindings.Clear();
        _receiverComponents = -1;
        _renderersFrame = int.MinValue;
    }

    /// <summary>
    /// What a controller's clips drive on one rig: the bones, the channels each one has animated, their rest poses,
    /// each clip's curve-to-bone map and each layer's bones. Kept per (rig root, avatar, controller), so swapping
    /// back to a rig seen before finds its bones again without building anything.
    /// </summary>
    sealed class Binding
    {
        public Transform rig;
        public Avatar avatar;
        public AnimatorController controller;
        public Transform[] targets;
        public byte[] channels;
        public Pose[] rest;
        public Dictionary<AnimationClip, int[]> clipTargets;
        public int[][] masks;
    }

    /// <summary>
    /// The part of a binding that depends on names only (which curve drives which bone slot, the channels and the
    /// layers' slots), shared by every animator that plays the controller with the avatar on a rig of the same shape.
    /// </summary>
    sealed class Layout
    {
        public Avatar avatar;
        public string[] boneNames;
        public byte[] channels;
        public Dictionary<AnimationClip, int[]> clipTargets;
        public int[][] masks;
    }

    /// <summary>
    /// Weak on the controller, so the cache does not keep an unused controller alive; its layouts
    /// go when it is collected.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, List<Layout>> Layouts = new();

    /// <summary>
    /// Limits per animator and per controller. When a list is full its first entry, the one added
    /// longest ago, is dropped, however recently it was used.
    /// </summary>
    const int MaxBindings = 4, MaxLayouts = 8;
    readonly List<Binding> _bindings = new();
    /// <summary>
    /// Controller the receivers were looked up for; an avatar swap alone leaves it equal, so the
    /// event methods are not searched again.
    /// </summary>
    AnimatorController _receiversController;

    /// <summary>
    /// Second stage of binding: picks the rig root, reuses or builds the binding for it and spreads
    /// its arrays over the fields that playback reads. The state and time are not touched here,
    /// except when EnsureParameters meets a new controller.
    /// </summary>
    void EnsureBones()
    {
        EnsureParameters();
        if (_bonesBound || _boundController == null) return;
        _bonesBound = true;
        var rig = transform;
        if (_avatar != null)
        {
            rig = _avatar.FindRoot(transform);
            if (rig == null)
            {
                WarnOnce("avatar root " + _avatar.root, $"Animator on {name}: avatar {_avatar.name} names rig root '{_avatar.root}', which is not under the object; using the object");
                rig = transform;
            }
        }
        var binding = FindBinding(rig);
        if (binding == null)
        {
            binding = Bind(rig);
            if (_bindings.Count >= MaxBindings) _bindings.RemoveAt(0);
            _bindings.Add(binding);
        }
        _targets = binding.targets;
        _channels = binding.channels;
        _rest = binding.rest;
        _clipTargets = binding.clipTargets;
        int n = _targets.Length;
        if (_acc.Length < n) { _acc = new Pose[n]; _a = new Pose[n]; _b = new Pose[n]; }
        // Bindings hold one mask per layer, in layer order; StillBinds rejects a cached one whose
        // count differs, which keeps this index in range.
        for (int li = 0; li < _layers.Length; li++) _layers[li].mask = binding.masks[li];
        var comps = gameObject.GetAllComponents();
        if (!ReferenceEquals(_receiversController, _boundController) || _receiverComponents != comps.Count) BindReceivers();
    }

    /// <summary>A binding made earlier for this rig that still finds exactly the bones a fresh one would.</summary>
    Binding FindBinding(Transform rig)
    {
        for (int i = _bindings.Count - 1; i >= 0; i--)
        {
            var b = _bindings[i];
            if (!ReferenceEquals(b.rig, rig) || !ReferenceEquals(b.avatar, _avatar) || !ReferenceEquals(b.controller, _boundController)) continue;
            if (StillBinds(b)) return b;
            _bindings.RemoveAt(i);
            return null;
        }
        return null;
    }

    /// <summary>
    /// Resolves each curve's bone again and compares it with the stored slot. It fails when a
    /// clip's curve count changed, when a bone was replaced, removed or destroyed, and also when a
    /// bone that was missing (-1) has since appeared. It allocates no arrays, but it does look up
    /// each curve of each clip.
    /// </summary>
    bool StillBinds(Binding b)
    {
        if (b.masks.Length != _layers.Length) return false;
        foreach (var (clip, map) in b.clipTargets)
        {
            var curves = clip.curves;
            if (curves.Count != map.Length) return false;
            for (int c = 0; c < map.Length; c++)
            {
                var bone = Bones.Find(b.rig, _avatar != null ? _avatar.Resolve(curves[c].bone) : curves[c].bone);
                var expected = map[c] >= 0 ? b.targets[map[c]] : null;
                if (!ReferenceEquals(bone, expected) || bone is { IsDestroyed: true }) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Tries the shared layouts first, which needs only a bone lookup per slot, and falls back to
    /// BindByNames, whose result becomes a layout for others. The channels, maps and masks are then
    /// shared by reference between animators, so they must stay unchanged after binding.
    /// </summary>
    Binding Bind(Transform rig)
    {
        var layouts = Layouts.GetOrCreateValue(_boundController);
        lock (layouts)
        {
            foreach (var layout in layouts)
            {
                if (!ReferenceEquals(layout.avatar, _avatar) || layout.masks.Length != _layers.Length) continue;
                var found = new Binding
                {
                    rig = rig, avatar = _avatar, controller = _boundController, targets = new Transform[layout.boneNames.Length],
                    channels = layout.channels, clipTargets = layout.clipTargets, masks = layout.masks,
                };
                // Finding all slots is not enough: if the layout marks a curve as -1 but this rig
                // does have that bone, StillBinds notices it and the next layout is tried.
                if (!FindSlots(found, layout.boneNames) || !StillBinds(found)) continue;
                // Read from this rig and not from the layout, since two rigs with the same bone
                // names may rest in different poses.
                found.rest = RestOf(found.targets);
                return found;
            }
        }
        var made = BindByNames(rig, out var names);
        lock (layouts)
        {
            if (layouts.Count >= MaxLayouts) layouts.RemoveAt(0);
            layouts.Add(new Layout { avatar = _avatar, boneNames = names, channels = made.channels, clipTargets = made.clipTargets, masks = made.masks });
        }
        return made;
    }

    /// <summary>The rig's bone for every slot, each one different; false when one is missing.</summary>
    static bool FindSlots(Binding b, string[] boneNames)
    {
        for (int t = 0; t < boneNames.Length; t++)
        {
            var bone = Bones.Find(b.rig, boneNames[t]);
            if (bone == null) return false;
            // Two names that lead to the same bone would give it two slots, and the later write
            // would override the earlier, so such a layout is refused.
            for (int u = 0; u < t; u++) if (ReferenceEquals(b.targets[u], bone)) return false;
            b.targets[t] = bone;
        }
        return true;
    }

    Pose[] RestOf(Transform[] targets)
    {
        var rest = new Pose[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            // The transform is read only the first time a bone is seen; by a later bind the clips
            // may already have moved it.
            if (!_restOf.TryGetValue(t, out var pose))
            {
                pose = new Pose { p = t.localPosition, r = t.localRotation, s = t.localScale };
                _restOf[t] = pose;
            }
            rest[i] = pose;
        }
        return rest;
    }

    /// <summary>
    /// Full bind. It walks the states of each layer, gives each bone met for the first time the
    /// next slot number and records which slots each layer can move. The names go out in slot
    /// order, so that FindSlots can rebuild the same numbering on another rig.
    /// </summary>
    Binding BindByNames(Transform rig, out string[] boneNames)
    {
        var names = new List<string>();
        var clipTargets = new Dictionary<AnimationClip, int[]>();
        var targets = new List<Transform>();
        var index = new Dictionary<Transform, int>();
        var channels = new List<byte>();
        var masks = new int[_layers.Length][];
        var mask = new List<int>();
        for (int li = 0; li < _layers.Length; li++)
        {
            mask.Clear();
            foreach (var state in _boundController.layers[li].states)
            {
                var clip = state.clip;
                if (clip == null) continue;
                // A clip used by several states or layers is mapped once, but its slots are still
                // added to each layer's mask below.
                if (!clipTargets.TryGetValue(clip, out var map))
                {
                    map = new int[clip.curves.Count];
                    for (int c = 0; c < clip.curves.Count; c++)
                    {
                        var curve = clip.curves[c];
                        var boneName = _avatar != null ? _avatar.Resolve(curve.bone) : curve.bone;
                        var bone = Bones.Find(rig, boneName);
                        // A bone missing from the rig is not an error; Sample skips the curve and
                        // the rest of the clip plays on.
                        if (bone == null) { map[c] = -1; continue; }
                        if (!index.TryGetValue(bone, out int t))
                        {
                            t = targets.Count;
                            targets.Add(bone);
                            names.Add(boneName);
                            channels.Add(0);
                            index[bone] = t;
                        }
                        map[c] = t;
                        // Joined over all clips that touch the bone: a position curve in one clip
                        // and a rotation curve in another give 1 | 2 = 3, and WritePose then
                        // writes both channels whichever clip plays.
                        channels[t] |= (byte)((curve.hasPosition ? AnimPos : 0) | (curve.hasRotation ? AnimRot : 0) | (curve.hasScale ? AnimScale : 0));
                    }
                    clipTargets[clip] = map;
                }
                foreach (int t in map) if (t >= 0 && !mask.Contains(t)) mask.Add(t);
            }
            masks[li] = mask.ToArray();
        }
        boneNames = names.ToArray();
        var bound = targets.ToArray();
        return new Binding
        {
            rig = rig, avatar = _avatar, controller = _boundController,
            targets = bound, channels = channels.ToArray(), rest = RestOf(bound), clipTargets = clipTargets, masks = masks,
        };
    }

    /// <summary>Finds the methods every event of the controller's clips calls, so no event looks them up while playing.</summary>
    void BindReceivers()
    {
        var comps = gameObject.GetAllComponents();
        _receivers.Clear();
        // Noted together with the controller, as a change in either is what makes EnsureBones look
        // the methods up again.
        _receiverComponents = comps.Count;
        _receiversController = _boundController;
        foreach (var layer in _boundController.layers)
            foreach (var state in layer.states)
            {
                if (state.clip == null) continue;
                foreach (var e in state.clip.events)
                    if (!string.IsNullOrEmpty(e.functionName) && !_receivers.ContainsKey(e.functionName))
                        _receivers[e.functionName] = FindReceivers(e.functionName, comps);
            }
    }

    // ----- playing

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds and poses the bones (the runtime does this every frame).</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null) return;
        EnsureBones();
        if (_layers.Length == 0) return;
        float dt = MathF.Max(0, deltaTime * speed);
        bool visible = cullingMode == AnimatorCullingMode.AlwaysAnimate || IsVisible();
        if (!visible && cullingMode == AnimatorCullingMode.CullCompletely) return;
        for (int li = 0; li < _layers.Length; li++) Step(li, dt);
        if (visible) WritePose();
    }

    /// <summary>
    /// The fallback of one second lets a state without a clip keep normalized time and use exit
    /// times.
    /// </summary>
    float Length(AnimatorState s) => s.clip?.length ?? 1f;

    /// <summary>
    /// Without a speed parameter (index below 0) the factor is 1; with one, its current value is
    /// read each step, so a change takes effect in the next.
    /// </summary>
    float StateSpeed(AnimatorState s) => s.speed * (s.speedParameterIndex >= 0 ? _values[s.speedParameterIndex] : 1f);

    /// <summary>
    /// Moves one layer by dt seconds. While a fade runs, both states advance and fire their events,
    /// and no transition is considered. Otherwise the current state advances and one transition may
    /// begin, whose target first moves in the next step.
    /// </summary>
    void Step(int li, float dt)
    {
        var def = _boundController.layers[li];
        if (def.states.Count == 0) return;
        var l = _layers[li];
        var cur = def.states[l.current];
        if (l.next >= 0)
        {
            var nxt = def.states[l.next];
            float p0 = l.time, n0 = l.nextTime;
            l.time += dt * StateSpeed(cur);
            l.nextTime += dt * StateSpeed(nxt);
            Fire(cur, p0, l.time, l.atStart);
            Fire(nxt, n0, l.nextTime, l.nextAtStart);
            l.atStart = l.nextAtStart = false;
            // Counts dt without the state speeds, so the fade lasts its set seconds of animator
            // time even if one of the states runs slowly.
            l.fadeElapsed += dt;
            if (l.fadeElapsed >= l.fadeDuration)
            {
                l.current = l.next;
                // The target keeps the time it reached during the fade; starting it from 0 here
                // would make the pose jump.
                l.time = l.nextTime;
                l.next = -1;
            }
            return;
        }
        float prev = l.time;
        // Kept in a local because Choose needs it after the field has been cleared.
        bool atStart = l.atStart;
        l.time += dt * StateSpeed(cur);
        Fire(cur, prev, l.time, atStart);
        l.atStart = false;
        var chosen = Choose(def, l, cur, prev, atStart);
        if (chosen != null) Begin(def, l, chosen);
    }

    /// <summary>
    /// Returns the first transition that holds, with those from any state tested before the state's
    /// own, so the list order is the priority. Null means stay.
    /// </summary>
    StateTransition Choose(AnimatorControllerLayer def, LayerState l, AnimatorState cur, float prev, bool atStart)
    {
        foreach (var t in def.anyStateTransitions)
        {
            // Without this test an any-state transition whose condition stays true would restart
            // its own target again and again.
            if (t.destinationIndex == l.current && !t.canTransitionToSelf) continue;
            if (Holds(t, cur, prev, l.time, atStart)) return t;
        }
        foreach (var t in cur.transitions)
            if (Holds(t, cur, prev, l.time, atStart)) return t;
        return null;
    }

    /// <summary>
    /// Decides whether a transition may start in a step that went from prev to now seconds. The
    /// exit time, if used, and all conditions must hold; with neither, it holds at once. A
    /// destination index below 0 rules it out.
    /// </summary>
    bool Holds(StateTransition t, AnimatorState from, float prev, float now, bool atStart)
    {
        if (t.destinationIndex < 0) return false;
        if (t.hasExitTime)
        {
            float len = Length(from);
            float n0 = prev / len, n1 = now / len;
            if (n1 < t.exitTime) return false;
            bool loop = from.clip?.loop ?? false;
            if (loop)
            {
                // Moves the start just below zero so that an exit time of 0 counts as crossed in
                // the first step. With n0 = 0 both floors would be 0, and the state would wait a
                // whole loop.
                if (atStart) n0 -= 1e-6f;
                // In a loop the exit point must be crossed in this very step. With exit time 0.75,
                // going from 0.70 to 0.80 gives floors of -1 and 0 and passes; from 0.80 to 0.90
                // both are 0, so the next chance comes at 1.75. Without looping, any time past the
                // exit point will do.
                if (MathF.Floor(n1 - t.exitTime) <= MathF.Floor(n0 - t.exitTime)) return false;
            }
        }
        foreach (var c in t.conditions)
        {
            // A condition on an unknown parameter makes the transition impossible instead of being
            // ignored.
            if (c.index < 0 || c.index >= _values.Length) return false;
            float v = _values[c.index];
            bool ok = c.mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.Equals => v == c.threshold,
                ConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Starts a transition as a cut or a fade; CrossFade uses it too. If a fade is already running,
    /// its target is replaced and the blend starts over from the current state.
    /// </summary>
    void Begin(AnimatorControllerLayer def, LayerState l, StateTransition t)
    {
        foreach (var c in t.conditions)
            if (c.index >= 0 && _params[c.index].type == AnimatorParameterType.Trigger) _values[c.index] = 0;
        var dest = def.states[t.destinationIndex];
        // The offset is a share of the target's length: 0.25 on a two-second clip starts at 0.5
        // seconds.
        float start = t.offset * Length(dest);
        if (t.duration <= 0)
        {
            l.current = t.destinationIndex;
            l.time = start;
            l.atStart = true;
            l.next = -1;
            return;
        }
        l.next = t.destinationIndex;
        l.nextTime = start;
        l.nextAtStart = true;
        l.fadeElapsed = 0;
        l.fadeDuration = t.duration;
    }

    // ----- events

    void Fire(AnimatorState state, float from, float to, bool inclusive)
    {
        var clip = state.clip;
        if (clip == null || clip.events.Count == 0 || to < from || (to == from && !inclusive)) return;
        float len = clip.length;
        if (!clip.loop)
        {
            // Once both ends are past the clip they are cut to the same value, so the final event
            // does not fire again on each later frame.
            FireRange(clip, MathF.Min(from, len), MathF.Min(to, len), inclusive);
            return;
        }
        // Loop numbers of the two ends. For a one-second clip going from 0.9 to 2.2, loops 0, 1
        // and 2 cover 0.9 to 1, 0 to 1 and 0 to 0.2.
        int k0 = (int)MathF.Floor(from / len), k1 = (int)MathF.Floor(to / len);
        if (k1 - k0 > 64) k0 = k1 - 64; // a huge step plays the last loops' events only
        for (int k = k0; k <= k1; k++)
        {
            // When the loop count was cut above, this is negative for the first loop kept, so all
            // its events from time 0 on are played.
            float lo = k == k0 ? from - k * len : 0;
            float hi = k == k1 ? to - k * len : len;
            // Later loops include their start, or an event at time 0 would be missed at each wrap.
            FireRange(clip, lo, hi, inclusive || k > k0);
        }
    }

    /// <summary>
    /// Stops at the first event past hi, so the clip's events must be in ascending order of time.
    /// </summary>
    void FireRange(AnimationClip clip, float lo, float hi, bool inclusive)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].time;
            if (t > hi) break;
            if (t > lo || inclusive && t == lo) Send(events[i]);
        }
    }

    /// <summary>
    /// Calls the event's method on each component that has it, through delegates made earlier. The
    /// component count is compared first, as BindReceivers may replace the list that is read next.
    /// </summary>
    void Send(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        var comps = gameObject.GetAllComponents();
        // a component added since the bones were bound may listen too
        if (_receiverComponents != comps.Count) BindReceivers();
        if (!_receivers.TryGetValue(e.functionName, out var list))
        {
            list = FindReceivers(e.functionName, comps);
            _receivers[e.functionName] = list;
        }
        if (list.Length == 0)
        {
            // Warned once per function name; a looping clip would otherwise fill the log.
            if (_warnedEvents.Add(e.functionName)) Log.Warn($"Animator on {name}: animation event '{e.functionName}' has no receiver on the object");
            return;
        }
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                switch (list[i].kind)
                {
                    case ReceiverKind.None: ((Action)list[i].call)(); break;
                    case ReceiverKind.Int: ((Action<int>)list[i].call)(e.intParameter); break;
                    case ReceiverKind.Float: ((Action<float>)list[i].call)(e.floatParameter); break;
                    case ReceiverKind.String: ((Action<string>)list[i].call)(e.stringParameter); break;
                    case ReceiverKind.Event: ((Action<AnimationEvent>)list[i].call)(e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"animation event {e.functionName} on {name}"); }
        }
    }

    /// <summary>
    /// Counts first, to make an array of the exact size, then fills it in component order. Each
    /// delegate is tied to its component, so playing an event needs no reflection. Transforms are
    /// passed over.
    /// </summary>
    static Receiver[] FindReceivers(string function, IReadOnlyList<Component> comps)
    {
        int count = 0;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != null && comps[i] is not Transform && ReceiverOf(comps[i].GetType(), function).method != null) count++;
        if (count == 0) return Array.Empty<Receiver>();
        var found = new Receiver[count];
        count = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c == null || c is Transform) continue;
            var (method, kind) = ReceiverOf(c.GetType(), function);
            if (method == null) continue;
            var delegateType = kind switch
            {
                ReceiverKind.None => typeof(Action),
                ReceiverKind.Int => typeof(Action<int>),
                ReceiverKind.Float => typeof(Action<float>),
                ReceiverKind.String => typeof(Action<string>),
                _ => typeof(Action<AnimationEvent>),
            };
            found[count++] = new Receiver(Delegate.CreateDelegate(delegateType, c, method), kind);
        }
        return found;
    }

    // which method of a component type an event name calls is looked up once per type, not per animator
    static readonly Dictionary<(Type, string), (System.Reflection.MethodInfo method, ReceiverKind kind)> ReceiverMethods = new();

    static (System.Reflection.MethodInfo method, ReceiverKind kind) ReceiverOf(Type componentType, string function)
    {
        // The table is static and used by all animators. A search that found nothing is stored
        // too, so it is not repeated for the same type.
        lock (ReceiverMethods)
        {
            if (ReceiverMethods.TryGetValue((componentType, function), out var known)) return known;
            var found = FindReceiverMethod(componentType, function);
            ReceiverMethods[(componentType, function)] = found;
            return found;
        }
    }

    /// <summary>
    /// Searches from the component's own type up to, but not including, Component. Each level is
    /// asked only for its own methods, since reflection on a derived type does not return the
    /// private methods of its bases. The nearest level with a candidate decides.
    /// </summary>
    static (System.Reflection.MethodInfo method, ReceiverKind kind) FindReceiverMethod(Type componentType, string function)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var type = componentType; type != null && type != typeof(Component); type = type.BaseType)
        {
            System.Reflection.MethodInfo pick = null;
            foreach (var m in type.GetMethods(flags | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (m.Name != function || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // A method without parameters beats one with a parameter at the same level,
                // whichever comes first.
                if (ps.Length == 0) { pick = m; break; }
                if (ps.Length == 1 && pick == null) pick = m;
            }
            if (pick == null) continue;
            var p = pick.GetParameters();
            var kind = p.Length == 0 ? ReceiverKind.None
                : p[0].ParameterType == typeof(int) ? ReceiverKind.Int
                : p[0].ParameterType == typeof(float) ? ReceiverKind.Float
                : p[0].ParameterType == typeof(string) ? ReceiverKind.String
                : p[0].ParameterType == typeof(AnimationEvent) ? ReceiverKind.Event
                : (ReceiverKind)(-1);
            // The value -1 marks a parameter type that events cannot supply; the search then ends
            // without a receiver and does not go on to the base types.
            return (int)kind < 0 ? (null, ReceiverKind.None) : (pick, kind);
        }
        return (null, ReceiverKind.None);
    }

    // ----- posing

    void WritePose()
    {
        int n = _targets.Length;
        if (n == 0) return;
        Array.Copy(_rest, _acc, n);
        for (int li = 0; li < _layers.Length; li++)
        {
            var def = _boundController.layers[li];
            if (def.states.Count == 0) continue;
            var l = _layers[li];
            // The first layer always counts in full, whatever weight is stored; the others are
            // limited to 0 to 1 here and not when they are set.
            float w = li == 0 ? 1f : MathEx.Clamp01(l.weight);
            if (w <= 0) continue;
            var mask = l.mask;
            Sample(def.states[l.current], l.time, mask, _a);
            if (l.next >= 0)
            {
                Sample(def.states[l.next], l.nextTime, mask, _b);
                // A fade that is 0.1 seconds into 0.4 gives 0.25, so the pose is a quarter of the
                // way to the next state.
                float f = l.fadeDuration > 0 ? MathEx.Clamp01(l.fadeElapsed / l.fadeDuration) : 1f;
                for (int i = 0; i < mask.Length; i++) Blend(ref _a[mask[i]], _b[mask[i]], f);
            }
            for (int i = 0; i < mask.Length; i++)
            {
                int t = mask[i];
                if (w >= 1f) _acc[t] = _a[t];
                else Blend(ref _acc[t], _a[t], w);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i];
            if (t == null) continue;
            byte ch = _channels[i];
            var pose = _acc[i];
            // Channels that no clip animates keep the transform's present value, so what other
            // code sets there is not overwritten.
            var p = (ch & AnimPos) != 0 ? pose.p : t.localPosition;
            var r = (ch & AnimRot) != 0 ? pose.r : t.localRotation;
            var s = (ch & AnimScale) != 0 ? pose.s : t.localScale;
            // An unchanged bone is not written, which saves the cost of SetLocalPose for still
            // poses.
            if (p == t.localPosition && r == t.localRotation && s == t.localScale) continue;
            t.SetLocalPose(p, r, s);
        }
    }

    /// <summary>
    /// Moves a towards b in place: 0 leaves a as it is and 1 reaches b.
    /// </summary>
    static void Blend(ref Pose a, in Pose b, float f)
    {
        a.p = Vector3.Lerp(a.p, b.p, f);
        a.r = Quaternion.Slerp(a.r, b.r, f);
        a.s = Vector3.Lerp(a.s, b.s, f);
    }

    /// <summary>
    /// Fills the masked slots of a buffer with a state's pose at a time in seconds. Slots outside
    /// the mask keep old data, so callers must read only the masked ones.
    /// </summary>
    void Sample(AnimatorState state, float stateTime, int[] mask, Pose[] into)
    {
        // Bones the layer can move but this clip does not go to rest; without this they would show
        // what the buffer held from another layer or frame.
        for (int i = 0; i < mask.Length; i++) into[mask[i]] = _rest[mask[i]];
        var clip = state.clip;
        if (clip == null || !_clipTargets.TryGetValue(clip, out var map)) return;
        float t = clip.ClipTime(stateTime);
        bool relative = clip.relative;
        var curves = clip.curves;
        // The second bound keeps the index inside the map if the clip has gained curves since it
        // was bound.
        for (int c = 0; c < curves.Count && c < map.Length; c++)
        {
            int target = map[c];
            if (target < 0) continue;
            var curve = curves[c];
            ref var pose = ref into[target];
            ref readonly var rest = ref _rest[target];
            // A relative clip holds offsets from the rest pose: a rest height of 1 and a sample of
            // 0.2 give 1.2. Rotation is combined and scale multiplied in the same way, always with
            // the rest pose and not with the previous frame, so nothing builds up.
            if (curve.hasPosition) pose.p = relative ? rest.p + curve.SamplePosition(t) : curve.SamplePosition(t);
            if (curve.hasRotation) pose.r = relative ? rest.r * curve.SampleRotation(t) : curve.SampleRotation(t);
            if (curve.hasScale) pose.s = relative ? rest.s * curve.SampleScale(t) : curve.SampleScale(t);
        }
    }

    // ----- culling

    /// <summary>Whether a renderer under the object lies in some enabled camera's view (what the culling modes test).</summary>
    public bool IsVisible()
    {
        // The list is gathered again every 30 frames, so a new renderer may count only after that.
        // The separate test for int.MinValue is needed because subtracting it overflows: frame 100
        // would give a negative number and never reach 30.
        if (_renderersFrame == int.MinValue || Time.frameCount - _renderersFrame >= 30)
        {
            _renderers.Clear();
            gameObject.GetComponentsInChildren(false, _renderers);
            _renderersFrame = Time.frameCount;
        }
        if (_viewsFrame != Time.frameCount)
        {
            _viewsFrame = Time.frameCount;
            Views.Clear();
            var cams = RenderRegistry.Cameras;
            for (int i = 0; i < cams.Count; i++) if (cams[i].isActiveAndEnabled) Views.Add(Frustum.Of(cams[i]));
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            // Renderers may have gone or been switched off since the list was gathered.
            if (r == null || !r.isActiveAndEnabled) continue;
            var b = r.bounds;
            for (int v = 0; v < Views.Count; v++) if (Views[v].Intersects(b)) return true;
        }
        return false;
    }

    // ----- parameters

    int Param(string paramName, AnimatorParameterType type) => Param(_paramByName.TryGetValue(paramName ?? "", out int i) ? i : -1, paramName, type);

    /// <summary>
    /// A hash that is not known gives -1 without a warning, as there is no name to report.
    /// </summary>
    int Param(int hash, AnimatorParameterType type) => Param(_paramByHash.TryGetValue(hash, out int i) ? i : -1, null, type);

    /// <summary>
    /// Checks a parameter's index and type and returns -1 for a miss, which Get turns into 0 and
    /// Put ignores. Callers therefore need no test of their own.
    /// </summary>
    int Param(int i, string paramName, AnimatorParameterType type)
    {
        if (i < 0)
        {
            if (paramName != null) WarnOnce(paramName, $"Animator on {name}: parameter '{paramName}' does not exist");
            return -1;
        }
        var actual = _params[i].type;
        bool boolish = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        // Bool and trigger stand in for each other, so SetBool works on a trigger and the reverse;
        // int and float must match exactly.
        bool ok = actual == type || boolish && actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (!ok)
        {
            WarnOnce(_params[i].name, $"Animator on {name}: parameter '{_params[i].name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// The key, not the message, decides what counts as repeated, and it is remembered for this
    /// animator's lifetime.
    /// </summary>
    void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warn(message);
    }

    float Get(int i) => i >= 0 ? _values[i] : 0;
    void Put(int i, float v) { if (i >= 0) _values[i] = v; }

    /// <summary>
    /// Asks without a warning, unlike the getters and setters, so it suits names that may be
    /// absent.
    /// </summary>
    public bool HasParameter(string paramName) { EnsureParameters(); return _paramByName.ContainsKey(paramName ?? ""); }

    public void SetBool(string paramName, bool value) { EnsureParameters(); Put(Param(paramName, AnimatorParameterType.Bool), value ? 1 : 0); }
    public void SetBool(int hash, bool value) { EnsureParameters(); Put(Param(hash, AnimatorParameterType.Bool), value ? 1 : 0); }
    public bool GetBool(string paramName) { EnsureParameters(); return Get(Param(paramName, AnimatorParameterType.Bool)) != 0; }
    public bool GetBool(int hash) { EnsureParameters(); return Get(Param(hash, AnimatorParameterType.Bool)) != 0; }

    public void SetInteger(string paramName, int value) { EnsureParameters(); Put(Param(paramName, AnimatorParameterType.Int), value); }
    public void SetInteger(int hash, int value) { EnsureParameters(); Put(Param(hash, AnimatorParameterType.Int), value); }
    public int GetInteger(string paramName) { EnsureParameters(); return (int)Get(Param(paramName, AnimatorParameterType.Int)); }
    public int GetInteger(int hash) { EnsureParameters(); return (int)Get(Param(hash, AnimatorParameterType.Int)); }

    public void SetFloat(string paramName, float value) { EnsureParameters(); Put(Param(paramName, AnimatorParameterType.Float), value); }
    public void SetFloat(int hash, float value) { EnsureParameters(); Put(Param(hash, AnimatorParameterType.Float), value); }
    public float GetFloat(string paramName) { EnsureParameters(); return Get(Param(paramName, AnimatorParameterType.Float)); }
    public float GetFloat(int hash) { EnsureParameters(); return Get(Param(hash, AnimatorParameterType.Float)); }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string paramName) { EnsureParameters(); Put(Param(paramName, AnimatorParameterType.Trigger), 1); }
    public void SetTrigger(int hash) { EnsureParameters(); Put(Param(hash, AnimatorParameterType.Trigger), 1); }
    public void ResetTrigger(string paramName) { EnsureParameters(); Put(Param(paramName, AnimatorParameterType.Trigger), 0); }
    public void ResetTrigger(int hash) { EnsureParameters(); Put(Param(hash, AnimatorParameterType.Trigger), 0); }

    // ----- layers and states

    public float GetLayerWeight(int layer) { EnsureParameters(); return layer >= 0 && layer < _layers.Length ? _layers[layer].weight : 0; }
    /// <summary>
    /// Layer 0 is ignored because it always plays in full. The value is kept as given, and a reset
    /// returns it to the controller's weight.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) { EnsureParameters(); if (layer > 0 && layer < _layers.Length) _layers[layer].weight = weight; }

    public string GetLayerName(int layer) { EnsureParameters(); return layer >= 0 && layer < _layers.Length ? _boundController.layers[layer].name : null; }

    /// <summary>
    /// During a cross-fade this is still the state being left; it changes only when the fade is
    /// complete. A bad layer or one without states gives an invalid info.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= _layers.Length || _boundController.layers[layer].states.Count == 0) return default;
        var l = _layers[layer];
        return Info(_boundController.layers[layer].states[l.current], l.time);
    }

    /// <summary>The state a running transition leads to; invalid (<see cref="AnimatorStateInfo.isValid"/> false) when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= _layers.Length || _layers[layer].next < 0) return default;
        var l = _layers[layer];
        return Info(_boundController.layers[layer].states[l.next], l.nextTime);
    }

    AnimatorStateInfo Info(AnimatorState s, float time)
    {
        float len = Length(s);
        return new AnimatorStateInfo(s.name, s.fullHash, s.shortHash, s.tagHash, time / len, len, StateSpeed(s), s.clip?.loop ?? false);
    }

    public bool IsInTransition(int layer) { EnsureParameters(); return layer >= 0 && layer < _layers.Length && _layers[layer].next >= 0; }

    public bool HasState(int layer, int stateHash) { EnsureParameters(); return FindState(stateHash, layer, out _, out _); }

    /// <summary>
    /// Finds the first state whose short or full hash matches. A layer below 0 searches all layers
    /// in order; one past the end leaves the loop empty and finds nothing.
    /// </summary>
    bool FindState(int hash, int layer, out int li, out int si)
    {
        li = si = -1;
        if (_boundController == null) return false;
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? _layers.Length - 1 : Math.Min(layer, _layers.Length - 1);
        for (int l = from; l <= to; l++)
        {
            var states = _boundController.layers[l].states;
            for (int s = 0; s < states.Count; s++)
                if (states[s].shortHash == hash || states[s].fullHash == hash) { li = l; si = s; return true; }
        }
        return false;
    }

    /// <summary>
    /// Plays a state at once (no cross-fade) from a normalized time (0 when not given), on a layer or, with -1,
    /// the first layer that has the state. A running transition of that layer is dropped.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    /// <summary>
    /// Changes only the layer's state and time; the bones follow at the next Advance. Parameters,
    /// triggers included, keep their values.
    /// </summary>
    void Play(int hash, int layer, float normalizedTime, string stateName)
    {
        EnsureParameters();
        if (!FindState(hash, layer, out int li, out int si))
        {
            WarnOnce("state " + (stateName ?? hash.ToString()), $"Animator on {name}: state {(stateName != null ? "'" + stateName + "'" : "hash " + hash)} not found");
            return;
        }
        // Negative infinity is the default that means no time was given, and NaN is treated alike,
        // as it would spoil all later times.
        if (float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime)) normalizedTime = 0;
        var l = _layers[li];
        l.current = si;
        l.next = -1;
        l.time = normalizedTime * Length(_boundController.layers[li].states[si]);
        // From the start, events at time 0 fire; started at 0.5, an event exactly there counts as
        // already passed.
        l.atStart = normalizedTime <= 0;
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTimeOffset = 0)
    {
        EnsureParameters();
        if (!FindState(StringToHash(stateName), layer, out int li, out int si))
        {
            WarnOnce("state " + stateName, $"Animator on {name}: state '{stateName}' not found");
            return;
        }
        var def = _boundController.layers[li];
        // Passes a transition made on the spot to Begin, so a fade from code behaves like one from
        // the controller, and a duration of 0 or less cuts at once.
        Begin(def, _layers[li], new StateTransition { destinationIndex = si, destination = stateName, duration = duration, offset = normalizedTimeOffset });
    }
}
