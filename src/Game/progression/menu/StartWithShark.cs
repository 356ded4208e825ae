using Engine.Core;

/// <summary>The menu's shark card. For now it holds the event raised just before it loads "Load".</summary>
public class StartWithShark : Component
{
    public static event Action onNextSceneLoadStarted = delegate { };

    static StartWithShark() => Statics.Register(nameof(StartWithShark), () => onNextSceneLoadStarted = delegate { });

    internal static void RaiseNextSceneLoadStarted() => EventHelper.Raise(onNextSceneLoadStarted);
}
