namespace Engine.Rendering;

/// <summary>
/// One full-picture pass: <see cref="Source"/> drawn through pass <see cref="Pass"/> of <see cref="Material"/>
/// into <see cref="Destination"/>. No destination is the screen; no source is a pass that reads only its
/// named textures; no material is a plain copy.
/// </summary>
public readonly record struct PostBlit(RenderTexture? Source, RenderTexture? Destination, PostEffect? Material, int Pass);
