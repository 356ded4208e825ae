using Engine.Core;

/// <summary>The main menu. For now it holds the flag the loading scene sets once localization and the SDK are ready.</summary>
public class NMenu : Component
{
    public static bool InitComplete;

    static NMenu() => Statics.Register(nameof(NMenu), () => InitComplete = false);
}
