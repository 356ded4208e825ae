namespace Engine.Rendering;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the frame.</summary>
    Color,
    /// <summary>Only depth: draws over what earlier cameras drew.</summary>
    DepthOnly,
    /// <summary>Nothing.</summary>
    None,
}
