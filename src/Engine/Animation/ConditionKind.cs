namespace Engine.Animation;

public enum ConditionKind
{
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
    IsTrue,
    IsFalse,
    /// <summary>An int (or float) equals the threshold.</summary>
    Equals,
    Greater,
    Less,
}
