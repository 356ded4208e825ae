/// <summary>The whale of a school: it only heads for the anchor (or away, afraid) and swims on.</summary>
public class WhaleAI : FlockFish
{
    protected override void swimStuff()
    {
        float step = World.Time.FixedDelta;
        var anchor = Anchor;
        var goal = state == FishState.Fear ? goalPos : anchor != null ? anchor.Object.Position : System.Numerics.Vector3.Zero;
        TurnTowards(goal, step);
        Object.Position += Object.Forward * (step * speed);
    }
}
