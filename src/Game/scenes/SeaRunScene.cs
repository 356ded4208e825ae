using Engine.Core;

/// <summary>The scene "SeaScene": the sea is built by the sea issues; for now the backdrop.</summary>
public static class SeaRunScene
{
    public static void Build(World world) => SeaBackdrop.Build(world);
}
