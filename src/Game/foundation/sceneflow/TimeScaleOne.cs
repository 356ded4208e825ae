using Engine.Core;

/// <summary>A single persistent marker object; later copies remove themselves.</summary>
public class TimeScaleOne : Component
{
    public static TimeScaleOne? Instance;

    static TimeScaleOne() => Statics.Register(nameof(TimeScaleOne), () => Instance = null);

    protected override void OnStart() => SingleInstance.Claim(ref Instance, this, detach: true);

    public void TimeScaleToOne() { }
}
