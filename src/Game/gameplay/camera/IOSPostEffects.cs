using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The post effect of a camera: the effect's settings (<see cref="cameraBlitMat"/>) and whether it runs.
/// It exists only when the camera is created with <see cref="UseIOSPostEffects"/>; otherwise the camera just
/// draws. The main camera's <see cref="IOSPostEffectsFinalBlit"/> puts it on the screen.
/// </summary>
public class IOSPostEffects : Component
{
    /// <summary>The effect material: tint, vignette and sway of the underwater picture.</summary>
    public PostEffect? cameraBlitMat;
    public bool UseIOSPostEffects = true;

    private bool made;

    /// <summary>The effect was made at creation, its object is active and it is switched on.</summary>
    public bool InUse => made && UseIOSPostEffects && IsActiveAndEnabled && cameraBlitMat != null;

    protected override void OnCreate()
    {
        made = UseIOSPostEffects;
    }
}
