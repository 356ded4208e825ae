using Engine.Core;

/// <summary>The tutorial run. For now it holds the flag that says the run is the tutorial.</summary>
public class Tutorial : Component
{
    public static bool IsOn;

    static Tutorial() => Statics.Register(nameof(Tutorial), () => IsOn = false);
}
