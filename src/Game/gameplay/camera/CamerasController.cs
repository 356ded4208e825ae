using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The look of the sea on either side of the water line, switched by the shark's surface events: fog,
/// ambient light, which camera draws which layers, the post effect and the underwater specks (<see cref="slime"/>).
/// Surfacing takes effect a moment later, so a shark that dives straight back keeps the underwater look.
/// </summary>
public class CamerasController : Component
{
    /// <summary>The water surface.</summary>
    public const int WaterLayer = 4;
    /// <summary>What only the underwater picture shows.</summary>
    public const int UnderWaterLayer = 13;
    public const int WaterMask = 1 << WaterLayer;
    public const int UnderWaterMask = 1 << UnderWaterLayer;
    public const float AboveWaterFogDensity = 0.005f;
    /// <summary>Seconds of scaled time between surfacing and the above-water look.</summary>
    public const float SwitchDelay = 0.03f;
    /// <summary>How far past the line the camera goes before the backdrop changes, so it cannot flicker there.</summary>
    public const float BackdropBand = 0.05f;

    public Camera? LocationCamera;
    public Camera? MainCamera;
    public Camera? AboveWaterCamera;
    public SceneObject? slime;
    // The specks' other look and their material: set up with them, read by nothing.
    public SceneObject? slimeWithDistortion;
    public Material? slimeMaterial;
    public IOSPostEffectsFinalBlit? dof;
    public IOSPostEffects? locDof;
    public bool enableDOF = true;
    public Color AboveWaterAmbientColor = new(0.62f, 0.66f, 0.7f);
    /// <summary>Our fog has a colour as well as a density: above water it is the haze of the sky.</summary>
    public Color AboveWaterFogColor = new(0.72f, 0.85f, 0.96f);
    public float previousFogIntens;
    public Color previousAmbientColor;
    public Color previousFogColor;

    /// <summary>
    /// The look follows the shark, but the camera trails it: what lies behind everything is whichever side of
    /// the surface the camera itself is on, so the sky stays sky while the camera catches up. Below, it is the
    /// fog of the depth the sea is seen at, so the distance fades into the backdrop at every depth.
    /// </summary>
    public float waterLine = 20f;
    public Color skyColor = new(0.55f, 0.78f, 0.95f);

    private bool subscribed;
    private bool cameraAbove;
    private bool aboveLook;

    protected override void OnStart()
    {
        Moving.AboveWater += AboveWaterState;
        Moving.UnderWater += UnderWaterState;
        subscribed = true;
        locDof = LocationCamera?.GetComponent<IOSPostEffects>();
        dof = MainCamera?.GetComponent<IOSPostEffectsFinalBlit>();
        Switch(AboveWaterCamera, false);
        var rs = World.Render3D;
        previousFogIntens = FogDensity.Get(rs);
        previousFogColor = rs.FogColor;
        previousAmbientColor = rs.AmbientColor;
        cameraAbove = MainCamera.IsAlive() && MainCamera!.Object.Position.Y > waterLine;
        if (!enableDOF)
        {
            Switch(LocationCamera, false);
            Switch(AboveWaterCamera, true);
            if (locDof != null) locDof.UseIOSPostEffects = false;
            if (dof != null) dof.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Moving.AboveWater -= AboveWaterState;
        Moving.UnderWater -= UnderWaterState;
        subscribed = false;
    }

    /// <summary>The other cameras see as the main camera does (the shark's growth widens its view), against the backdrop of the camera's side.</summary>
    protected override void OnAfterFrame()
    {
        if (!MainCamera.IsAlive()) return;
        float fov = MainCamera!.FieldOfView;
        float y = MainCamera.Object.Position.Y;
        if (cameraAbove ? y < waterLine - BackdropBand : y > waterLine + BackdropBand) cameraAbove = !cameraAbove;
        // Surfaced, the underwater fog waits in previousFogColor until the shark dives again.
        var backdrop = cameraAbove ? skyColor : aboveLook ? previousFogColor : World.Render3D.FogColor;
        if (LocationCamera.IsAlive())
        {
            LocationCamera!.FieldOfView = fov;
            LocationCamera.BackgroundColor = backdrop;
        }
        if (AboveWaterCamera.IsAlive())
        {
            AboveWaterCamera!.FieldOfView = fov;
            AboveWaterCamera.BackgroundColor = backdrop;
        }
    }

    public void AboveWaterState()
    {
        CallLater(nameof(switchToAboveWaterCam), SwitchDelay);
        slime?.SetActive(false);
    }

    public void UnderWaterState()
    {
        CancelCall(nameof(switchToAboveWaterCam));
        aboveLook = false;
        var rs = World.Render3D;
        FogDensity.Set(rs, previousFogIntens);
        rs.FogColor = previousFogColor;
        rs.AmbientColor = previousAmbientColor;
        if (enableDOF)
        {
            if (MainCamera != null) MainCamera.CullingMask |= UnderWaterMask | WaterMask;
            if (LocationCamera != null) LocationCamera.CullingMask &= ~UnderWaterMask;
            if (dof != null) dof.Enabled = true;
            if (locDof != null) locDof.UseIOSPostEffects = true;
            Switch(AboveWaterCamera, false);
        }
        slime?.SetActive(true);
    }

    private void switchToAboveWaterCam()
    {
        var rs = World.Render3D;
        if (enableDOF)
        {
            previousFogIntens = FogDensity.Get(rs);
            previousFogColor = rs.FogColor;
        }
        aboveLook = true;
        FogDensity.Set(rs, AboveWaterFogDensity);
        rs.FogColor = AboveWaterFogColor;
        rs.AmbientColor = AboveWaterAmbientColor;
        if (enableDOF)
        {
            Switch(AboveWaterCamera, true);
            if (MainCamera != null) MainCamera.CullingMask &= ~(UnderWaterMask | WaterMask);
            if (LocationCamera != null) LocationCamera.CullingMask |= UnderWaterMask;
            if (locDof != null) locDof.UseIOSPostEffects = false;
            if (dof != null) dof.Enabled = false;
        }
    }

    /// <summary>A camera off is one whose object is inactive: the renderer draws every camera it finds.</summary>
    private static void Switch(Camera? cam, bool on)
    {
        if (cam == null) return;
        cam.Enabled = on;
        cam.Object.SetActive(on);
    }
}
