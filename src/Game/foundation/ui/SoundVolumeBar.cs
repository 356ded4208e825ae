/// <summary>The sound effects' volume bar.</summary>
public class SoundVolumeBar : VolumeBar
{
    protected override void init()
    {
        base.init();
        Follow(AudioChannel.Sound);
    }

    public override void OnValueChange() => Store(AudioChannel.Sound);

    // The sound bar's on-test is exact.
    private protected override bool AtZero(float value) => value == 0f;
}
