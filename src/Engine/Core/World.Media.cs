/*
 * Ties sound, physics, tweens, UI and drawing to the world's frame. The constructor reaches
 * InitMedia through InitServices, and the systems it builds are null until then. Frame then calls
 * the private steps: physics and contacts once per fixed step, tweens together with audio once per
 * frame, and Render near the end, which walks the camera list that AddCamera and RemoveCamera
 * maintain.
 */
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Core;

public sealed partial class World
{
    public AudioSystem Audio { get; private set; } = null!;
    public PhysicsWorld Physics { get; private set; } = null!;
    public TweenRunner Tweens { get; private set; } = null!;
    public Engine.UI.UiSystem UI { get; private set; } = null!;
    public RenderSettings Render3D { get; } = new();
    public DebugLines DebugLines { get; } = new();

    // The enabled cameras, asked for their passes before each drawing.
    private readonly List<Camera> cameras = new();

    internal void AddCamera(Camera camera)
    {
        CamerasVersion++;
        // A camera listed twice would record its commands twice in one frame.
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera)
    {
        CamerasVersion++;
        cameras.Remove(camera);
    }

    /// <summary>Changes whenever a camera is switched on or off (made, destroyed, its object shown or hidden).</summary>
    internal int CamerasVersion { get; private set; }

    private void InitMedia(WorldOptions o)
    {
        Audio = new AudioSystem(Log, o.Audio ?? new NullAudioBackend());
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        UI = new Engine.UI.UiSystem(this);
    }

    private void StepPhysics() => Physics.Step(Time.FixedDelta);
    private void DeliverContacts() => Physics.DeliverContacts();

    private void StepTweens()
    {
        Tweens.Step(Time.FrameDelta, Time.UnscaledDelta);
        Audio.Update(Time.UnscaledDelta);
    }

    private void Render()
    {
        DebugLines.Advance(Time.UnscaledDelta);
        // One try covers the recording and the drawing: if a camera throws, the later cameras and
        // the draw are skipped for this frame, the error is logged, and Frame continues to the
        // pending scene load.
        try
        {
            for (int i = 0; i < cameras.Count; i++) cameras[i].RecordCommands();
            Renderer.Render(this);
        }
        catch (Exception e) { Log.Exception(e, "render failed"); }
    }
}
