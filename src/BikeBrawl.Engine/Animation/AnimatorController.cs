namespace BikeBrawl.Engine.Animation;

/// <summary>
/// A state machine built in code and shared by any number of animators: named parameters, states
/// that play clips, transitions between them and from any state. The first state added is the
/// default one, entered when an animator starts or its object is switched back on.
/// </summary>
public sealed class AnimatorController
{
    public string name;

    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultStateRef;

    /// <summary>Bumped on every structural edit; animators resync their parameters and bindings when it moves.</summary>
    internal int version;
    private int compiledVersion = -1;
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> indexByHash = new();
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    /// <summary>Names already warned about, so a missing parameter set every frame logs once.</summary>
    internal readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => this.name = name;

    public int parameterCount => parameters.Count;
    public AnimatorParameter GetParameter(int index) => parameters[index];
    public int stateCount => states.Count;
    public AnimatorState GetState(int index) => states[index];
    public int anyStateTransitionCount => anyStateTransitions.Count;

    public AnimatorState? defaultState
    {
        get => defaultStateRef;
        set
        {
            if (value != null && value.controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            defaultStateRef = value;
            version++;
        }
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, defaultValue, 0, false));
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, 0f, defaultValue, false));
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, 0f, 0, defaultValue));
    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger, 0f, 0, false));

    private AnimatorController AddParameter(AnimatorParameter p)
    {
        if (string.IsNullOrEmpty(p.name)) throw new ArgumentException("A parameter needs a name.");
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == p.name) throw new ArgumentException($"Controller '{name}' already has a parameter '{p.name}'.");
        parameters.Add(p);
        version++;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == name) throw new ArgumentException($"Controller '{this.name}' already has a state '{name}'.");
        var s = new AnimatorState(this, name, clip, speed, states.Count);
        states.Add(s);
        defaultStateRef ??= s;
        version++;
        return s;
    }

    /// <summary>
    /// A transition tried before the current state's own, whatever that state is. With a level
    /// condition (a bool or int) and <see cref="AnimatorTransition.canTransitionToSelf"/> left on,
    /// it restarts its state every frame; use a trigger, or <c>AllowSelf(false)</c>.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(destination));
        var t = new AnimatorTransition(destination, true);
        anyStateTransitions.Add(t);
        version++;
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        Compile();
        return stateByName.TryGetValue(stateName, out int i) ? states[i] : null;
    }

    internal int IndexOf(string parameter)
    {
        Compile();
        return indexByName.TryGetValue(parameter, out int i) ? i : -1;
    }

    internal int IndexOf(int hash)
    {
        Compile();
        return indexByHash.TryGetValue(hash, out int i) ? i : -1;
    }

    /// <summary>Resolves names to indices once per edit, so animators only compare numbers per frame.</summary>
    internal void Compile()
    {
        if (compiledVersion == version) return;
        compiledVersion = version;
        indexByName.Clear();
        indexByHash.Clear();
        stateByName.Clear();
        for (int i = 0; i < parameters.Count; i++)
        {
            indexByName[parameters[i].name] = i;
            indexByHash[Animator.StringToHash(parameters[i].name)] = i;
        }
        for (int i = 0; i < states.Count; i++)
        {
            states[i].index = i;
            stateByName[states[i].name] = i;
            for (int t = 0; t < states[i].transitions.Count; t++) Resolve(states[i].transitions[t]);
        }
        for (int t = 0; t < anyStateTransitions.Count; t++) Resolve(anyStateTransitions[t]);
    }

    private void Resolve(AnimatorTransition t)
    {
        if (t.destination.controller != this)
            Debug.LogWarning($"Controller '{name}': a transition leads to state '{t.destination.name}' of another controller");
        var idx = new int[t.conditions.Count];
        for (int c = 0; c < idx.Length; c++)
        {
            string p = t.conditions[c].parameter;
            if (!indexByName.TryGetValue(p, out idx[c]))
            {
                idx[c] = -1;
                Debug.LogWarning($"Controller '{name}': a transition to '{t.destination.name}' tests unknown parameter '{p}' and never fires");
            }
        }
        t.parameterIndex = idx;
    }
}
