using System.Numerics;
using System.Reflection;

namespace BikeBrawl.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameter values, moves
/// through states, cross-fades poses, writes the pose into the bones and fires clip events.
///
/// Each frame, after tweens: the current state (and the one being faded in) advance by the
/// frame time × <see cref="speed"/>; events passed on the way are sent to the object; then, unless
/// a cross-fade is running, the any-state transitions and the current state's transitions are
/// tried in order and the first that holds fires; finally the pose is sampled and written.
/// Channels a state does not animate go back to the pose they had when the animator bound them.
///
/// Disabling the component freezes the pose where it is and resumes later. Deactivating its object
/// resets it (default state, default parameter values) unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxLoopsPerStep = 16;

    private struct Channel
    {
        public Transform? transform;
        public CurveTarget target;
        public Action<float>? setter;
    }

    private AnimatorController? controllerRef;
    private int syncedVersion = -1;
    private bool keepValuesOnSync;
    private float speedValue = 1f;

    // Parameter values by controller index; triggers live in bools.
    private AnimatorParameterType[] types = Array.Empty<AnimatorParameterType>();
    private string[] names = Array.Empty<string>();
    private float[] floats = Array.Empty<float>();
    private int[] ints = Array.Empty<int>();
    private bool[] bools = Array.Empty<bool>();

    private int current = -1;
    private double currentTime;
    private bool currentFresh;
    private int next = -1;
    private double nextTime;
    private bool nextFresh;
    private float fadeDuration;
    private float fadeElapsed;
    /// <summary>Moves whenever playback is redirected; an event handler that redirects it ends the frame's work.</summary>
    private int serial;

    private bool bound;
    private Channel[] channels = Array.Empty<Channel>();
    private Vector4[] rest = Array.Empty<Vector4>();
    private Vector4[] poseA = Array.Empty<Vector4>();
    private Vector4[] poseB = Array.Empty<Vector4>();
    private float[] writtenFloat = Array.Empty<float>();
    private int[][] curveMaps = Array.Empty<int[]>();
    private AnimationClip?[] boundClips = Array.Empty<AnimationClip?>();
    private int[] boundClipVersions = Array.Empty<int>();
    private bool warnedNoController;

    internal int listIndex = -1;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepAnimatorStateOnDisable;

    public AnimatorController? controller
    {
        get => controllerRef;
        set
        {
            if (ReferenceEquals(value, controllerRef)) return;
            RestorePose();
            controllerRef = value;
            syncedVersion = -1;
            keepValuesOnSync = false;
            bound = false;
            ResetPlayback();
            Sync();
        }
    }

    /// <summary>Playback rate multiplier; 0 holds the pose (but still writes it). Negative and NaN count as 0.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Stable across runs (FNV-1a of the name), so ids can be kept in static fields.</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
        return (int)h;
    }

    // ---- lifecycle ----

    protected override void OnEnable() => AnimatorSystem.instance.Add(this);

    protected override void OnDisable()
    {
        AnimatorSystem.instance.Remove(this);
        serial++;
        // The object went away (not just this component): it comes back fresh, like a newly shown model.
        if (!keepAnimatorStateOnDisable && !gameObject.activeInHierarchy)
        {
            ResetPlayback();
            ResetParameters();
        }
    }

    // ---- parameters ----

    public bool HasParameter(string name)
    {
        Sync();
        return controllerRef != null && controllerRef.IndexOf(name) >= 0;
    }

    public void SetFloat(string name, float value) { int i = Find(name, AnimatorParameterType.Float); if (i >= 0) floats[i] = value; }
    public void SetInteger(string name, int value) { int i = Find(name, AnimatorParameterType.Int); if (i >= 0) ints[i] = value; }
    public void SetBool(string name, bool value) { int i = Find(name, AnimatorParameterType.Bool); if (i >= 0) bools[i] = value; }
    /// <summary>Sets the trigger until a transition that tests it fires (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) { int i = Find(name, AnimatorParameterType.Trigger); if (i >= 0) bools[i] = true; }
    public void ResetTrigger(string name) { int i = Find(name, AnimatorParameterType.Trigger); if (i >= 0) bools[i] = false; }
    public float GetFloat(string name) { int i = Find(name, AnimatorParameterType.Float); return i >= 0 ? floats[i] : 0f; }
    public int GetInteger(string name) { int i = Find(name, AnimatorParameterType.Int); return i >= 0 ? ints[i] : 0; }
    public bool GetBool(string name) { int i = Find(name, AnimatorParameterType.Bool); return i >= 0 && bools[i]; }
    /// <summary>Whether the trigger is still waiting to be consumed.</summary>
    public bool GetTrigger(string name) { int i = Find(name, AnimatorParameterType.Trigger); return i >= 0 && bools[i]; }

    public void SetFloat(int id, float value) { int i = Find(id, AnimatorParameterType.Float); if (i >= 0) floats[i] = value; }
    public void SetInteger(int id, int value) { int i = Find(id, AnimatorParameterType.Int); if (i >= 0) ints[i] = value; }
    public void SetBool(int id, bool value) { int i = Find(id, AnimatorParameterType.Bool); if (i >= 0) bools[i] = value; }
    public void SetTrigger(int id) { int i = Find(id, AnimatorParameterType.Trigger); if (i >= 0) bools[i] = true; }
    public void ResetTrigger(int id) { int i = Find(id, AnimatorParameterType.Trigger); if (i >= 0) bools[i] = false; }
    public int GetInteger(int id) { int i = Find(id, AnimatorParameterType.Int); return i >= 0 ? ints[i] : 0; }
    public bool GetBool(int id) { int i = Find(id, AnimatorParameterType.Bool); return i >= 0 && bools[i]; }

    private int Find(string name, AnimatorParameterType type)
    {
        Sync();
        var c = controllerRef;
        if (c == null) { WarnNoController(name); return -1; }
        return Check(c, c.IndexOf(name), name, type);
    }

    private int Find(int id, AnimatorParameterType type)
    {
        Sync();
        var c = controllerRef;
        if (c == null) { WarnNoController("#" + id); return -1; }
        int i = c.IndexOf(id);
        return Check(c, i, i >= 0 ? names[i] : null, type);
    }

    private int Check(AnimatorController c, int index, string? name, AnimatorParameterType type)
    {
        if (index < 0)
        {
            name ??= "(unknown id)";
            if (c.warned.Add(name)) Debug.LogWarning($"Animator on '{gameObject.name}': parameter '{name}' does not exist in controller '{c.name}'");
            return -1;
        }
        if (types[index] != type)
        {
            if (c.warned.Add(names[index] + "/" + type)) Debug.LogWarning($"Animator on '{gameObject.name}': parameter '{names[index]}' is a {types[index]}, not a {type}");
            return -1;
        }
        return index;
    }

    private void WarnNoController(string parameter)
    {
        if (warnedNoController) return;
        warnedNoController = true;
        Debug.LogWarning($"Animator on '{gameObject.name}' has no controller; parameter '{parameter}' ignored");
    }

    /// <summary>Follows structural edits of the controller: new parameter arrays, fresh binding.</summary>
    private void Sync()
    {
        var c = controllerRef;
        if (c == null)
        {
            if (syncedVersion == -1) return;
            types = Array.Empty<AnimatorParameterType>();
            names = Array.Empty<string>();
            floats = Array.Empty<float>();
            ints = Array.Empty<int>();
            bools = Array.Empty<bool>();
            syncedVersion = -1;
            return;
        }
        if (syncedVersion == c.version) return;
        c.Compile();
        var oldNames = names; var oldTypes = types; var oldF = floats; var oldI = ints; var oldB = bools;
        int n = c.parameterCount;
        types = new AnimatorParameterType[n];
        names = new string[n];
        floats = new float[n];
        ints = new int[n];
        bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c.GetParameter(i);
            types[i] = p.type;
            names[i] = p.name;
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            bools[i] = p.defaultBool;
            if (!keepValuesOnSync) continue;
            // An edit of the same controller keeps what the game has set so far.
            for (int o = 0; o < oldNames.Length; o++)
            {
                if (oldNames[o] != p.name || oldTypes[o] != p.type) continue;
                floats[i] = oldF[o]; ints[i] = oldI[o]; bools[i] = oldB[o];
                break;
            }
        }
        if (current >= c.stateCount) ResetPlayback();
        if (next >= c.stateCount) next = -1;
        syncedVersion = c.version;
        keepValuesOnSync = true;
        bound = false;
    }

    private void ResetParameters()
    {
        var c = controllerRef;
        if (c == null) return;
        Sync();
        for (int i = 0; i < types.Length; i++)
        {
            var p = c.GetParameter(i);
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            bools[i] = p.defaultBool;
        }
    }

    // ---- playback control and read-back ----

    public bool isInTransition => next >= 0;
    public string? currentStateName => controllerRef != null && current >= 0 && current < controllerRef.stateCount ? controllerRef.GetState(current).name : null;
    public string? nextStateName => controllerRef != null && next >= 0 && next < controllerRef.stateCount ? controllerRef.GetState(next).name : null;
    public bool IsInState(string stateName) => currentStateName == stateName;

    /// <summary>Passes through the current state's clip: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float normalizedTime => controllerRef != null && current >= 0 ? (float)(currentTime / controllerRef.GetState(current).clipLength) : 0f;

    /// <summary>Jumps to a state at once, cancelling any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s == null) return;
        current = s.index;
        currentTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime * s.clipLength : 0.0;
        currentFresh = true;
        next = -1;
        serial++;
    }

    /// <summary>Fades from the current pose into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var s = FindStateOrWarn(stateName);
        if (s == null) return;
        if (current < 0 || !(seconds > 0f)) { Play(stateName); return; }
        next = s.index;
        nextTime = 0.0;
        nextFresh = true;
        fadeDuration = seconds;
        fadeElapsed = 0f;
        serial++;
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        Sync();
        var c = controllerRef;
        if (c == null) { WarnNoController(stateName); return null; }
        var s = c.FindState(stateName);
        if (s == null && c.warned.Add("state:" + stateName))
            Debug.LogWarning($"Animator on '{gameObject.name}': controller '{c.name}' has no state '{stateName}'");
        return s;
    }

    /// <summary>
    /// Binds the clips' bones and looks up the handlers of their events now rather than at the
    /// first update. Binding resolves every bone path and event handler by name, which allocates;
    /// an animator built switched off and first shown mid-race (a HUD overlay, scenery that pops
    /// in) is prepared while its scene is set up.
    /// </summary>
    public void Prepare()
    {
        var c = controllerRef;
        if (c == null || destroyed) return;
        Sync();
        if (c.stateCount > 0 && (!bound || BindingStale(c))) Bind(c);
    }

    /// <summary>Puts the bones back in their bound pose and binds again on the next update (after adding bones or curves).</summary>
    public void Rebind()
    {
        RestorePose();
        bound = false;
    }

    private void ResetPlayback()
    {
        current = -1;
        next = -1;
        currentTime = 0.0;
        nextTime = 0.0;
        fadeElapsed = 0f;
        serial++;
    }

    // ---- per frame ----

    internal void FrameTick() => Update(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances by <paramref name="deltaSeconds"/> now (before <see cref="speed"/>); the game loop calls this every frame.</summary>
    public void Update(float deltaSeconds)
    {
        var c = controllerRef;
        if (c == null || destroyed) return;
        Sync();
        if (c.stateCount == 0) return;
        if (!bound || BindingStale(c)) Bind(c);
        if (current < 0)
        {
            current = (c.defaultState ?? c.GetState(0)).index;
            currentTime = 0.0;
            currentFresh = true;
        }

        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds * speedValue : 0f;
        int mySerial = serial;

        var cs = c.GetState(current);
        double prev = currentTime;
        currentTime += dt * MathF.Max(0f, cs.speed);
        bool fresh = currentFresh;
        currentFresh = false;
        if (!FireEvents(cs, prev, currentTime, fresh, mySerial)) return;

        if (next >= 0)
        {
            var ns = c.GetState(next);
            double prevNext = nextTime;
            nextTime += dt * MathF.Max(0f, ns.speed);
            bool nextWasFresh = nextFresh;
            nextFresh = false;
            if (!FireEvents(ns, prevNext, nextTime, nextWasFresh, mySerial)) return;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                prev = prevNext;
                next = -1;
                cs = ns;
            }
        }

        if (next < 0 && !TryTransitions(c, cs, prev, currentTime, mySerial)) return;
        WritePose(c, mySerial);
    }

    private bool TryTransitions(AnimatorController c, AnimatorState cs, double prev, double now, int mySerial)
    {
        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destination.index == current) continue;
            if (Holds(t, cs, prev, now)) return Fire(t, mySerial);
        }
        var own = cs.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], cs, prev, now)) return Fire(own[i], mySerial);
        return true;
    }

    private bool Holds(AnimatorTransition t, AnimatorState from, double prev, double now)
    {
        if (t.hasExitTime)
        {
            double len = from.clipLength;
            double pn = prev / len, cn = now / len, e = t.exitTime;
            if (from.looping && e < 1.0)
            {
                // Met once per loop, when the pass crosses the exit fraction.
                if (!(Math.Floor(cn - e) > Math.Floor(pn - e))) return false;
            }
            else if (from.looping)
            {
                if (!(pn < e && cn >= e)) return false;
            }
            else if (cn < e) return false;
        }
        var conds = t.conditions;
        var idx = t.parameterIndex;
        if (idx.Length != conds.Count) return false; // edited since the last compile; the next Sync catches up
        for (int i = 0; i < conds.Count; i++)
        {
            int p = idx[i];
            if (p < 0 || !Test(conds[i], p)) return false;
        }
        return true;
    }

    private bool Test(in AnimatorCondition cond, int p)
    {
        var type = types[p];
        switch (cond.mode)
        {
            case AnimatorConditionMode.If: return (type == AnimatorParameterType.Bool || type == AnimatorParameterType.Trigger) && bools[p];
            case AnimatorConditionMode.IfNot: return (type == AnimatorParameterType.Bool || type == AnimatorParameterType.Trigger) && !bools[p];
        }
        double v;
        switch (type)
        {
            case AnimatorParameterType.Int: v = ints[p]; break;
            case AnimatorParameterType.Float: v = floats[p]; break;
            default: return false;
        }
        double th = type == AnimatorParameterType.Int ? Math.Round(cond.threshold) : cond.threshold;
        return cond.mode switch
        {
            AnimatorConditionMode.Equals => v == th,
            AnimatorConditionMode.NotEquals => v != th,
            AnimatorConditionMode.Greater => v > th,
            AnimatorConditionMode.Less => v < th,
            _ => false,
        };
    }

    private bool Fire(AnimatorTransition t, int mySerial)
    {
        var idx = t.parameterIndex;
        for (int i = 0; i < idx.Length; i++)
            if (idx[i] >= 0 && types[idx[i]] == AnimatorParameterType.Trigger) bools[idx[i]] = false;

        var dest = t.destination;
        if (t.duration <= 0f)
        {
            current = dest.index;
            currentTime = 0.0;
            currentFresh = false;
            next = -1;
        }
        else
        {
            next = dest.index;
            nextTime = 0.0;
            nextFresh = false;
            fadeDuration = t.duration;
            fadeElapsed = 0f;
        }
        // Events at the very start of the new state belong to this frame.
        return FireEvents(dest, 0.0, 0.0, true, mySerial);
    }

    /// <summary>Sends the events between <paramref name="t0"/> and <paramref name="t1"/> (state seconds); false if a handler redirected playback.</summary>
    private bool FireEvents(AnimatorState state, double t0, double t1, bool includeStart, int mySerial)
    {
        var clip = state.clip;
        if (clip == null || clip.eventCount == 0 || t1 < t0) return true;
        double len = clip.length;
        int n = clip.eventCount;
        if (!clip.loop || len <= 0.0)
        {
            for (int i = 0; i < n; i++)
            {
                var e = clip.GetEvent(i);
                double et = e.time;
                if (et > len) break; // sorted: the rest lie past the end too
                if ((et > t0 || (includeStart && et >= t0)) && et <= t1 && !Send(e, mySerial)) return false;
            }
            return true;
        }
        long k0 = (long)Math.Floor(t0 / len), k1 = (long)Math.Floor(t1 / len);
        if (k1 - k0 > MaxLoopsPerStep) k0 = k1 - MaxLoopsPerStep;
        for (long k = k0; k <= k1; k++)
        {
            double pass = k * len;
            for (int i = 0; i < n; i++)
            {
                var e = clip.GetEvent(i);
                if (e.time > len) break;
                double et = pass + e.time;
                if ((et > t0 || (includeStart && et >= t0)) && et <= t1 && !Send(e, mySerial)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Like <see cref="GameObject.SendMessage"/>, but animators are not receivers: an event called
    /// "Play" or "Update" must reach the game's components, not restart or re-step this animator.
    /// </summary>
    private bool Send(in AnimationEvent e, int mySerial)
    {
        var go = gameObject;
        for (int i = 0; i < go.componentCount; i++)
        {
            var comp = go.GetComponentAt(i);
            if (comp is Animator || comp.destroyed) continue;
            MethodCache.TryInvoke(comp, e.functionName, e.arg);
        }
        return serial == mySerial && !destroyed && controllerRef != null && syncedVersion == controllerRef.version;
    }

    // ---- binding and pose ----

    private bool BindingStale(AnimatorController c)
    {
        if (boundClips.Length != c.stateCount) return true;
        for (int i = 0; i < boundClips.Length; i++)
        {
            var clip = c.GetState(i).clip;
            if (!ReferenceEquals(clip, boundClips[i]) || (clip != null && clip.version != boundClipVersions[i])) return true;
        }
        return false;
    }

    /// <summary>Resolves every bone path of every clip once; per frame the animator only indexes arrays.</summary>
    private void Bind(AnimatorController c)
    {
        RestorePose();
        var list = new List<Channel>();
        var restList = new List<Vector4>();
        var byKey = new Dictionary<(string, CurveTarget, string?), int>();
        int stateCount = c.stateCount;
        curveMaps = new int[stateCount][];
        boundClips = new AnimationClip?[stateCount];
        boundClipVersions = new int[stateCount];
        for (int s = 0; s < stateCount; s++)
        {
            var clip = c.GetState(s).clip;
            boundClips[s] = clip;
            boundClipVersions[s] = clip?.version ?? 0;
            if (clip == null) { curveMaps[s] = Array.Empty<int>(); continue; }
            var map = new int[clip.curves.Count];
            for (int k = 0; k < map.Length; k++)
            {
                var curve = clip.curves[k];
                var key = (curve.path, curve.target, curve.property);
                if (!byKey.TryGetValue(key, out int index))
                {
                    index = TryCreateChannel(curve, clip, list, restList);
                    byKey[key] = index;
                }
                map[k] = index;
            }
            curveMaps[s] = map;
        }
        channels = list.ToArray();
        rest = restList.ToArray();
        poseA = new Vector4[rest.Length];
        poseB = new Vector4[rest.Length];
        writtenFloat = new float[rest.Length];
        Array.Fill(writtenFloat, float.NaN);
        bound = true;
        PrepareEventHandlers(c);
    }

    /// <summary>The first event of a name would otherwise look its handler up on every component of the object then.</summary>
    private void PrepareEventHandlers(AnimatorController c)
    {
        var go = gameObject;
        for (int s = 0; s < c.stateCount; s++)
        {
            var clip = c.GetState(s).clip;
            if (clip == null) continue;
            for (int e = 0; e < clip.eventCount; e++)
            {
                string name = clip.GetEvent(e).functionName;
                for (int i = 0; i < go.componentCount; i++)
                {
                    var comp = go.GetComponentAt(i);
                    if (comp is not Animator && !comp.destroyed) MethodCache.Prepare(comp.GetType(), name);
                }
            }
        }
    }

    private int TryCreateChannel(ClipCurve curve, AnimationClip clip, List<Channel> list, List<Vector4> restList)
    {
        var bone = curve.path.Length == 0 || curve.path == "." ? transform : transform.Find(curve.path);
        if (bone == null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': clip '{clip.name}' animates '{curve.path}', which is not below this object");
            return -1;
        }
        var ch = new Channel { transform = bone, target = curve.target };
        Vector4 restValue;
        switch (curve.target)
        {
            case CurveTarget.Position: restValue = new Vector4(bone.localPosition, 0f); break;
            case CurveTarget.Scale: restValue = new Vector4(bone.localScale, 0f); break;
            case CurveTarget.Rotation:
                var q = bone.localRotation;
                restValue = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            case CurveTarget.Active: restValue = new Vector4(bone.gameObject.activeSelf ? 1f : 0f, 0f, 0f, 0f); break;
            default:
                if (!BindFloat(bone.gameObject, curve.property!, out ch.setter, out var getter))
                {
                    Debug.LogWarning($"Animator on '{gameObject.name}': clip '{clip.name}' animates '{curve.property}' on '{curve.path}', but no component there has a public float property of that name");
                    return -1;
                }
                restValue = new Vector4(getter != null ? getter() : 0f, 0f, 0f, 0f);
                break;
        }
        list.Add(ch);
        restList.Add(restValue);
        return list.Count - 1;
    }

    private static bool BindFloat(GameObject go, string propertyName, out Action<float>? setter, out Func<float>? getter)
    {
        setter = null;
        getter = null;
        int dot = propertyName.LastIndexOf('.');
        string? typeName = dot > 0 ? propertyName[..dot] : null;
        string prop = dot >= 0 ? propertyName[(dot + 1)..] : propertyName;
        for (int i = 0; i < go.componentCount; i++)
        {
            var comp = go.GetComponentAt(i);
            var type = comp.GetType();
            if (typeName != null && !IsNamed(type, typeName)) continue;
            var pi = type.GetProperty(prop, BindingFlags.Public | BindingFlags.Instance);
            if (pi == null || pi.PropertyType != typeof(float) || pi.SetMethod == null || !pi.SetMethod.IsPublic) continue;
            setter = pi.SetMethod.CreateDelegate<Action<float>>(comp);
            if (pi.GetMethod != null && pi.GetMethod.IsPublic) getter = pi.GetMethod.CreateDelegate<Func<float>>(comp);
            return true;
        }
        return false;
    }

    private static bool IsNamed(Type? type, string name)
    {
        for (; type != null; type = type.BaseType)
            if (type.Name == name || type.FullName == name) return true;
        return false;
    }

    private void SampleState(int stateIndex, double time, Vector4[] pose)
    {
        var clip = controllerRef!.GetState(stateIndex).clip;
        if (clip == null) return;
        double len = clip.length;
        float t = len <= 0.0 ? 0f : clip.loop ? (float)(time % len) : (float)Math.Min(time, len);
        var map = curveMaps[stateIndex];
        var curves = clip.curves;
        for (int i = 0; i < map.Length; i++)
        {
            int ch = map[i];
            if (ch >= 0) pose[ch] = curves[i].Sample(t);
        }
    }

    private void WritePose(AnimatorController c, int mySerial)
    {
        int n = channels.Length;
        if (n == 0) return;
        Array.Copy(rest, poseA, n);
        SampleState(current, currentTime, poseA);
        if (next >= 0)
        {
            Array.Copy(rest, poseB, n);
            SampleState(next, nextTime, poseB);
            float w = fadeDuration > 0f ? Mathf.Clamp01(fadeElapsed / fadeDuration) : 1f;
            for (int i = 0; i < n; i++)
            {
                poseA[i] = channels[i].target switch
                {
                    CurveTarget.Rotation => ClipCurve.Slerp(poseA[i], poseB[i], w),
                    CurveTarget.Active => w >= 0.5f ? poseB[i] : poseA[i],
                    _ => Vector4.Lerp(poseA[i], poseB[i], w),
                };
            }
        }

        for (int i = 0; i < n; i++)
        {
            ref var ch = ref channels[i];
            var bone = ch.transform;
            if (bone == null || bone.destroyed) continue;
            var v = poseA[i];
            switch (ch.target)
            {
                case CurveTarget.Position:
                {
                    var p = new Vector3(v.X, v.Y, v.Z);
                    if (bone.localPosition != p) bone.localPosition = p;
                    break;
                }
                case CurveTarget.Scale:
                {
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (bone.localScale != s) bone.localScale = s;
                    break;
                }
                case CurveTarget.Rotation:
                {
                    var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    if (bone.localRotation != q) bone.localRotation = q;
                    break;
                }
                case CurveTarget.Float:
                    if (writtenFloat[i] != v.X)
                    {
                        writtenFloat[i] = v.X;
                        ch.setter!(v.X);
                    }
                    break;
                case CurveTarget.Active:
                {
                    bool on = v.X >= 0.5f;
                    if (bone.gameObject.activeSelf != on)
                    {
                        bone.gameObject.SetActive(on);
                        if (serial != mySerial) return; // that switched this animator off
                    }
                    break;
                }
            }
        }
    }

    /// <summary>Writes the bound rest pose back, so a new binding starts from the model's own pose.</summary>
    private void RestorePose()
    {
        if (!bound) return;
        for (int i = 0; i < channels.Length; i++)
        {
            var bone = channels[i].transform;
            if (bone == null || bone.destroyed) continue;
            var v = rest[i];
            switch (channels[i].target)
            {
                case CurveTarget.Position: bone.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case CurveTarget.Scale: bone.localScale = new Vector3(v.X, v.Y, v.Z); break;
                case CurveTarget.Rotation: bone.localRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
                case CurveTarget.Float: channels[i].setter?.Invoke(v.X); break;
                // On/off is left alone: switching objects from here could run arbitrary game code mid-bind.
            }
        }
        bound = false;
    }
}
