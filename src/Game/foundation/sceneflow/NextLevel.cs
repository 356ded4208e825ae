using Engine.Core;

/// <summary>A button's target scene, reached through the loading scene.</summary>
public class NextLevel : Component
{
    public string name = "";

    public void LoadLevel() => CustomLevelLoader.LoadLevel(name);
}
