namespace Engine.Animation;

public enum ParameterKind
{
    /// <summary>Set until a transition that waits for it is taken.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
