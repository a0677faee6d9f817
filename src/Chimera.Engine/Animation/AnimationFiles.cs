/*
 * Turns JSON text into AnimationClip, AnimatorController and Avatar objects. The Load methods go
 * through a shared cache to the resource store, then use the same Parse as ParseClip and
 * ParseController, which take text directly and do not cache their result. Parse hands the root
 * object to the reader for its kind, which walks the properties in file order and passes nested
 * entries down with their path, while a Reader logs problems without stopping. A controller may
 * load clip files while it is being read, and the names inside it are checked only once the whole
 * file is in.
 */
using System.Numerics;
using System.Text.Json;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Animation;

/// <summary>
/// Reads clip, controller and avatar files (JSON, formats in docs/animation-formats.md). Each file is read once
/// and shared. A missing or unparseable file is logged once, naming it, and gives null (an animator without a
/// controller holds still); a wrong entry is logged with its path in the file ("states[2].transitions[0].to")
/// and left out, the rest of the file still counts.
/// </summary>
public static class AnimationFiles
{
    /// <summary>
    /// Holds clips, controllers and avatars together, keyed by resource root and path. It doubles
    /// as the lock object, and a null value is a remembered failure.
    /// </summary>
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Lets hand-written files carry comments and a comma after the last entry, both of which
    /// strict JSON rejects.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The lambda supplies the fallback name ReadClip needs: for "Clips/Walk.json" it passes
    /// "Walk.json", and the clip is called "Walk" unless the file has a "name". It does not run for
    /// an empty path, since Load returns first.
    /// </summary>
    public static AnimationClip LoadClip(string path) => Load(path, "clip", (root, r) => ReadClip(root, r, Path.GetFileName(path))) as AnimationClip;
    public static AnimatorController LoadController(string path) => Load(path, "controller", ReadController) as AnimatorController;
    public static Avatar LoadAvatar(string path) => Load(path, "avatar", ReadAvatar) as Avatar;

    /// <summary>Forgets the files read (tests that change the resource folder).</summary>
    public static void ClearCache()
    {
        // Objects already handed out stay as they are; a later load of the same path builds a new
        // one, and failed paths are tried and logged again.
        lock (Cache) Cache.Clear();
    }

    /// <summary>Reads a clip from JSON text; problems go to the log under <paramref name="source"/>.</summary>
    public static AnimationClip ParseClip(string json, string source) => Parse(json, source, (root, r) => ReadClip(root, r, source)) as AnimationClip;
    /// <summary>
    /// The controller itself is not cached, but clips it names by path still come from the
    /// resources through LoadClip and are.
    /// </summary>
    public static AnimatorController ParseController(string json, string source) => Parse(json, source, ReadController) as AnimatorController;

    /// <summary>
    /// Carries the source name down through the nested readers, so each of them only has to know
    /// its own path inside the file.
    /// </summary>
    sealed class Reader
    {
        public Reader(string source) { this.source = source; }
        public readonly string source;
        public int errors;
        /// <summary>
        /// Logs and returns without throwing, so the caller itself must skip or drop the bad entry
        /// after calling this.
        /// </summary>
        public void Error(string path, string message)
        {
            errors++;
            Log.Error($"{source}: {path}: {message}");
        }
    }

    /// <summary>
    /// Finds, reads and parses a file under the lock, then stores the outcome whether it is an
    /// object or null. The name passed to Parse is the resource-relative one, so messages and
    /// default names come from the file found.
    /// </summary>
    static object Load(string path, string kind, Func<JsonElement, Reader, object> read)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // the same path under another resource folder is another file
        string key = ResourceStore.Root + "|" + path;
        // Held through reading and parsing, so two threads asking for one path do not build it
        // twice. A controller calls LoadClip from inside this block; that works because a C# lock
        // can be taken again by the thread that holds it.
        lock (Cache)
        {
            // Tests for the key and not for a non-null value: a file that failed before returns
            // null here without a second log entry.
            if (Cache.TryGetValue(key, out var cached)) return cached;
            object result = null;
            var file = ResourceStore.Find(path);
            if (file == null) Log.Error($"Animation {kind} {path}: no such resource");
            else
            {
                string text = null, name = FileName(file);
                // Only an IOException is turned into a logged null. Another kind of exception
                // leaves the method before the cache is written, so the next call tries again.
                try { text = file.ReadText(); }
                catch (IOException e) { Log.Error($"Animation {kind} {name}: cannot be read: {e.Message}"); }
                if (text != null) result = Parse(text, name, read);
            }
            Cache[key] = result;
            return result;
        }
    }

    /// <summary>The file as it lies in the resources ("Animators/Puppet.json").</summary>
    internal static string FileName(ResourceFile file) => Path.GetRelativePath(ResourceStore.Root, file.FullPath).Replace('\\', '/');

    /// <summary>
    /// Shared by the file and text entry points. Malformed JSON, or a root that is an array or
    /// plain value, gives null; problems below the root are left to the reader passed in.
    /// </summary>
    static object Parse(string json, string source, Func<JsonElement, Reader, object> read)
    {
        try
        {
            // The document is disposed on return, so a reader must copy its values out and not
            // keep a JsonElement in the object it builds.
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source}: the file holds no object");
                return null;
            }
            return read(doc.RootElement, new Reader(source));
        }
        catch (JsonException e)
        {
            Log.Error($"{source}: not valid JSON: {e.Message}");
            return null;
        }
    }

    // ----- clips

    static AnimationClip ReadClip(JsonElement e, Reader r, string fallbackName, string at = "")
    {
        // For a clip written inside a state the fallback is the state's name. A "name" property
        // replaces it wherever it stands in the object.
        var clip = new AnimationClip { name = Path.GetFileNameWithoutExtension(fallbackName) };
        // Builds the path used in messages: "curves" for a clip file, but
        // "layers[0].states[1].clip.curves" for a clip inside a controller.
        string P(string k) => at.Length == 0 ? k : at + "." + k;
        foreach (var p in e.EnumerateObject())
        {
            // The try sits inside the loop so that a value of the wrong kind costs only its own
            // property. For an array, the entries read before the exception stay in the clip.
            try
            {
                switch (p.Name)
                {
                    case "name": clip.name = p.Value.GetString(); break;
                    // Zero or a negative number counts as unset: the clip's length then comes from
                    // its last key or event.
                    case "length": clip.length = p.Value.GetSingle(); break;
                    case "loop": clip.loop = p.Value.GetBoolean(); break;
                    case "relative": clip.relative = p.Value.GetBoolean(); break;
                    case "curves":
                        int i = 0;
                        // The index advances for rejected curves too, so the number in a message
                        // matches the position in the file.
                        foreach (var c in p.Value.EnumerateArray()) ReadCurve(clip, c, r, $"{P("curves")}[{i++}]");
                        break;
                    case "events":
                        int j = 0;
                        foreach (var ev in p.Value.EnumerateArray()) ReadEvent(clip, ev, r, $"{P("events")}[{j++}]");
                        break;
                    default: r.Error(P(p.Name), "a clip has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException) { r.Error(P(p.Name), ex.Message); }
        }
        return clip;
    }

    /// <summary>
    /// Fills the clip's curve for one bone. Two entries with the same bone share one curve: their
    /// keys are merged, a later key replaces one at an equal time, and the last "interpolation"
    /// read applies to the whole curve.
    /// </summary>
    static void ReadCurve(AnimationClip clip, JsonElement c, Reader r, string at)
    {
        // The bone is fetched ahead of the loop because the curve must exist before its keys, and
        // JSON properties may come in any order. The kind is tested before GetString, which throws
        // on a number.
        if (!c.TryGetProperty("bone", out var bone) || bone.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(bone.GetString()))
        {
            r.Error(at, "a curve needs a \"bone\"");
            return;
        }
        var curve = clip.Curve(bone.GetString());
        foreach (var p in c.EnumerateObject())
        {
            string kp = at + "." + p.Name;
            try
            {
                switch (p.Name)
                {
                    case "bone": break;
                    // Case is ignored, so "smooth" matches Smooth. An unknown word throws
                    // ArgumentException, which is why the catch below lists it, and the curve
                    // keeps its interpolation.
                    case "interpolation": curve.interpolation = Enum.Parse<KeyInterpolation>(p.Value.GetString() ?? "", true); break;
                    case "position":
                    case "scale":
                        int i = 0;
                        foreach (var k in p.Value.EnumerateArray())
                        {
                            // Insert keeps the list in time order, which the binary search in
                            // sampling relies on, so keys may be written in any order.
                            if (Key(k, r, $"{kp}[{i++}]", out float t, out var v, 3))
                                BoneCurve.Insert(p.Name == "position" ? curve.positions : curve.scales, new Vector3Key(t, new Vector3(v[0], v[1], v[2])));
                        }
                        break;
                    case "rotation":
                        int j = 0;
                        foreach (var k in p.Value.EnumerateArray())
                        {
                            if (!Key(k, r, $"{kp}[{j++}]", out float t, out var v, 3)) continue;
                            // Three numbers are Euler angles in degrees, four a quaternion scaled
                            // to length one for Slerp: [0, 0, 0, 2] becomes (0, 0, 0, 1).
                            var q = v.Length == 4 ? Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])) : MathEx.Euler(v[0], v[1], v[2]);
                            BoneCurve.Insert(curve.rotations, new RotationKey(t, q));
                        }
                        break;
                    default: r.Error(kp, "a curve has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException) { r.Error(kp, ex.Message); }
        }
    }

    /// <summary>A key [time, [x, y, z]] (a rotation may give four numbers, a quaternion x, y, z, w).</summary>
    static bool Key(JsonElement k, Reader r, string at, out float time, out float[] value, int n)
    {
        // The out values are meant for use only when the result is true; on failure value may be
        // null and time already set. For [0.5, [0, 1, 0]] the result is time 0.5 and three floats.
        // A non-number among them throws to ReadCurve, which ends that list of keys but keeps
        // those already inserted.
        time = 0;
        value = null;
        if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2 || k[1].ValueKind != JsonValueKind.Array)
        {
            r.Error(at, "a key is [time, [x, y, z]]");
            return false;
        }
        time = k[0].GetSingle();
        int len = k[1].GetArrayLength();
        if (len != n && len != 4)
        {
            r.Error(at, $"expected {n} numbers, got {len}");
            return false;
        }
        value = new float[len];
        for (int i = 0; i < len; i++) value[i] = k[1][i].GetSingle();
        if (time < 0) { r.Error(at, "a key's time is negative"); return false; }
        return true;
    }

    /// <summary>
    /// Gathers the settings into locals and adds the event last, because AddEvent needs the time to
    /// find its place in the order. An unknown setting is logged and the event still added. A value
    /// of the wrong kind throws before the add, up to ReadClip, which reports it under "events" and
    /// goes on with the next property.
    /// </summary>
    static void ReadEvent(AnimationClip clip, JsonElement ev, Reader r, string at)
    {
        if (!ev.TryGetProperty("function", out var fn) || string.IsNullOrEmpty(fn.GetString()))
        {
            r.Error(at, "an event needs a \"function\"");
            return;
        }
        float time = 0;
        int i = 0;
        float f = 0;
        string s = "";
        foreach (var p in ev.EnumerateObject())
        {
            switch (p.Name)
            {
                case "function": break;
                case "time": time = p.Value.GetSingle(); break;
                // A fraction such as 1.5 throws FormatException here, as GetInt32 takes whole
                // numbers only.
                case "int": i = p.Value.GetInt32(); break;
                case "float": f = p.Value.GetSingle(); break;
                case "string": s = p.Value.GetString() ?? ""; break;
                default: r.Error(at + "." + p.Name, "an event has no such setting"); break;
            }
        }
        clip.AddEvent(time, fn.GetString(), i, f, s);
    }

    // ----- controllers

    static object ReadController(JsonElement e, Reader r)
    {
        // The layers may come before the parameters in the file, so nothing read in this loop may
        // depend on a parameter being declared yet.
        var c = new AnimatorController { name = Path.GetFileNameWithoutExtension(r.source) };
        foreach (var p in e.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "name": c.name = p.Value.GetString(); break;
                    case "parameters":
                        int i = 0;
                        foreach (var x in p.Value.EnumerateArray()) ReadParameter(c, x, r, $"parameters[{i++}]");
                        break;
                    case "layers":
                        int j = 0;
                        foreach (var x in p.Value.EnumerateArray()) ReadLayer(c, x, r, $"layers[{j++}]");
                        break;
                    default: r.Error(p.Name, "a controller has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException) { r.Error(p.Name, ex.Message); }
        }
        // names are checked now, so the file's own path is in the messages
        Check(c, r);
        return c;
    }

    /// <summary>
    /// Handles its own exceptions, so a bad parameter is left out and the ones after it are still
    /// read. GetProperty throws KeyNotFoundException when "name" or "type" is missing. Of two with
    /// the same name the first is kept.
    /// </summary>
    static void ReadParameter(AnimatorController c, JsonElement x, Reader r, string at)
    {
        try
        {
            string n = x.GetProperty("name").GetString();
            if (string.IsNullOrEmpty(n)) { r.Error(at, "a parameter needs a name"); return; }
            if (c.ParameterIndex(n) >= 0) { r.Error(at, $"parameter '{n}' is declared twice"); return; }
            var type = Enum.Parse<AnimatorParameterType>(x.GetProperty("type").GetString() ?? "", true);
            float d = 0;
            // Defaults of each type are stored as one float: true becomes 1, false 0, a number
            // stays itself, and a missing default is 0.
            if (x.TryGetProperty("default", out var dv))
                d = dv.ValueKind switch { JsonValueKind.True => 1, JsonValueKind.False => 0, _ => dv.GetSingle() };
            c.AddParameter(n, type, d);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or KeyNotFoundException)
        {
            r.Error(at, "a parameter is { \"name\", \"type\": bool|int|float|trigger, \"default\" }: " + ex.Message);
        }
    }

    static void ReadLayer(AnimatorController c, JsonElement x, Reader r, string at)
    {
        // The name is looked up before the loop because the layer must exist to receive its
        // states. An unnamed layer is numbered by how many layers came before it.
        var layer = c.AddLayer(x.TryGetProperty("name", out var n) ? n.GetString() : "Layer " + c.layers.Count);
        foreach (var p in x.EnumerateObject())
        {
            string kp = at + "." + p.Name;
            try
            {
                switch (p.Name)
                {
                    case "name": break;
                    case "weight": layer.weight = p.Value.GetSingle(); break;
                    // Only the name is stored, since the states may follow later in the file;
                    // Check clears it if no state matches.
                    case "defaultState": layer.defaultState = p.Value.GetString(); break;
                    case "states":
                        int i = 0;
                        foreach (var s in p.Value.EnumerateArray()) ReadState(layer, s, r, $"{kp}[{i++}]");
                        break;
                    case "anyState":
                        int j = 0;
                        foreach (var t in p.Value.EnumerateArray()) ReadTransition(layer.anyStateTransitions, t, r, $"{kp}[{j++}]");
                        break;
                    default: r.Error(kp, "a layer has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException) { r.Error(kp, ex.Message); }
        }
    }

    static void ReadState(AnimatorControllerLayer layer, JsonElement s, Reader r, string at)
    {
        if (!s.TryGetProperty("name", out var n) || string.IsNullOrEmpty(n.GetString())) { r.Error(at, "a state needs a name"); return; }
        if (layer.IndexOf(n.GetString()) >= 0) { r.Error(at, $"state '{n.GetString()}' is declared twice"); return; }
        var state = new AnimatorState { name = n.GetString() };
        // Added before its settings are read, so a bad setting leaves the state in place and
        // transitions leading to it remain valid.
        layer.states.Add(state);
        foreach (var p in s.EnumerateObject())
        {
            string kp = at + "." + p.Name;
            try
            {
                switch (p.Name)
                {
                    case "name": break;
                    // A string is a resource path, and the clip it gives is the cached object
                    // shared with other users of that path, so changing it changes theirs. An
                    // object is read into a clip of this state's own.
                    case "clip":
                        if (p.Value.ValueKind == JsonValueKind.String)
                        {
                            state.clip = LoadClip(p.Value.GetString());
                            // Logged for each state that names the clip, while the failure of the
                            // clip file itself is logged only when it is first tried.
                            if (state.clip == null) r.Error(kp, $"clip '{p.Value.GetString()}' could not be loaded; the state holds still");
                        }
                        else if (p.Value.ValueKind == JsonValueKind.Object) state.clip = ReadClip(p.Value, r, state.name, kp);
                        else r.Error(kp, "a clip is a resource path or an object");
                        break;
                    case "speed": state.speed = p.Value.GetSingle(); break;
                    case "speedParameter": state.speedParameter = p.Value.GetString(); break;
                    case "tag": state.tag = p.Value.GetString() ?? ""; break;
                    case "transitions":
                        int i = 0;
                        foreach (var t in p.Value.EnumerateArray()) ReadTransition(state.transitions, t, r, $"{kp}[{i++}]");
                        break;
                    default: r.Error(kp, "a state has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException) { r.Error(kp, ex.Message); }
        }
    }

    /// <summary>
    /// Adds the transition only if it has a destination and its known settings and conditions were
    /// all readable, so one never goes in with a condition missing. An unknown setting is logged
    /// but does not drop it.
    /// </summary>
    static void ReadTransition(List<StateTransition> into, JsonElement t, Reader r, string at)
    {
        // The path is kept because list positions drift from file positions: if transitions[0] is
        // dropped here, transitions[1] lands at index 0, yet CheckList can still report it as [1].
        var tr = new StateTransition { source = at };
        bool ok = true;
        foreach (var p in t.EnumerateObject())
        {
            string kp = at + "." + p.Name;
            try
            {
                switch (p.Name)
                {
                    case "to": tr.destination = p.Value.GetString() ?? ""; break;
                    case "hasExitTime": tr.hasExitTime = p.Value.GetBoolean(); break;
                    case "exitTime": tr.exitTime = p.Value.GetSingle(); break;
                    case "duration": tr.duration = p.Value.GetSingle(); break;
                    case "offset": tr.offset = p.Value.GetSingle(); break;
                    case "canTransitionToSelf": tr.canTransitionToSelf = p.Value.GetBoolean(); break;
                    case "conditions":
                        int i = 0;
                        foreach (var c in p.Value.EnumerateArray())
                        {
                            string kc = $"{kp}[{i++}]";
                            // Continues with the next condition although the transition is already
                            // lost, so further conditions without a parameter are reported in the
                            // same run.
                            if (!c.TryGetProperty("parameter", out var par) || string.IsNullOrEmpty(par.GetString())) { r.Error(kc, "a condition needs a \"parameter\""); ok = false; continue; }
                            // A condition with only a "parameter" is read as mode If with
                            // threshold 0.
                            var mode = c.TryGetProperty("mode", out var m) ? Enum.Parse<ConditionMode>(m.GetString() ?? "", true) : ConditionMode.If;
                            float th = c.TryGetProperty("threshold", out var thv) ? thv.GetSingle() : 0;
                            tr.conditions.Add(new TransitionCondition { parameter = par.GetString(), mode = mode, threshold = th });
                        }
                        break;
                    default: r.Error(kp, "a transition has no such setting"); break;
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
            {
                r.Error(kp, ex.Message);
                ok = false;
            }
        }
        if (string.IsNullOrEmpty(tr.destination)) { r.Error(at, "a transition needs \"to\""); ok = false; }
        if (ok) into.Add(tr);
    }

    /// <summary>Reports (with the file's paths) and drops transitions to unknown states or on unknown parameters.</summary>
    static void Check(AnimatorController c, Reader r)
    {
        // Runs after the whole file is read, since a transition may name a state that is declared
        // later.
        for (int li = 0; li < c.layers.Count; li++)
        {
            var layer = c.layers[li];
            if (!string.IsNullOrEmpty(layer.defaultState) && layer.IndexOf(layer.defaultState) < 0)
            {
                r.Error($"layers[{li}].defaultState", $"state '{layer.defaultState}' does not exist; the first state is the default");
                layer.defaultState = null;
            }
            for (int si = 0; si < layer.states.Count; si++)
            {
                var s = layer.states[si];
                CheckList(c, layer, s.transitions, r, $"layers[{li}].states[{si}].transitions");
                // The index test must come first: it keeps a negative index from reaching the
                // parameters list. A parameter that exists but is not a float is refused too; the
                // state stays and only the name is cleared.
                if (!string.IsNullOrEmpty(s.speedParameter) && (c.ParameterIndex(s.speedParameter) < 0 || c.parameters[c.ParameterIndex(s.speedParameter)].type != AnimatorParameterType.Float))
                {
                    r.Error($"layers[{li}].states[{si}].speedParameter", $"'{s.speedParameter}' is not a float parameter; ignored");
                    s.speedParameter = null;
                }
            }
            CheckList(c, layer, layer.anyStateTransitions, r, $"layers[{li}].anyState");
        }
    }

    static void CheckList(AnimatorController c, AnimatorControllerLayer layer, List<StateTransition> list, Reader r, string at)
    {
        // Goes backwards so that removing an entry does not shift those still to be visited;
        // messages for one list therefore come out last entry first.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var t = list[i];
            // Only the first problem of a transition is reported, an unknown state before an
            // unknown parameter.
            string problem = layer.IndexOf(t.destination) < 0 ? $"state '{t.destination}' does not exist" : null;
            foreach (var cond in t.conditions)
                if (problem == null && c.ParameterIndex(cond.parameter) < 0) problem = $"parameter '{cond.parameter}' does not exist";
            if (problem == null) continue;
            r.Error(t.source ?? $"{at}[{i}]", problem + "; transition left out");
            list.RemoveAt(i);
        }
    }

    // ----- avatars

    static object ReadAvatar(JsonElement e, Reader r)
    {
        var a = new Avatar { name = Path.GetFileNameWithoutExtension(r.source) };
        foreach (var p in e.EnumerateObject())
        {
            // Only strings and objects are read here, so InvalidOperationException is enough to
            // catch; the FormatException caught by the other readers comes from numbers and
            // enum-like text.
            try
            {
                switch (p.Name)
                {
                    case "name": a.name = p.Value.GetString(); break;
                    case "root": a.root = p.Value.GetString() ?? ""; break;
                    case "bones":
                        // A bone listed twice keeps its last value. A value that is neither a
                        // string nor null throws and ends the "bones" object, with the bones
                        // before it kept.
                        foreach (var b in p.Value.EnumerateObject()) a.bones[b.Name] = b.Value.GetString();
                        break;
                    default: r.Error(p.Name, "an avatar has no such setting"); break;
                }
            }
            catch (InvalidOperationException ex) { r.Error(p.Name, ex.Message); }
        }
        return a;
    }
}
