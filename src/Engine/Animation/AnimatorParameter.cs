namespace Engine.Animation;

/// <summary>A parameter of a controller with its start value (bools and triggers as 0 or 1).</summary>
public readonly record struct AnimatorParameter(string Name, ParameterKind Kind, float DefaultValue)
{
    /// <summary>The id the id-taking setters of <see cref="Animator"/> accept.</summary>
    public int Id => Animator.ParameterId(Name);
}
