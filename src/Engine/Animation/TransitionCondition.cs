namespace Engine.Animation;

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
public sealed class TransitionCondition
{
    internal int ParameterIndex = -1;
    internal bool Warned;

    public TransitionCondition(string parameter, ConditionKind kind, float threshold = 0f)
    {
        Parameter = parameter;
        Kind = kind;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionKind Kind { get; }
    public float Threshold { get; }

    public override string ToString() => $"{Parameter} {Kind} {Threshold}";
}
