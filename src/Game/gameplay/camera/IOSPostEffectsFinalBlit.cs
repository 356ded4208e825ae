using Engine.Core;
using Engine.Rendering;

/// <summary>
/// On the main camera, the last to draw: while enabled it shows the picture through the effect in use, so
/// the whole frame gets it; disabled, the frame is shown plain.
/// </summary>
public class IOSPostEffectsFinalBlit : Component
{
    public IOSPostEffects? iOSPostEffects;

    private Camera? cam;

    protected override void OnCreate() => cam = GetComponent<Camera>();

    /// <summary>Just before the frame is drawn.</summary>
    protected override void OnAfterFrame()
    {
        if (cam == null) return;
        var fx = iOSPostEffects;
        cam.PostEffect = fx != null && fx.InUse ? fx.cameraBlitMat : null;
    }

    protected override void OnDisable()
    {
        if (cam != null) cam.PostEffect = null;
    }
}
