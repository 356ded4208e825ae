using System.Numerics;
using Engine.Core;

/// <summary>
/// A developer aid: once a sea has started, puts the shark just in front of the submarine or the predator
/// pack, inside the distance at which they start to hunt, or beside a squid, a puffer, the ad fish, the
/// sardine school or the whale, so their chase, flight, colours or school can be looked at.
/// </summary>
public sealed class DevMeeting : Component
{
    public const string Submarine = "submarine", Predators = "predators";
    public const string Squid = "squid", Puffer = "puffer", AdFish = "adfish", School = "school", Whale = "whale";
    public const string Choices = "submarine, predators, squid, puffer, adfish, school or whale";
    // In front of the hunter, nearer than its hunting distance (about 4.5 units); near enough to a squid or
    // a puffer to frighten it; far enough from the ad fish, a school or the whale to see it whole.
    private const float Ahead = 4f, Beside = 3f, Apart = 9f;

    private string who = Submarine;
    private bool askedForAdFish;

    public static bool Knows(string who) => who is Submarine or Predators or Squid or Puffer or AdFish or School or Whale;

    public static void Start(World world, string who)
    {
        var o = world.CreateObject("DevMeeting");
        world.KeepAcrossScenes(o);
        o.AddComponent<DevMeeting>().who = who;
    }

    protected override void OnFrame()
    {
        var shark = SharkBehaviour.instance;
        var met = Met();
        if (shark == null || met == null) return;
        HunterMeeting.PlaceShark(met, who switch { Submarine or Predators => Ahead, Squid or Puffer => Beside, _ => Apart });
        var at = shark.Object.Position;
        var cam = LoockBetweenTwoObject.instance;
        if (cam != null) cam.Object.Position = new Vector3(at.X + cam.offsetX, at.Y + cam.offsetY, cam.offsetZ);
        World.Log.Info($"DevMeeting: the shark placed in front of the {who} at {at}");
        World.Destroy(Object);
    }

    // What to meet, once it is out in the sea: a squid or a puffer may wait in a route the shark is not in.
    private SceneObject? Met()
    {
        switch (who)
        {
            case Submarine:
                return Shown(World.FindFirst<Bathiscaphe>());
            case Predators:
                foreach (var p in World.FindAll<PredatorAI>())
                    if (p is not Bathiscaphe) return Shown(p);
                return null;
            case Squid or Puffer or AdFish:
                var kind = who switch { Squid => AnimalType.Calmar, Puffer => AnimalType.DangerFish, _ => AnimalType.AdsFish };
                foreach (var f in World.FindAll<FishAI1>(includeInactive: true))
                    if (f.Type == kind && f.Object.ActiveSelf && !f.isDied) return f.Object;
                // The ad fish comes only every minute or so: asked for once now, as the scene's timer would.
                if (kind == AnimalType.AdsFish && !askedForAdFish && Fish1Generator.instance is { } spawner)
                {
                    askedForAdFish = true;
                    spawner.adsFishSpawn();
                }
                return null;
            case School:
                foreach (var flock in World.FindAll<globalFlock>())
                    if (flock.Object.Name == SeaFlocks.SardineSchool && flock.inited) return flock.Object;
                return null;
            default:
                return Shown(World.FindFirst<WhaleAI>());
        }
    }

    private static SceneObject? Shown(Component? c) => c != null && c.Object.ActiveInHierarchy ? c.Object : null;
}
