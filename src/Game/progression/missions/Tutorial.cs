using Engine.Core;

/// <summary>Whether the current run is the tutorial; set by the loading scene and by the tutorial's shark.</summary>
public class Tutorial : Component
{
    public static bool IsOn;

    static Tutorial() => Statics.Register(nameof(Tutorial), () => IsOn = false);
}
