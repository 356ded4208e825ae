namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. Taken when all conditions hold and, with an exit
/// time, once the state has played that far (normalised: 1 is the end of the first pass). With no
/// conditions and no exit time it is taken at once.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds; 0 cuts.</summary>
    public float Duration { get; set; }
    /// <summary>For transitions from any state: may it restart the state it leads to? Off by default; when off,
    /// its triggers are consumed while that state plays, so they do not fire once it is left.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionKind kind, float threshold = 0f)
    {
        conditions.Add(new TransitionCondition(parameter, kind, threshold));
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionKind.Trigger);
    public AnimatorTransition WhenBool(string parameter, bool value) => When(parameter, value ? ConditionKind.IsTrue : ConditionKind.IsFalse);
    public AnimatorTransition WhenInt(string parameter, int value) => When(parameter, ConditionKind.Equals, value);
    public AnimatorTransition WhenGreater(string parameter, float value) => When(parameter, ConditionKind.Greater, value);
    public AnimatorTransition WhenLess(string parameter, float value) => When(parameter, ConditionKind.Less, value);

    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"{From?.Name ?? AnimatorController.AnyState} -> {To.Name}";
}
