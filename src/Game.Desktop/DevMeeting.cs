using System.Numerics;
using Engine.Core;

/// <summary>
/// A developer aid: once a sea with hunters has started, puts the shark just in front of the submarine or
/// the predator pack, inside the distance at which they start to hunt, so their chase can be looked at.
/// </summary>
public sealed class DevMeeting : Component
{
    public const string Submarine = "submarine", Predators = "predators";
    // In front of the hunter, nearer than its hunting distance (about 4.5 units).
    private const float Ahead = 4f;

    private string who = Submarine;

    public static bool Knows(string who) => who is Submarine or Predators;

    public static void Start(World world, string who)
    {
        var o = world.CreateObject("DevMeeting");
        world.KeepAcrossScenes(o);
        o.AddComponent<DevMeeting>().who = who;
    }

    protected override void OnFrame()
    {
        var shark = SharkBehaviour.instance;
        var hunter = Hunter();
        if (shark == null || hunter == null || !hunter.Object.ActiveInHierarchy) return;
        HunterMeeting.PlaceShark(hunter, Ahead);
        var at = shark.Object.Position;
        var cam = LoockBetweenTwoObject.instance;
        if (cam != null) cam.Object.Position = new Vector3(at.X + cam.offsetX, at.Y + cam.offsetY, cam.offsetZ);
        World.Log.Info($"DevMeeting: the shark placed in front of the {who} at {at}");
        World.Destroy(Object);
    }

    private PredatorAI? Hunter()
    {
        if (who == Submarine) return World.FindFirst<Bathiscaphe>();
        foreach (var p in World.FindAll<PredatorAI>())
            if (p is not Bathiscaphe) return p;
        return null;
    }
}
