/// <summary>The music's volume bar.</summary>
public class MusicVolumeBar : VolumeBar
{
    protected override void init()
    {
        base.init();
        // Follow uses the slider that base.init() looked up; without one it returns at once.
        Follow(AudioChannel.Music);
    }

    public override void OnValueChange() => Store(AudioChannel.Music);
}
