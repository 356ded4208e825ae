namespace Engine.UI;

/// <summary>
/// Glyph metrics of the font the drawer uses, in em units (multiply by the font size). Layout made with
/// one version stays valid until <see cref="Version"/> changes.
/// </summary>
public interface ITextMeasure
{
    int Version { get; }
    float Advance(int codepoint);
    float LineHeight { get; }
}
