using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The combo label's countdown: the label fades in, pulses faster and faster while its colour turns
/// from yellow to red as the time runs out, and fades away at the end.
/// </summary>
public class comboTimer : Timer
{
    /// <summary>The shortest pulse: the last counting frame may already be past the interval.</summary>
    public const float MinPulseSeconds = 0.05f;
    public const float GrowSeconds = 0.3f;

    private static comboTimer? instance;

    public UIText? comboLabel;
    public TweenScale? comboLabelTweenS;
    public TweenAlpha? combolLabelTweenA;
    public Vector3 normalLabelScale, bigLabelScale;
    public bool allowPingPong;

    static comboTimer() => Statics.Register(nameof(comboTimer), () => instance = null);

    /// <summary>The scene's combo timer; searched for when none is kept.</summary>
    public static comboTimer? Instance => SceneInstance.Find(ref instance);

    protected override void OnCreate()
    {
        if (!instance.IsAlive()) instance = this;
        normalLabelScale = new Vector3(0.55f);
        bigLabelScale = new Vector3(0.75f);
        if (comboLabel != null)
        {
            comboLabelTweenS ??= comboLabel.Object.GetComponent<TweenScale>();
            combolLabelTweenA ??= comboLabel.Object.GetComponent<TweenAlpha>();
        }
    }

    protected override void BeforeStartCount()
    {
        Fade(0f, 1f);
        CancelCall(nameof(StartPulse));
        CallLater(nameof(StartPulse), (comboLabelTweenS?.Duration ?? 0f) + 0.2f);
    }

    /// <summary>The label beats between its two sizes.</summary>
    public void StartPulse()
    {
        if (comboLabelTweenS == null) return;
        comboLabelTweenS.From = normalLabelScale;
        comboLabelTweenS.To = bigLabelScale;
        comboLabelTweenS.PingPong = true;
        comboLabelTweenS.Enabled = true;
        comboLabelTweenS.PlayForward();
        allowPingPong = true;
    }

    protected override void AfterStartCount()
    {
        if (timer == Interval || Interval <= 0f) return;
        float left = (Interval - timer) / Interval;
        if (allowPingPong && comboLabelTweenS != null) comboLabelTweenS.Duration = MathF.Max(MinPulseSeconds, left);
        if (comboLabel != null) comboLabel.Color = Color.Lerp(Color.Yellow, Color.Red, timer / Interval);
    }

    protected override void Do()
    {
        base.Do();
        if (comboLabelTweenS != null) comboLabelTweenS.Duration = 1f;
        Fade(1f, 0f);
    }

    /// <summary>Starts the count again from 0, and the label grows in.</summary>
    public new void ResetTimer()
    {
        StartTimer();
        base.ResetTimer();
        allowPingPong = false;
        CancelCall(nameof(StartPulse));
        if (comboLabelTweenS == null) return;
        comboLabelTweenS.PingPong = false;
        comboLabelTweenS.From = Vector3.Zero;
        comboLabelTweenS.To = normalLabelScale;
        comboLabelTweenS.Duration = GrowSeconds;
        comboLabelTweenS.ResetToBeginning();
        comboLabelTweenS.PlayForward();
    }

    public new void StopTimer()
    {
        base.StopTimer();
        timer = 0f;
        Fade(1f, 0f);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Once faded out, the label leaves the screen.
        var fade = combolLabelTweenA;
        if (fade != null && fade.Target == 0f && !fade.IsPlaying && comboLabel != null && comboLabel.Object.ActiveSelf)
            comboLabel.Object.SetActive(false);
    }

    private void Fade(float from, float to)
    {
        if (comboLabel != null && to > 0f) comboLabel.Object.SetActive(true);
        if (combolLabelTweenA == null) return;
        combolLabelTweenA.From = from;
        combolLabelTweenA.To = to;
        combolLabelTweenA.ResetToBeginning();
        combolLabelTweenA.PlayForward();
    }

}
