using Engine.Core;

/// <summary>The scene's one component of a kind, kept by its class and searched for again once the kept one is gone.</summary>
internal static class SceneInstance
{
    public static T? Find<T>(ref T? kept) where T : Component
    {
        if (!kept.IsAlive() && Statics.CurrentWorld != null) kept = Statics.CurrentWorld.FindFirst<T>();
        return kept;
    }
}
