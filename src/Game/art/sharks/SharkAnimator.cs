using System.Numerics;
using Engine.Animation;

/// <summary>
/// The shark's animator: the tail swims all the time (faster while sprinting), the jaw snaps on "Eating",
/// the body shudders on "GetDamage", and "Resurrect" puts it back to swimming.
/// </summary>
internal static class SharkAnimator
{
    public const string Swim = "Swim";
    public const string Sprint = "Sprint";
    public const string Bite = "Bite";
    public const string Hurt = "Hurt";

    // The parameters the shark's own code sets.
    public const string EatingTrigger = "Eating";
    public const string DamageTrigger = "GetDamage";
    public const string ResurrectTrigger = "Resurrect";
    public const string SpeedBoostBool = "SpeedBoost";

    public const string TailPath = "Model/Tail";
    public const string FinPath = "Model/Tail/Fin";
    public const string JawPath = "Model/Jaw";
    public const string ModelPath = "Model";

    /// <summary>Tail beats per second of clip time; the movement sets the animator's speed on top.</summary>
    private const float Beat = 3f;

    public static AnimatorController Build(SharkLook look)
    {
        var c = new AnimatorController(look.Type + " shark")
            .AddTrigger(EatingTrigger)
            .AddTrigger(DamageTrigger)
            .AddTrigger(ResurrectTrigger)
            .AddBool(SpeedBoostBool);

        c.AddState(Swim, AtRest(Swimming("swim", 1f, 11f, 17f), jaw: true, body: true));
        c.AddState(Sprint, AtRest(Swimming("sprint", 1f, 15f, 23f), jaw: true, body: true));

        var bite = Swimming("bite", 0.42f, 11f, 17f);
        bite.Loop = false;
        bite.AddTrack(JawPath, TrackProperty.Rotation, Interpolation.Smooth)
            .AddKey(0f, Vector3.Zero)
            .AddKey(0.1f, new Vector3(look.BiteAngle, 0, 0))
            .AddKey(0.2f, new Vector3(look.BiteAngle * 0.85f, 0, 0))
            .AddKey(0.32f, Vector3.Zero);
        c.AddState(Bite, AtRest(bite, jaw: false, body: true));

        var hurt = Swimming("hurt", 0.36f, 20f, 26f);
        hurt.Loop = false;
        hurt.AddTrack(ModelPath, TrackProperty.Rotation)
            .AddKey(0f, Vector3.Zero)
            .AddKey(0.06f, new Vector3(0, 0, -14f))
            .AddKey(0.16f, new Vector3(0, 0, 10f))
            .AddKey(0.26f, new Vector3(0, 0, -5f))
            .AddKey(0.36f, Vector3.Zero);
        c.AddState(Hurt, AtRest(hurt, jaw: true, body: false));
        c.SetDefaultState(Swim);

        c.AddTransition(Swim, Sprint).WhenBool(SpeedBoostBool, true).WithDuration(0.15f);
        c.AddTransition(Sprint, Swim).WhenBool(SpeedBoostBool, false).WithDuration(0.2f);
        c.AddAnyStateTransition(Bite).WhenTrigger(EatingTrigger).WithDuration(0.05f).CanTransitionToSelf = true;
        c.AddTransition(Bite, Swim).WithExitTime(1f).WithDuration(0.1f);
        c.AddAnyStateTransition(Hurt).WhenTrigger(DamageTrigger).WithDuration(0.04f);
        c.AddTransition(Hurt, Swim).WithExitTime(1f).WithDuration(0.1f);
        c.AddAnyStateTransition(Swim).WhenTrigger(ResurrectTrigger).WithDuration(0.1f);
        return c;
    }

    /// <summary>A clip whose tail and tail fin beat side to side, the fin a little behind the tail.</summary>
    private static AnimationClip Swimming(string name, float length, float tailDegrees, float finDegrees)
    {
        var clip = new AnimationClip(name, length, loop: true);
        clip.AddTrack(new ProceduralTrack(TailPath, Vector3.UnitY, t => tailDegrees * MathF.Sin(MathF.Tau * Beat * t), normalizedTime: false));
        clip.AddTrack(new ProceduralTrack(FinPath, Vector3.UnitY, t => finDegrees * MathF.Sin(MathF.Tau * Beat * t - 1.1f), normalizedTime: false));
        return clip;
    }

    /// <summary>Holds the jaw shut and the body level where the clip does not move them, so a state change leaves neither askew.</summary>
    private static AnimationClip AtRest(AnimationClip clip, bool jaw, bool body)
    {
        if (jaw) clip.AddTrack(JawPath, TrackProperty.Rotation).AddKey(0f, Vector3.Zero);
        if (body) clip.AddTrack(ModelPath, TrackProperty.Rotation).AddKey(0f, Vector3.Zero);
        return clip;
    }
}
