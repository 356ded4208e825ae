using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The bloom and depth-of-field effect of a camera. Made at creation: the camera then draws into
/// <see cref="cameraRenderTexture"/>, and after each drawing the picture is blurred down into the small
/// buffers, the last of which (<see cref="customGrabRenderTextureD"/>) carries the glow and the blur that
/// the main camera's <see cref="IOSPostEffectsFinalBlit"/> lays over the sharp picture. The cheap chain
/// blurs once, straight into D.
/// </summary>
public class IOSPostEffects : Component, ICameraCommands
{
    public const int CameraDepthBits = 16;

    public RenderTexture? cameraRenderTexture;
    public RenderTexture? customGrabRenderTextureA;
    public RenderTexture? customGrabRenderTextureB;
    public RenderTexture? customGrabRenderTextureC;
    public RenderTexture? customGrabRenderTextureD;
    /// <summary>The effect material: its passes blur, gather and present.</summary>
    public PostEffect? cameraBlitMat;
    /// <summary>What stays sharp: the picture blurs with distance from it.</summary>
    public SceneObject? focusTransform;
    public float DOFApature = 1f;
    public float bloomStrength = 0.45f;
    public float bloomCutoff = 0.4f;
    public Camera? cam;
    public SceneObject? camTransform;
    public bool useCustomCamerabufferSize = true;
    public int cameraBufferWidth = 1024;
    public int cameraBufferHeight = 512;
    public int CaptureBufferWidth = 512;
    public int CaptureBufferHeight = 256;
    public bool SquareLowerDownSampleBuffers = true;
    public bool cheapPostEffects;
    public bool UseIOSPostEffects = true;

    private bool made;

    /// <summary>The effect was made at creation, is switched on and its component enabled.</summary>
    public bool InUse => made && UseIOSPostEffects && IsActiveAndEnabled;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        camTransform = Object;
        if (!UseIOSPostEffects) return;
        if (cam == null || cameraBlitMat == null)
        {
            World.Log.Warning($"'{Object.Name}' has no {(cam == null ? "camera" : "effect material")} for its post effect; it draws plain");
            return;
        }
        int bufferW = cameraBufferWidth, bufferH = cameraBufferHeight;
        if (!useCustomCamerabufferSize)
        {
            bufferW = World.Input.ScreenWidth;
            bufferH = World.Input.ScreenHeight;
        }
        int captureW = CaptureBufferWidth;
        int captureH = SquareLowerDownSampleBuffers ? CaptureBufferWidth : CaptureBufferHeight;

        cameraRenderTexture = Make(bufferW, bufferH, CameraDepthBits, "camera");
        customGrabRenderTextureD = Make(CaptureBufferWidth / 2, CaptureBufferHeight / 2, 0, "D");
        if (!cheapPostEffects)
        {
            if (!useCustomCamerabufferSize) customGrabRenderTextureA = Make(CaptureBufferWidth, CaptureBufferHeight, 0, "A");
            customGrabRenderTextureB = Make(captureW / 2, captureH / 2, 0, "B");
            customGrabRenderTextureC = Make(captureW / 4, captureH / 4, 0, "C");
        }

        var globals = World.Render3D.Globals;
        globals.SetTexture(PostEffect.CaptureTexture, cheapPostEffects ? customGrabRenderTextureD : customGrabRenderTextureA ?? cameraRenderTexture);
        cameraBlitMat.SetTexture(PostEffect.BlurTextureD, customGrabRenderTextureD);
        cameraBlitMat.SetTexture(PostEffect.BlurTextureA, customGrabRenderTextureB);
        cameraBlitMat.SetTexture(PostEffect.BlurTextureB, customGrabRenderTextureC);
        cam.TargetTexture = cameraRenderTexture;
        cam.AddCommands(this);
        made = true;
    }

    protected override void OnStart()
    {
        var globals = World.Render3D.Globals;
        globals.SetFloat(PostEffect.BloomCutoff, bloomCutoff);
        globals.SetFloat(PostEffect.BloomStrength, bloomStrength);
        globals.SetFloat(PostEffect.DofAperture, DOFApature);
    }

    protected override void OnDestroy()
    {
        cam?.RemoveCommands(this);
        if (cam != null && cam.TargetTexture == cameraRenderTexture) cam.TargetTexture = null;
        cameraRenderTexture?.Release();
        customGrabRenderTextureA?.Release();
        customGrabRenderTextureB?.Release();
        customGrabRenderTextureC?.Release();
        customGrabRenderTextureD?.Release();
    }

    /// <summary>The passes after its camera has drawn.</summary>
    public void RecordCommands(Camera camera)
    {
        if (!InUse || cameraRenderTexture == null || customGrabRenderTextureD == null) return;
        if (focusTransform.IsAlive() && camTransform != null)
            World.Render3D.Globals.SetFloat(PostEffect.DepthFar, System.Numerics.Vector3.Distance(camTransform.Position, focusTransform!.Position));

        var after = camera.AfterDraw;
        if (cheapPostEffects)
        {
            after.Add(new PostBlit(cameraRenderTexture, customGrabRenderTextureD, cameraBlitMat, PostEffect.CheapPass));
            return;
        }
        var source = cameraRenderTexture;
        if (customGrabRenderTextureA != null)
        {
            after.Add(new PostBlit(cameraRenderTexture, customGrabRenderTextureA, null, 0));
            source = customGrabRenderTextureA;
        }
        after.Add(new PostBlit(source, customGrabRenderTextureB, cameraBlitMat, PostEffect.BlurPass));
        after.Add(new PostBlit(customGrabRenderTextureB, customGrabRenderTextureC, cameraBlitMat, PostEffect.BlurPass));
        after.Add(new PostBlit(null, customGrabRenderTextureD, cameraBlitMat, PostEffect.CompositePass));
    }

    // An editor size too small to halve still gets a pixel.
    private static RenderTexture Make(int w, int h, int depth, string name)
        => new(Math.Max(1, w), Math.Max(1, h), depth, name);
}
