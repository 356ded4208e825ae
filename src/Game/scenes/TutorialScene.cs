using Engine.Core;

/// <summary>The scene "Tutorial": the sea is built by the sea issues; for now the backdrop.</summary>
public static class TutorialScene
{
    public static void Build(World world) => SeaBackdrop.Build(world);
}
