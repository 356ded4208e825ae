using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The follow camera on the main camera. Normally each physics step it trails its target plus an offset,
/// each axis damped on its own; the shark backs it off (<see cref="offsetZ"/>) as it grows. While the
/// submarine hunts, it frames the shark and the submarine together instead, every frame.
/// </summary>
public class LoockBetweenTwoObject : Component
{
    private static LoockBetweenTwoObject? _instance;

    public Vector3 middlePoint;
    // Kept with the framing's settings though nothing reads them: distanceFromMiddlePoint, fov, velositi, offsetZBackup.
    public float distanceFromMiddlePoint;
    public float distanceBetweenPlayers;
    public float cameraDistance;
    /// <summary>Screen width over height in whole numbers, as the framing has always used it.</summary>
    public float aspectRatio = 1f;
    public float fov;
    public float tanFov = MathF.Tan(30f * MathUtil.Deg2Rad);
    /// <summary>Framing two objects instead of following one.</summary>
    public bool run;
    /// <summary>The second object of the framing.</summary>
    public SceneObject? loockObj;
    public Vector3 vectorBetweenPlayers;
    public Vector3 dir;
    public Vector3 newCameraPos;
    public Vector3 velositi;
    public float minDistance = 15f;
    public float DISTANCE_MARGIN = 5f;
    public bool smooth = true;
    public float lerp1 = 4f;
    public float lerp2 = 0.5f;
    public float offsetZBackup;

    public SceneObject? target;
    public float damperX = 0.3f, damperY = 0.3f, damperZ = 0.5f;
    public float offsetX, offsetY, offsetZ = -20f;
    public float curVelX, curVelY, curVelZ;

    static LoockBetweenTwoObject() => Statics.Register(nameof(LoockBetweenTwoObject), () => _instance = null);

    public static LoockBetweenTwoObject? instance => SceneInstance.Find(ref _instance);

    /// <summary>The follow camera's camera, or else the scene's first: the one the shark's size zooms and coins are placed by.</summary>
    public static Camera? MainCamera(World world) => instance?.GetComponent<Camera>() ?? world.FindFirst<Camera>();

    /// <summary>Frames <paramref name="secondObj"/> with the shark while <paramref name="seeMe"/>; back to following otherwise.</summary>
    public void CameraBetweenTwoObj(SceneObject? secondObj, bool seeMe)
    {
        loockObj = secondObj;
        run = seeMe;
    }

    /// <summary>
    /// Width over height in whole numbers (1920 x 1080 gives 1), but never below 1: a portrait window would
    /// otherwise give 0 and send the framing distance to infinity.
    /// </summary>
    public static float AspectOf(int width, int height) => height <= 0 ? 1f : Math.Max(1, width / height);

    /// <summary>How far the camera stands back to keep two objects <paramref name="distance"/> apart in view.</summary>
    public static float FramingDistance(float distance, float aspect, float tanHalfFov, float minimum) =>
        MathF.Max(distance * 0.5f / aspect / tanHalfFov, minimum);

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
    }

    protected override void OnStart()
    {
        aspectRatio = AspectOf(World.Input.ScreenWidth, World.Input.ScreenHeight);
        var cam = GetComponent<Camera>() ?? World.FindFirst<Camera>();
        if (cam != null) tanFov = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnPhysicsStep()
    {
        if (run || !target.IsAlive()) return;
        float dt = World.Time.FixedDelta;
        var p = Object.Position;
        var t = target!.Position;
        Object.Position = new Vector3(
            MathUtil.SmoothDamp(p.X, t.X + offsetX, ref curVelX, damperX, dt),
            MathUtil.SmoothDamp(p.Y, t.Y + offsetY, ref curVelY, damperY, dt),
            MathUtil.SmoothDamp(p.Z, t.Z + offsetZ, ref curVelZ, damperZ, dt));
    }

    protected override void OnFrame()
    {
        if (!run) return;
        var shark = Moving.Instance?.shark;
        if (!shark.IsAlive() || !loockObj.IsAlive()) return;
        float dt = World.Time.FrameDelta;

        // Towards last frame's middle point, keeping the camera's depth.
        var pos = Object.Position;
        newCameraPos = new Vector3(middlePoint.X, middlePoint.Y, pos.Z);
        pos = smooth ? Vector3.Lerp(pos, newCameraPos, MathUtil.Clamp01(dt * lerp1)) : newCameraPos;
        Object.Position = pos;

        var a = shark!.Position;
        var b = loockObj!.Position;
        vectorBetweenPlayers = a - b;
        middlePoint = (a + b) * 0.5f;
        distanceBetweenPlayers = vectorBetweenPlayers.Length();
        cameraDistance = FramingDistance(distanceBetweenPlayers, aspectRatio, tanFov, minDistance);

        var away = pos - middlePoint;
        if (away.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(away);
        if (smooth) Object.Position = Vector3.Lerp(pos, middlePoint + dir * (cameraDistance + DISTANCE_MARGIN), MathUtil.Clamp01(dt * lerp2));
    }
}
