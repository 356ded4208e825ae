using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A trigger volume for one depth zone. Entering it blends the scene's fog and ambient light towards the
/// zone's; a shark without the pass for this depth takes a hit at once and then every scaled second
/// while it stays inside, and <see cref="onSwimInDangerZone"/> tells the warning tip.
/// </summary>
public class SwimZone : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Each damage level costs this much per hit.</summary>
    public const float HarmPerLevel = 0.4f;
    public const float HitInterval = 1f;

    /// <summary>Raised with the damage level when the shark enters a zone it may not pass.</summary>
    public static event Action<int> onSwimInDangerZone = delegate { };

    /// <summary>The zone's depth number: 1 at the top.</summary>
    public int zoneNumber = 1;
    public Color fogColor = Color.White;
    /// <summary>The zone's linear fog: where it starts and where it is full.</summary>
    public float fogStart = 12f;
    public float fogEnd = 85f;
    public Color ambientColor = Color.White;
    /// <summary>Blend rate: the step towards the zone's look is this times the scaled seconds since entry.</summary>
    public float speed = 0.002f;
    public SharkBehaviour? sharkBih;
    /// <summary>The zone is hurting the shark.</summary>
    public bool giveDamageToPlayer;

    private bool blending;
    private float localTime;
    private float hitClock;
    private float harm;

    static SwimZone() => Statics.Register(nameof(SwimZone), () => onSwimInDangerZone = delegate { });

    public bool IsBlending => blending;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        blending = true;
        localTime = 0f;
        if (giveDamageToPlayer) return;

        sharkBih = SharkBehaviour.instance;
        if (sharkBih == null) return;
        if (sharkBih.ZonePass >= zoneNumber - 1) return;

        giveDamageToPlayer = true;
        int d = zoneNumber - 1 - sharkBih.Level / 2 + sharkBih.ZonePass;
        EventHelper.Raise(onSwimInDangerZone, d);
        // A level of 0 or below harms nothing: not even a starved shark, whom any hit would kill.
        harm = d * HarmPerLevel;
        hitClock = HitInterval;
        if (d > 0) Hit();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        giveDamageToPlayer = false;
        blending = false;
    }

    protected override void OnFrame()
    {
        if (blending) Blend();
        if (giveDamageToPlayer && harm > 0f)
        {
            hitClock -= World.Time.FrameDelta;
            if (hitClock <= 0f)
            {
                hitClock += HitInterval;
                Hit();
            }
        }
    }

    private void Hit()
    {
        var shark = sharkBih;
        if (!shark.IsAlive()) return;
        // An invulnerable shark ignores hits, so the zone does not even flash it.
        if (shark!.IsInvulnerable) return;
        shark.Crash(harm);
    }

    // Gradual: the step grows with the time spent in the zone, until the fog colour has arrived.
    private void Blend()
    {
        var look = World.Render3D;
        float t = localTime * speed;
        look.FogColor = Color.Lerp(look.FogColor, fogColor, t);
        look.FogStart = MathUtil.Lerp(look.FogStart, fogStart, t);
        look.FogEnd = MathUtil.Lerp(look.FogEnd, fogEnd, t);
        look.AmbientColor = Color.Lerp(look.AmbientColor, ambientColor, t);
        localTime += World.Time.FrameDelta;
        if (Near(look.FogColor, fogColor))
        {
            look.FogColor = fogColor;
            look.FogStart = fogStart;
            look.FogEnd = fogEnd;
            look.AmbientColor = ambientColor;
            blending = false;
        }
    }

    private static bool Near(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 1e-8f;
    }
}
