using Engine.Animation;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// The pelican: it flies to and fro above the water, turning at the ends of the sea, and now and then
/// changes between beating its wings and gliding.
/// </summary>
public class PelicanBihaviour : FishAI
{
    public const string StateParameter = "state";
    public const string BarrierTag = "barier";
    public const float StepDistance = 0.05f;
    public const float WestTurn = -71f, EastTurn = 310f;

    public Animator? anim;
    public float animPause;
    /// <summary>0 choose a flight, 1 hold it.</summary>
    public int stateAnim;

    protected override void OnStart() => anim ??= Object.GetComponentInChildren<Animator>();

    protected override void swimStuff()
    {
        if (state == FishState.Normal)
        {
            Object.Position += Object.Forward * (World.Time.Scale * StepDistance);
            float x = Object.Position.X;
            if (x < WestTurn) Object.Rotation = MathUtil.Euler(0f, 90f, 0f);
            else if (x > EastTurn) Object.Rotation = MathUtil.Euler(0f, 270f, 0f);
        }
        if (stateAnim == 0)
        {
            anim?.SetInteger(StateParameter, World.Random.Range(0, 2));
            animPause = World.Random.Range(2f, 4f);
            stateAnim = 1;
        }
        else
        {
            animPause -= World.Time.FixedDelta;
            if (!(animPause > 0f)) stateAnim = 0;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != BarrierTag) return;
        // Replaced, not joined: a pelican that flew on as well would double the flock at every barrier.
        GetComponent<PoolObject>()?.ReturnToPool();
        CreatureGenerator.instance?.KillBird();
    }
}
