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

    public const string Drift = "Drift";
    public const string Pulse = "Pulse";
    public const string Stroke = "Stroke";
    public const string Sting = "Sting";
    public const string JellyBodyPath = "Model/Body";
    public const string MantaBodyPath = "Model/Body";

    /// <summary>
    /// The jellyfish, on its root so the pulse's event reaches its mind: a slow breathing while it drifts,
    /// and on "impuls" a squeeze of the bell whose <c>Impuls</c> event gives the push.
    /// </summary>
    public static AnimatorController Jelly()
    {
        var c = new AnimatorController("jellyfish").AddTrigger(MedusaBihaviour.ImpulsTrigger);
        var drift = new AnimationClip("drift", 2f, loop: true);
        drift.AddTrack(new ProceduralTrack(JellyBodyPath, Vector3.UnitY, t => 8f * MathF.Sin(MathF.Tau * t / 2f), normalizedTime: false));
        drift.AddTrack(JellyBodyPath, TrackProperty.Scale, Interpolation.Smooth)
            .AddKey(0f, Vector3.One).AddKey(1f, new Vector3(1.05f, 0.96f, 1.05f)).AddKey(2f, Vector3.One);
        c.AddState(Drift, drift);
        var pulse = new AnimationClip("pulse", 0.7f);
        pulse.AddTrack(JellyBodyPath, TrackProperty.Scale, Interpolation.Smooth)
            .AddKey(0f, Vector3.One).AddKey(0.2f, new Vector3(0.7f, 1.25f, 0.7f)).AddKey(0.7f, Vector3.One);
        pulse.AddEvent(0.2f, nameof(MedusaBihaviour.Impuls));
        c.AddState(Pulse, pulse);
        c.AddTransition(Drift, Pulse).WhenTrigger(MedusaBihaviour.ImpulsTrigger);
        c.AddTransition(Pulse, Drift).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The manta, on its root: a wing stroke whose <c>Move</c> event pushes it on, and on "attack" a lash of
    /// the tail whose <c>Spark</c> event stings; each ends with <c>BackInAnimation</c>.
    /// </summary>
    public static AnimatorController Manta()
    {
        var c = new AnimatorController("manta").AddTrigger(MantaBihaviour.AttackTrigger);
        var stroke = new AnimationClip("stroke", 1.2f, loop: true);
        stroke.AddTrack(new ProceduralTrack(MantaWingRightPath, Vector3.UnitZ, t => 28f * MathF.Sin(MathF.Tau * t / 1.2f), normalizedTime: false));
        stroke.AddTrack(new ProceduralTrack(MantaWingLeftPath, Vector3.UnitZ, t => -28f * MathF.Sin(MathF.Tau * t / 1.2f), normalizedTime: false));
        stroke.AddEvent(0.3f, nameof(MantaBihaviour.Move));
        stroke.AddEvent(1.15f, nameof(MantaBihaviour.BackInAnimation));
        c.AddState(Stroke, stroke);
        var sting = new AnimationClip("sting", 0.6f);
        sting.AddTrack(new ProceduralTrack(MantaBodyPath, Vector3.UnitX, t => 25f * MathF.Sin(MathF.PI * t / 0.6f), normalizedTime: false));
        sting.AddEvent(0.3f, nameof(MantaBihaviour.Spark));
        sting.AddEvent(0.55f, nameof(MantaBihaviour.BackInAnimation));
        c.AddState(Sting, sting);
        c.AddAnyStateTransition(Sting).WhenTrigger(MantaBihaviour.AttackTrigger);
        c.AddTransition(Sting, Stroke).WithExitTime(1f);
        return c;
    }

    public const string MantaWingRightPath = "Model/Body/WingR";
    public const string MantaWingLeftPath = "Model/Body/WingL";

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
