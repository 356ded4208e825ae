using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

/// <summary>
/// The shark's movement: turns towards the joystick each frame and drives the body along its facing in
/// the plane of play, runs the sprint and its stamina, and each physics step lets the shark leap out of
/// the water and fall back in.
/// </summary>
public class Moving : Component
{
    /// <summary>Above this the shark may leave the water when steered up; above <see cref="LeapHeight"/> it always does.</summary>
    public const float SurfaceHeight = 20.2f;
    public const float LeapHeight = 20.5f;
    /// <summary>Falling back below this it splashes in; below <see cref="SwimHeight"/> it swims again.</summary>
    public const float SplashHeight = 19.4f;
    public const float SwimHeight = 19f;
    /// <summary>Below this time scale the shark is not steered, and at or below the next it sinks slowly.</summary>
    public const float SteerTimeScale = 0.2f;
    public const float SinkTimeScale = 0.35f;
    /// <summary>How fast leftover motion dies once the speed ramp has run out (units per second per second).</summary>
    public const float RestBraking = 20f;

    private static Moving? _instance;

    public static event Action? AboveWater;
    public static event Action? UnderWater;

    public SharkBehaviour? sharkBehaviour;
    public float skillStamina;
    public float skillSpeed;
    public float staminaCount;
    public float staminaInc = 1f;
    public float staminaDecrRatio = 2f;
    public float forwardSpeed = 2f;
    public float scaleSpeed = 0.5f;
    public float timeFall;
    public float normalForwardSpeed;
    public float maxSpeedDelay = 0.5f;
    public float speedDelay;
    public Vector3 lastDirection;
    /// <summary>Turn step in degrees per frame.</summary>
    public float rotationSpeed = 5f;
    public float normalRotationSpeed;
    public bool deathStart = true;
    public Rigidbody? HeadRig;
    public Rigidbody? rigid;
    public bool infiniteSpeed;
    /// <summary>Sprinting.</summary>
    public bool speedBonus;
    public float speedKofBalns;
    public float speedKofBalansDefault;
    public float speedKof = 1f;
    public float speedBonusTimer;
    /// <summary>The shark's transform, read by cameras and dangers.</summary>
    public SceneObject? shark;
    public Animator? anim;
    /// <summary>Sprint trails, shown and hidden as a whole.</summary>
    public List<SceneObject> trails = new();
    /// <summary>The shark is out of the water.</summary>
    public bool fly;
    /// <summary>Template created where the shark crosses the surface.</summary>
    public string? WaterSplash;
    public float H, V;
    public Vector3 desiredMove;
    public float animNorm = 0.5f;
    public float animStay = 0.2f;
    public float animBonus = 1f;

    /// <summary>The stamina bar's value, 0..1.</summary>
    public float staminaBar;
    /// <summary>The stamina bar; the shark's when not set.</summary>
    public UISlider? sliderBonusSpeed;

    private BaseSharkCharacteristic? subscribed;
    private bool splashedIn;
    private SpareEffects? splashes;

    static Moving() => Statics.Register(nameof(Moving), ResetStatics);

    internal static void ResetStatics()
    {
        _instance = null;
        AboveWater = null;
        UnderWater = null;
    }

    public static Moving? Instance => SceneInstance.Find(ref _instance);

    protected override void OnCreate()
    {
        if (!_instance.IsAlive()) _instance = this;
        sharkBehaviour = GetComponent<SharkBehaviour>();
        shark ??= Object;
        speedKofBalns = 12f;
        speedKofBalansDefault = 6f;
        UpdateStats();
        subscribed = sharkBehaviour?.sharkCore;
        if (subscribed != null) subscribed.OnUpdateStats += UpdateStats;
        staminaCount = skillStamina;
        // The stats at start set the cruising speed again, so this share lasts only until then.
        if (PlayerPrefsHelper.GetInt(PrefKeys.Sales, 0) == 1) forwardSpeed += forwardSpeed * SharkSettings.ProWispPackSpeedMulti;
    }

    protected override void OnStart()
    {
        infiniteSpeed = false;
        fly = false;
        speedDelay = 0f;
        UpdateStats();
        normalRotationSpeed = rotationSpeed;
        rigid ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
        sliderBonusSpeed ??= sharkBehaviour?.sliderBonusSpeed;
        ShowStamina();
    }

    // The stats asset outlives the scene; a dead shark must not stay in its list.
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (subscribed != null) subscribed.OnUpdateStats -= UpdateStats;
        subscribed = null;
    }

    public void UpdateStats()
    {
        var core = sharkBehaviour?.sharkCore;
        if (core == null) return;
        skillSpeed = core.Speed;
        skillStamina = core.Stamina;
        forwardSpeed = normalForwardSpeed = scaleSpeed * core.Speed;
        rotationSpeed = core.Speed * 0.6f;
    }

    public void PressSpeedUp()
    {
        // With no stamina left a sprint would end in the frame it starts; it is not started at all.
        if (staminaCount <= 0f && !infiniteSpeed) return;
        if (!speedBonus)
        {
            TutorialMissionsSystem.LogUseSprint(1);
            MissionsSystem.LogUseSprint(1);
            SoundPlayer.Instance?.Play(SoundPlayer.BoostSound, 1f);
        }
        anim?.SetBool(SharkAnimator.SpeedBoostBool, true);
        speedBonus = true;
    }

    public void ReleaseSpeedUp()
    {
        anim?.SetBool(SharkAnimator.SpeedBoostBool, false);
        speedBonus = false;
    }

    /// <summary>Food's stamina: raises the stamina count by the share of the bar it is worth.</summary>
    public void AddStamina(float addStamina)
    {
        staminaCount = MathF.Min(skillStamina, staminaCount + addStamina * 0.007f * skillStamina);
        ShowStamina();
    }

    public void MoveToPoint(Vector3 point)
    {
        Object.Position = point;
        if (rigid != null) rigid.Velocity = point * 0.00002f;
        if (HeadRig != null) HeadRig.Velocity = point * 0.00002f;
    }

    public void Ressurect()
    {
        deathStart = false;
        var target = Instance;
        target?.anim?.SetTrigger(SharkAnimator.ResurrectTrigger);
        Enabled = true;
    }

    public bool IsDead() => deathStart;

    public bool IsWindowsMobile => false;

    public void ExcludeSpeedBonus()
    {
        forwardSpeed = normalForwardSpeed;
        rotationSpeed = normalRotationSpeed;
    }

    public void EnableSpeedBonus() => ShowTrails(true);

    public void DisableSpeedBonus() => ShowTrails(false);

    public void fall()
    {
        SetGravity(false);
        fly = false;
    }

    private void ShowTrails(bool on)
    {
        foreach (var t in trails)
            if (t.IsAlive()) t.SetActive(on);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // Space starts a sprint when pressed, not for as long as it is held, so an empty stamina bar
        // does not start and end a sprint every frame.
        if (input.Pressed(Key.Space)) PressSpeedUp();
        if (input.Released(Key.Space)) ReleaseSpeedUp();

        var time = World.Time;
        if (time.Scale <= SteerTimeScale) return;
        if (fly) return;

        var dir = MyJoystic.direct;
        H = dir.X;
        V = dir.Y;

        if (H * H + V * V > 0.01f)
        {
            var look = MathUtil.LookRotation(new Vector3(H, V, 0f), MathUtil.Up);
            Object.LocalRotation = RotateTowards(Object.LocalRotation, look, rotationSpeed);
        }

        float dt = time.FrameDelta;
        if (!speedBonus && staminaCount < skillStamina)
        {
            speedKof = speedKofBalansDefault;
            staminaCount += staminaInc * dt;
        }

        if (time.Scale <= SinkTimeScale)
        {
            SetVelocity(new Vector3(0f, -0.2f, 0f));
            return;
        }

        var d = new Vector3(H, V, 0f);
        float factor;
        float step = time.FixedDelta;
        if (d.LengthSquared() < 0.000001f)
        {
            if (speedDelay <= 0f)
            {
                // The ramp has run out: what motion is left dies away instead of drifting on.
                if (rigid != null && rigid.Velocity != Vector3.Zero)
                    rigid.Velocity = MoveTowards(rigid.Velocity, Vector3.Zero, RestBraking * dt);
                return;
            }
            d = lastDirection;
            factor = speedDelay / maxSpeedDelay;
            speedDelay -= step;
        }
        else
        {
            if (speedDelay < 0f) speedDelay = 0f;
            if (speedDelay < maxSpeedDelay)
            {
                factor = speedDelay / maxSpeedDelay;
                speedDelay += step;
            }
            else factor = 1f;
        }

        lastDirection = d;
        var forward = Object.Forward;
        float p = Math.Clamp(Vector3.Dot(forward, d), -1f, 1f);
        if (timeFall < 0f)
        {
            float s = forwardSpeed + speedKof;
            desiredMove = new Vector3(forward.X * p * s, p * forward.Y * 0.7f * s, 0f);
        }
        else timeFall -= dt;

        SetVelocity(desiredMove * factor);
        var pos = Object.Position;
        if (pos.Z != 0f) Object.Position = pos with { Z = 0f };

        if (speedBonus)
        {
            speedKof = speedKofBalns;
            if (!infiniteSpeed)
            {
                staminaCount -= staminaInc * staminaDecrRatio * dt;
                if (staminaCount <= 0f)
                {
                    staminaCount = 0f;
                    anim?.SetBool(SharkAnimator.SpeedBoostBool, false);
                    speedBonus = false;
                }
            }
        }

        ShowStamina();

        if (anim != null)
            anim.Speed = speedDelay <= 0.2f ? animStay : speedBonus ? animBonus : animNorm;
    }

    protected override void OnPhysicsStep()
    {
        float y = Object.Position.Y;
        if (y > SurfaceHeight && !fly && (VerticalAxis() > 0.001f || y > LeapHeight))
        {
            SetGravity(true);
            EventHelper.Raise(AboveWater);
            Splash();
            SoundPlayer.Instance?.Play("water_splash1", 0.14f);
            fly = true;
            splashedIn = false;
        }
        else if (y <= SplashHeight && fly)
        {
            // One splash and one event per dive back in; the fall goes on until the swim line.
            if (!splashedIn)
            {
                EventHelper.Raise(UnderWater);
                Splash();
                splashedIn = true;
            }
            desiredMove = new Vector3(desiredMove.X, rigid?.Velocity.Y ?? 0f, 0f);
            if (y <= SwimHeight)
            {
                SoundPlayer.Instance?.Play("shark water1", 1f);
                SetGravity(false);
                fly = false;
                timeFall = 0.5f;
            }
        }

        if (speedBonus)
        {
            if (speedBonusTimer > 0f) speedBonusTimer -= World.Time.FixedDelta;
            else ExcludeSpeedBonus();
        }

        if (rigid != null)
        {
            float swum = World.Time.FixedDelta * rigid.Velocity.LengthSquared() * 0.01f;
            TutorialMissionsSystem.LogSwim(swum);
            MissionsSystem.LogSwim(swum);
        }
    }

    /// <summary>The keyboard's up-down axis: up or W is +1, down or S is -1.</summary>
    private float VerticalAxis()
    {
        var input = World.Input;
        float v = 0f;
        if (input.Held(Key.Up) || input.Held(Key.W)) v += 1f;
        if (input.Held(Key.Down) || input.Held(Key.S)) v -= 1f;
        return v;
    }

    private void ShowStamina()
    {
        staminaBar = skillStamina > 0f ? staminaCount / skillStamina : 0f;
        if (sliderBonusSpeed != null) sliderBonusSpeed.Value = staminaBar;
    }

    private void SetVelocity(Vector3 v)
    {
        if (rigid != null) rigid.Velocity = v;
    }

    private void SetGravity(bool on)
    {
        if (rigid != null) rigid.UseGravity = on;
        if (HeadRig != null) HeadRig.UseGravity = on;
    }

    private void Splash()
    {
        if (WaterSplash != null) SpareEffects.For(ref splashes, WaterSplash).Play(World, Object.Position, Quaternion.Identity);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float len = delta.Length();
        return len <= maxStep || len < 1e-9f ? to : from + delta / len * maxStep;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
