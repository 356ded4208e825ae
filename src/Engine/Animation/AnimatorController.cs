/*
 * Holds the shared definition of a state machine, while each Animator keeps the running values.
 * Building code adds parameters and states first, then joins states by name, since a transition's
 * end states are looked up at once and an unknown name throws. A parameter is known by its
 * position in the list, which animators use to index their own value arrays. Revision tells them
 * when those arrays must grow.
 */
namespace Engine.Animation;

/// <summary>
/// Parameters, states and transitions, built in code and shared by any number of animators; each
/// animator keeps its own parameter values and playback. The first state added is the default.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The name <see cref="AddTransition(string,string)"/> takes for "from any state".</summary>
    public const string AnyState = "Any State";

    /// <summary>
    /// Append-only: animators' arrays, speed parameters and transition conditions keep positions in
    /// this list, so removing or reordering entries would make them read another parameter's value.
    /// </summary>
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> parameterById = new();
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Tested in list order before the current state's own transitions, so the order of adding sets
    /// priority.
    /// </summary>
    private readonly List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Grows with every parameter added, so animators made earlier pick the new ones up.</summary>
    internal int Revision { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, ParameterKind.Bool, value ? 1f : 0f);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, ParameterKind.Int, value);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, ParameterKind.Float, value);

    /// <summary>
    /// Start values of every kind travel as float; Animator.Sync casts them back to int for kinds
    /// other than Float. The index is taken before the append: after a trigger and then a float,
    /// the indexes are 0 and 1 and Revision is 2. An animator synced at revision 1 then grows its
    /// arrays from one slot to two, keeping the value it had.
    /// </summary>
    private AnimatorController AddParameter(string name, ParameterKind kind, float value)
    {
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' is already in controller '{Name}'", nameof(name));
        parameterByName[name] = parameters.Count;
        parameterById[Animator.ParameterId(name)] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, kind, value));
        Revision++;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        // The AnyState name is refused because AddTransition would read it as "from any state" and
        // never reach such a state.
        if (name == AnyState || stateByName.ContainsKey(name)) throw new ArgumentException($"state '{name}' is already in controller '{Name}'", nameof(name));
        var s = new AnimatorState(this, name, clip, speed);
        states.Add(s);
        stateByName[name] = s;
        // Fills only an empty default, so later states leave an earlier choice alone.
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => stateByName.TryGetValue(name, out var s) ? s : null;

    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = State(name);
        return this;
    }

    /// <summary>From a state, or from <see cref="AnyState"/>, to a state.</summary>
    public AnimatorTransition AddTransition(string from, string to)
        => from == AnyState ? AddAnyStateTransition(State(to)) : State(from).AddTransition(State(to));

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(State(to));

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        // Conditions are resolved against the animator's current controller, so a target from
        // elsewhere would leave it playing a state its controller does not own.
        if (to.Controller != this) throw new ArgumentException("the state belongs to another controller", nameof(to));
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>
    /// Returns -1 for an unknown name, which Animator turns into a warning and a no-op.
    /// </summary>
    internal int ParameterIndex(string name) => parameterByName.TryGetValue(name, out var i) ? i : -1;
    internal int ParameterIndex(int id) => parameterById.TryGetValue(id, out var i) ? i : -1;

    private AnimatorState State(string name)
        => FindState(name) ?? throw new ArgumentException($"no state '{name}' in controller '{Name}'", nameof(name));

    public override string ToString() => Name;
}
