using System.Numerics;

/// <summary>
/// Developer and test aid: puts the shark in front of a hunter, its mouth (what hunters measure to) at a
/// given distance ahead of the hunter in the sea's plane.
/// </summary>
public static class HunterMeeting
{
    public static void PlaceShark(PredatorAI hunter, float distance) => PlaceShark(hunter.Object, distance);

    /// <summary>The same in front of any creature: a squid, a school's anchor, the whale.</summary>
    public static void PlaceShark(Engine.Core.SceneObject creature, float distance)
    {
        var shark = SharkBehaviour.instance?.Object;
        if (shark == null) return;
        // A creature that has not swum yet still faces into the screen.
        var ahead = creature.Forward with { Z = 0f };
        ahead = ahead.LengthSquared() < 0.01f ? Vector3.UnitX : Vector3.Normalize(ahead);
        var mouth = Eating.instance?.Object ?? shark;
        var move = creature.Position + ahead * distance - mouth.Position;
        shark.Position = (shark.Position + move) with { Z = 0f };
    }
}
