/*
 * Moves one school fish by a fixed step at a time. swimStuff first settles the mood from the
 * squared distance to the shark, then picks a heading, and last moves the fish forward, so
 * steering only ever changes the rotation. goalPos links the parts: FindPath writes an escape
 * point there for a frightened fish, while ApplyRules writes the anchor's position for a calm one.
 * GoldFish and WhaleAI build on this, the whale with its own swimStuff.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A school fish: keeps to its anchor's box with simple flocking rules, turns back when it strays, and
/// flees the shark along the first direction the rays find free.
/// </summary>
public class FlockFish : FlockAI
{
    public float minSpeedBalanse;
    public float MinSpeed = 5f;
    /// <summary>Squared, like <see cref="FishAI.distanceToPlayer"/>.</summary>
    public float FearDistance = 10f;
    public bool turning;
    public float raycastDistance = 7f;
    public Collider? col;
    public Rigidbody? rig;

    // Without an anchor the school keeps to a narrow box round the origin.
    private static readonly Vector3 NoAnchorSize = new(2f, 2f, 60f);

    public override void Init()
    {
        base.Init();
        var random = World.Random;
        if (PlayerPrefsHelper.GetInt("TutorialDone") == 1) speed = random.Range(MinSpeed, MinSpeed + 3f);
        else
        {
            // Gentler schools while the player learns.
            MinSpeed /= 2f;
            // With MinSpeed 5 at first, it is now 2.5 and speed falls between 2.5 and 4.5, against
            // 5 to 8 once the tutorial is done.
            speed = random.Range(MinSpeed, MinSpeed + 2f);
        }
        float s = random.Range(0.7f, 1.4f);
        // Set outright, not multiplied, so a repeated Init does not compound the size.
        Object.LocalScale = new Vector3(s, s, s);
        col ??= GetComponent<Collider>();
    }

    protected override void swimStuff()
    {
        if (state == FishState.Pzdc) return;
        var anchor = Anchor;
        var centre = anchor != null ? anchor.Object.Position : Vector3.Zero;
        var size = anchor != null ? 2f * anchor.swimLimits : NoAnchorSize;

        // Fear lasts until the shark is beyond FearDistance: IsFear is asked only of a fish not
        // yet afraid, and a frightened one looks for a new way out at each step.
        if (distanceToPlayer > FearDistance) state = FishState.Normal;
        else if (state == FishState.Fear) FindPath();
        else if (IsFear(tempEating))
        {
            state = FishState.Fear;
            FindPath();
        }

        float step = World.Time.FixedDelta;
        var pos = Object.Position;
        // Inside halves the size again, so swimLimits are half-extents. The default (10, 10, 0)
        // has no depth, so a fish off the anchor's Z counts as outside too.
        turning = !Inside(pos, centre, size);
        if (turning) TurnTowards(state == FishState.Fear ? goalPos : centre, step);
        else if (anchor != null && World.Random.Range(0, 5) <= 1) ApplyRules(anchor, step);

        Object.Position += Object.Forward * (step * speed);
        var p = Object.Position;
        // Small drift in depth is tolerated; beyond 0.8 the fish snaps back to the plane Z = 0.
        if (MathF.Abs(p.Z) > 0.8f) Object.Position = p with { Z = 0f };
    }

    protected override void killStuff(SharkBehaviour? killer)
    {
        base.killStuff(killer);
        if (col != null) col.Enabled = false;
        if (rig.IsAlive()) World.Destroy(rig);
        rig = null;
    }

    /// <summary>Points <see cref="FlockAI.goalPos"/> along the first of six directions away from the shark that nothing blocks.</summary>
    private void FindPath()
    {
        if (!Player.IsAlive()) Player = SharkBehaviour.instance?.Object;
        if (!Player.IsAlive()) return;
        var pos = Object.Position;
        var away = pos - Player!.Position;
        // On top of the shark there is no direction to normalize, so the old goalPos stays.
        if (away.LengthSquared() < 1e-12f) return;
        var d = Vector3.Normalize(away);
        var p = new Vector3(d.Y, d.X, 0f);
        // The chain stops at the first free ray; straight back towards the shark comes last. If
        // all six are blocked, goalPos keeps its earlier value.
        _ = TryEscape(pos, d) || TryEscape(pos, p) || TryEscape(pos, -p)
            || TryEscape(pos, d + p) || TryEscape(pos, d - p) || TryEscape(pos, -d);
    }

    private bool TryEscape(Vector3 from, Vector3 direction)
    {
        if (World.Physics.Raycast(from, direction, out _, raycastDistance)) return false;
        // The ray checks raycastDistance ahead, but the goal lies just one direction vector away:
        // it serves as a heading, not a destination.
        goalPos = (from + direction) with { Z = 0f };
        return true;
    }

    /// <summary>
    /// Steers by the neighbours' mean position, the pull to goalPos and a push from close fish. For
    /// a fish at the origin, a neighbour at x 0.1 and a goal at x 5, the sum is 0.1 + 5 - 0.1 = 5
    /// along x.
    /// </summary>
    private void ApplyRules(globalFlock anchor, float step)
    {
        var pos = Object.Position;
        if (state == FishState.Normal) goalPos = anchor.Object.Position;
        var centreSum = Vector3.Zero;
        var avoid = Vector3.Zero;
        groupSize = 0;
        var all = anchor.AllFish;
        for (int i = 0; i < all.Length; i++)
        {
            var other = all[i];
            // AllFish can hold empty slots and dead fish, as well as this fish itself.
            if (!other.IsAlive() || ReferenceEquals(other, Object)) continue;
            var at = other!.Position;
            dist = Vector3.Distance(at, pos);
            if (dist > neighbourDistance) continue;
            centreSum += at;
            groupSize++;
            if (dist < 1f) avoid += pos - at;
        }
        // Avoids dividing by zero; a fish with no neighbour keeps its heading until it leaves the
        // box.
        if (groupSize == 0) return;
        var direction = centreSum / groupSize + (goalPos - pos) + avoid - pos;
        if (direction != Vector3.Zero) Slerp(direction, step);
    }

    /// <summary>Turns towards a point by the school's turning speed.</summary>
    protected void TurnTowards(Vector3 goal, float step)
    {
        var to = goal - Object.Position;
        if (to.LengthSquared() > 1e-12f) Slerp(to, step);
    }

    /// <summary>
    /// Both callers rule out a zero direction, which could not be normalized. The clamp stops a
    /// long step from overshooting: speed 5 and step 0.02 turn a tenth of the remaining way.
    /// </summary>
    private void Slerp(Vector3 direction, float step)
        => Object.Rotation = Quaternion.Slerp(Object.Rotation, MathUtil.LookRotation(Vector3.Normalize(direction)), Math.Clamp(rotationSpeed * step, 0f, 1f));

    private static bool Inside(Vector3 p, Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        return MathF.Abs(p.X - centre.X) <= h.X && MathF.Abs(p.Y - centre.Y) <= h.Y && MathF.Abs(p.Z - centre.Z) <= h.Z;
    }
}
