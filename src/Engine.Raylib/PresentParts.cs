namespace Engine.RaylibHost;

/// <summary>The parts of the present pass a picture asks for; each set is its own compiled shader.</summary>
[Flags]
internal enum PresentParts
{
    None = 0,
    /// <summary>Blurs with distance from the focus: needs the blurred picture and the depth.</summary>
    Dof = 1,
    /// <summary>What is brighter than the cutoff glows: needs the blurred picture.</summary>
    Bloom = 2,
    /// <summary>Writes the picture's depth, for the next camera to sort against.</summary>
    Depth = 4,
    Wave = 8,
    Vignette = 16,
    All = Dof | Bloom | Depth | Wave | Vignette,
}
