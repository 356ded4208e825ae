using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The jellyfish: it rises in pulses and sinks slowly, each turn between new random heights, and drifts
/// from side to side inside its bounds. Its pulse animation's <see cref="Impuls"/> event gives the push.
/// </summary>
public class MedusaBihaviour : FishAI
{
    public const string ImpulsTrigger = "impuls";
    public const float MinX = -30f, MinY = 4f, MaxY = 16f;

    public Animator? anim;
    public Rigidbody? rigidit;
    public float up, down, left, right = 35f;
    public float forceY, forceX;
    public float addY, addX;
    /// <summary>Seconds to the next pulse while rising.</summary>
    public float pause;
    /// <summary>0 sinking, 1 rising.</summary>
    public int state1;
    /// <summary>0 drifting left, 1 drifting right.</summary>
    public int state2;
    public int state3;

    protected override void OnStart() => Begin();

    public override void RestartAfterTake() => Begin();

    private void Begin()
    {
        anim ??= Object.GetComponentInChildren<Animator>();
        rigidit ??= GetComponent<Rigidbody>();
        var at = Object.Position;
        left = World.Random.Range(MinX, at.X);
        down = World.Random.Range(MinY, at.Y);
    }

    protected override void swimStuff()
    {
        var at = Object.Position;
        if (state1 == 1)
        {
            pause -= World.Time.FixedDelta;
            if (pause < 0f)
            {
                anim?.SetTrigger(ImpulsTrigger);
                pause = World.Random.Range(1f, 3f);
            }
            if (at.Y > up)
            {
                down = World.Random.Range(MinY, at.Y);
                state1 = 0;
            }
            else addY = 1f;
        }
        else
        {
            if (rigidit != null) rigidit.Velocity = new Vector3(forceX, forceY, 0f);
            if (at.Y < down)
            {
                up = World.Random.Range(at.Y, MaxY);
                state1 = 1;
            }
        }

        if (state2 == 1)
        {
            if (at.X < right) addX = 0.2f;
            else state2 = 0;
        }
        else
        {
            if (at.X > left) addX = -0.2f;
            else state2 = 1;
        }

        if (forceY > -0.4f) forceY -= 0.05f;
        if (forceX > 0f) forceX -= 0.01f;
        else if (forceY < 0f) forceX += 0.01f;
    }

    /// <summary>The pulse's push, from the animation.</summary>
    public void Impuls()
    {
        if (isDied) return;
        forceY += addY;
        forceX += addX;
        addY = 0f;
        if (rigidit != null) rigidit.Velocity = new Vector3(forceX, forceY, 0f);
    }
}
