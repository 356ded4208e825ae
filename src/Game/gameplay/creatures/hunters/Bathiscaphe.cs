using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

/// <summary>
/// The enemy submarine: hunts like any hunter but does not bite; while hunting it fires a rocket at the
/// shark every <see cref="ShootDelay"/> seconds and the camera frames the two of them. Rammed by the shark
/// or hit by a mine it loses one of its three lives (a light group goes dark with each) and explodes at
/// the last.
/// </summary>
public class Bathiscaphe : PredatorAI
{
    public const string DamageLog = "GET DAMAGE!!";
    /// <summary>Scaled seconds after a counted hit during which hits only flash.</summary>
    public const float GuardTime = 2.5f;
    public const float FlashTime = 0.1f;
    public static readonly Color FlashColor = new(1f, 0f, 0f);

    public string? RocketPref;
    public SceneObject?[] RocketSpamPoints = Array.Empty<SceneObject?>();
    public float ShootDelay = 2.5f;
    public string? PrefExplosion;
    public SceneObject? FrontLights, LeftLights, RightLights;
    public int lifePoints = 3;
    public bool canGetDamage = true;
    public ParticleSystem? flash1, flash2, flash3;
    public LoockBetweenTwoObject? cam;
    public Material? mater;
    public static Vector3 posBat;

    private Routine? shooting, guard, flashing;
    private bool hasStartEmission;
    private Color startEmission;
    private SpareEffects? blasts;

    static Bathiscaphe() => Statics.Register(nameof(Bathiscaphe), () => posBat = default);

    public override void Init()
    {
        base.Init();
        speed = 12f;
        rotationSpeed = 2f;
        aiOffDistance = HunterAiOffDistance;
        rig = GetComponent<Rigidbody>();
        ScaleBy(World.Random.Range(0.7f, 1.4f));
        Type = AnimalType.Bathiscaphe;
    }

    protected override void OnStart()
    {
        posBat = Object.Position;
        mater = mesh?.Material;
        // The hull's own glow, once: a flash over a flash must not leave the red behind.
        if (mater != null)
        {
            startEmission = mater.GetColor(Material.EmissionColorProperty);
            hasStartEmission = true;
        }
        cam = LoockBetweenTwoObject.instance;
    }

    // The submarine rams, it does not bite.
    protected override void onCollisionWithPlayerStuff() { }

    protected override void startHuntStuff()
    {
        if (SharkBehaviour.instance?.IsDead() == true)
        {
            StopShooting();
            return;
        }
        shooting = RestartRoutine(shooting, Shoot());
        LoockBetweenTwoObject.instance?.CameraBetweenTwoObj(Object, true);
    }

    protected override void stopHuntStuff()
    {
        StopShooting();
        LoockBetweenTwoObject.instance?.CameraBetweenTwoObj(null, false);
    }

    // Only the guns stop with the hunt: the guard and the flash run to their end, or a hit taken just
    // before the shark got away would leave the submarine unhurtable, and red, for good.
    private void StopShooting()
    {
        StopRoutine(shooting);
        shooting = null;
    }

    private IEnumerator Shoot()
    {
        var points = RocketSpamPoints;
        // The last point of the list is never drawn; a single one is used.
        var point = points.Length == 0 ? null : points[points.Length == 1 ? 0 : World.Random.Range(0, points.Length - 1)];
        if (!point.IsAlive() || RocketPref == null) yield break;
        var wait = new WaitSeconds(ShootDelay);
        while (true)
        {
            var from = point!.Position;
            var shark = Player.IsAlive() ? Player!.Position : from + Object.Forward;
            World.Templates.Instantiate(RocketPref, from, MathUtil.LookRotation(shark - from));
            yield return wait;
        }
    }

    protected override void HitByMine(SceneObject mine)
    {
        base.HitByMine(mine);
        getDamage();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SharkModels.PlayerTag) return;
        World.Log.Info(DamageLog);
        getDamage();
    }

    /// <summary>A hit: a life when the guard is down, a red flash always.</summary>
    public void getDamage()
    {
        if (canGetDamage)
        {
            lifePoints--;
            guard = RestartRoutine(guard, Guard());
            switch (lifePoints)
            {
                case 2:
                    SetLights(RightLights, false);
                    break;
                case 1:
                    SetLights(LeftLights, false);
                    break;
                case 3:
                    SetLights(FrontLights, true);
                    SetLights(LeftLights, true);
                    SetLights(RightLights, true);
                    break;
                default:
                    SetLights(FrontLights, false);
                    die();
                    break;
            }
        }
        if (!Object.IsLive) return;
        if (mater != null) flashing = RestartRoutine(flashing, Flash(mater));
        flash1?.Play();
        flash2?.Play();
        flash3?.Play();
    }

    /// <summary>The explosion, the camera back on the shark alone, and the submarine gone.</summary>
    public void die()
    {
        if (PrefExplosion != null) SpareEffects.For(ref blasts, PrefExplosion).Play(World, Object.Position, Quaternion.Identity);
        LoockBetweenTwoObject.instance?.CameraBetweenTwoObj(null, false);
        World.Destroy(Object);
    }

    private IEnumerator Guard()
    {
        canGetDamage = false;
        yield return new WaitSeconds(GuardTime);
        canGetDamage = true;
    }

    private IEnumerator Flash(Material m)
    {
        var start = hasStartEmission ? startEmission : m.GetColor(Material.EmissionColorProperty);
        for (float t = 0f; t < FlashTime; t += World.Time.FrameDelta)
        {
            var now = m.GetColor(Material.EmissionColorProperty);
            m.SetColor(Material.EmissionColorProperty, Color.Lerp(now, FlashColor, World.Time.FrameDelta / FlashTime));
            yield return null;
        }
        m.SetColor(Material.EmissionColorProperty, start);
    }

    private static void SetLights(SceneObject? lights, bool on)
    {
        if (lights.IsAlive()) lights!.SetActive(on);
    }

    public override void ResetForTake()
    {
        base.ResetForTake();
        lifePoints = 3;
        canGetDamage = true;
        shooting = guard = flashing = null;
    }
}
