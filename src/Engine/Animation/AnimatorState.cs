namespace Engine.Animation;

/// <summary>A state of a controller: a clip (or none), its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private string? speedParameter;
    internal int SpeedParameterIndex = -1;
    internal bool SpeedParameterWarned;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set
        {
            speedParameter = value;
            SpeedParameterIndex = -1;
            SpeedParameterWarned = false;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        if (to.Controller != Controller) throw new ArgumentException("the states belong to two controllers", nameof(to));
        var t = new AnimatorTransition(this, to);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
