using System.Numerics;
using Engine.Animation;

/// <summary>
/// The creatures' animators, one controller per kind shared by all its copies: fish beat their tails (and
/// a puffer blows itself up while "Full" is set), the pelican beats its wings (and glides while "state" is 1).
/// </summary>
internal static class CreatureAnimators
{
    public const string Swim = "Swim";
    public const string Puffed = "Puffed";
    public const string Flap = "Flap";
    public const string Glide = "Glide";
    public const string TailPath = "Tail";
    public const string WingRightPath = "WingR";
    public const string WingLeftPath = "WingL";
    private const float WingSweep = 50f;

    /// <summary>A fish: the tail swings <paramref name="degrees"/> each way, <paramref name="beats"/> times a second.</summary>
    public static AnimatorController Fish(string name, float degrees, float beats, bool puffs)
    {
        var c = new AnimatorController(name + " fish").AddBool(FishAI1.FullFlag);
        var swim = new AnimationClip("swim", 1f / beats, loop: true);
        swim.AddTrack(Wag(degrees, beats));
        c.AddState(Swim, swim);
        if (!puffs) return c;

        // Blown up round, the spines standing out; the tail keeps beating.
        var puff = new AnimationClip("puff", 1f / beats, loop: true);
        puff.AddTrack(Wag(degrees * 0.6f, beats));
        c.AddState(Puffed, puff);
        var blow = new AnimationClip("blow", 0.25f);
        blow.AddTrack("", TrackProperty.Scale, Interpolation.Smooth).AddKey(0f, Vector3.One).AddKey(0.25f, new Vector3(1.5f, 1.55f, 1.25f));
        blow.AddTrack(Wag(degrees * 0.6f, beats));
        c.AddState("Blow", blow);
        var shrink = new AnimationClip("shrink", 0.4f);
        shrink.AddTrack("", TrackProperty.Scale, Interpolation.Smooth).AddKey(0f, new Vector3(1.5f, 1.55f, 1.25f)).AddKey(0.4f, Vector3.One);
        shrink.AddTrack(Wag(degrees, beats));
        c.AddState("Shrink", shrink);
        puff.AddTrack("", TrackProperty.Scale).AddKey(0f, new Vector3(1.5f, 1.55f, 1.25f));
        swim.AddTrack("", TrackProperty.Scale).AddKey(0f, Vector3.One);

        c.AddTransition(Swim, "Blow").WhenBool(FishAI1.FullFlag, true);
        c.AddTransition("Blow", Puffed).WithExitTime(1f);
        c.AddTransition(Puffed, "Shrink").WhenBool(FishAI1.FullFlag, false);
        c.AddTransition("Shrink", Swim).WithExitTime(1f);
        return c;
    }

    /// <summary>The pelican: steady wing beats, or a slow rocking glide while "state" is 1.</summary>
    public static AnimatorController Bird()
    {
        var c = new AnimatorController("pelican").AddInt("state");
        c.AddState(Flap, Wings("flap", 42f, 1.6f));
        c.AddState(Glide, Wings("glide", 6f, 0.4f));
        c.AddTransition(Flap, Glide).WhenInt("state", 1).WithDuration(0.3f);
        c.AddTransition(Glide, Flap).WhenInt("state", 0).WithDuration(0.3f);
        return c;
    }

    private static ProceduralTrack Wag(float degrees, float beats)
        => new(TailPath, Vector3.UnitY, t => degrees * MathF.Sin(MathF.Tau * beats * t), normalizedTime: false);

    private static AnimationClip Wings(string name, float degrees, float beats)
    {
        var clip = new AnimationClip(name, 1f / beats, loop: true);
        // Swept back, so from the side the wings show their length; raised a little at rest, so the beat
        // sweeps more up than down.
        clip.AddTrack(new ProceduralTrack(WingRightPath, Vector3.UnitZ, t => 8f + degrees * MathF.Sin(MathF.Tau * beats * t), normalizedTime: false) { Rest = new Vector3(0, WingSweep, 0) });
        clip.AddTrack(new ProceduralTrack(WingLeftPath, Vector3.UnitZ, t => -8f - degrees * MathF.Sin(MathF.Tau * beats * t), normalizedTime: false) { Rest = new Vector3(0, -WingSweep, 0) });
        return clip;
    }
}
