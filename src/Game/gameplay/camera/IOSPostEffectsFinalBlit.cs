using Engine.Core;
using Engine.Rendering;

/// <summary>
/// On the main camera: before it draws, the effect's picture goes to the screen through the present pass,
/// so what the main camera adds (the water surface, the specks) lies on top. Disabled, nothing is shown
/// from the effect.
/// </summary>
public class IOSPostEffectsFinalBlit : Component, ICameraCommands
{
    public IOSPostEffects? iOSPostEffects;

    private Camera? cam;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        cam?.AddCommands(this);
    }

    protected override void OnDestroy() => cam?.RemoveCommands(this);

    public void RecordCommands(Camera camera)
    {
        var fx = iOSPostEffects;
        if (!fx.IsAlive() || !fx!.InUse || fx.cameraRenderTexture == null) return;
        camera.BeforeDraw.Add(new PostBlit(fx.cameraRenderTexture, null, fx.cameraBlitMat, PostEffect.PresentPass));
    }
}
