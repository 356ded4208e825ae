namespace Engine.Scenes;

/// <summary>A loaded scene: its build index, its name as the build list spells it, and a handle per load.</summary>
public readonly record struct SceneInfo(int BuildIndex, string Name, int Handle)
{
    public bool IsValid => BuildIndex >= 0;
}
