using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// The arrow to the nearest creature the mission is after, with its distance in metres. While nothing is
/// found it looks again every <see cref="seacrhInterval"/> seconds of real time, so also while paused.
/// </summary>
public class Compas : Component
{
    public const int MaxCandidates = 6;

    public List<SceneObject> goalFishes = new();
    public SceneObject? player;
    public SceneObject? target;
    /// <summary>The arrow's head, moved round the dial (the arrow is drawn pointing up, turned by <see cref="angle"/>).</summary>
    public RectBox? compas;
    public float dialRadius = 46f;
    public UIText? distanceText;
    public float seacrhInterval = 2f;
    public float distanceFactor = 10f;
    public List<CreatureTypes> creatureTypes = new()
    {
        CreatureTypes.Fish, CreatureTypes.GoldFish, CreatureTypes.Jellyfish, CreatureTypes.Manta, CreatureTypes.Peliсan,
        CreatureTypes.Turtle, CreatureTypes.LongRedFish, CreatureTypes.YellowFish, CreatureTypes.SmallRedFish,
        CreatureTypes.SmallBlueFish, CreatureTypes.SmallGreenFish, CreatureTypes.AnglerFish, CreatureTypes.Herring,
    };

    /// <summary>The arrow's turn about the view axis, in degrees.</summary>
    public float angle;

    private readonly List<FishInMouth> edible = new();
    private readonly List<FishAI> creatures = new();
    private CreatureTypes searched;
    private double nextSearch = double.PositiveInfinity;
    private int shownMetres = -1;

    public void Search(CreatureTypes type)
    {
        searched = type;
        nextSearch = double.PositiveInfinity;
        if (creatureTypes.Contains(type))
        {
            goalFishes.Clear();
            World.FindAll(edible);
            for (int i = 0; i < edible.Count; i++)
            {
                if (edible[i].creatureType != type) continue;
                goalFishes.Add(edible[i].Object);
                if (goalFishes.Count >= MaxCandidates) break;
            }
            edible.Clear();
        }
        else if (type == CreatureTypes.Mine)
        {
            // Mines are looked for by their kind's name; the list is added to, not started afresh.
            World.FindAll(creatures);
            for (int i = 0; i < creatures.Count; i++)
            {
                if (creatures[i].Type != AnimalType.Mine) continue;
                goalFishes.Add(creatures[i].Object);
                if (goalFishes.Count >= MaxCandidates) break;
            }
            creatures.Clear();
        }

        var from = Player()?.Position ?? Vector3.Zero;
        // With no candidate the last target stays.
        target = Nearest(goalFishes, from) ?? target;

        bool found = target.IsAlive();
        if (!found) nextSearch = World.Time.RealTime + seacrhInterval;
        Show(found);
    }

    /// <summary>The nearest live candidate by squared distance; the first one wins ties.</summary>
    public static SceneObject? Nearest(List<SceneObject> candidates, Vector3 from)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        foreach (var c in candidates)
        {
            if (!c.IsAlive()) continue;
            float d = Vector3.DistanceSquared(c.Position, from);
            if (best == null || d < bestD) { best = c; bestD = d; }
        }
        return best;
    }

    /// <summary>Whole metres shown for a distance: anything nearer than one metre reads 1.</summary>
    public static int Metres(float length, float factor) => (int)(length / factor) + 1;

    /// <summary>A whole number of metres on the distance label; it changes often while the arrow moves.</summary>
    public static void ShowMetres(UIText label, int metres) => CounterText.Show(label, "", metres, suffix: " m");

    /// <summary>The arrow's turn for a target at (dx, dy) from the shark.</summary>
    public static float ArrowAngle(float dx, float dy) => MathF.Atan2(dy, dx) * MathUtil.Rad2Deg - 90f;

    private SceneObject? Player()
    {
        if (!player.IsAlive()) player = SharkBehaviour.instance?.Object;
        return player.IsAlive() ? player : null;
    }

    private void Show(bool on)
    {
        compas?.Object.SetActive(on);
        distanceText?.Object.SetActive(on);
    }

    protected override void OnFrame()
    {
        if (World.Time.RealTime >= nextSearch) { Search(searched); return; }
        // An eaten target waits in its pool and is pointed at still; a new search comes with a new mission.
        if (!target.IsAlive()) return;

        var shark = Player();
        if (shark == null) return;
        var d = target!.Position - shark.Position;
        angle = ArrowAngle(d.X, d.Y);
        float rad = (angle + 90f) * MathUtil.Deg2Rad;
        if (compas != null) compas.AnchoredPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * dialRadius;

        int metres = Metres(new Vector2(d.X, d.Y).Length(), distanceFactor);
        if (metres != shownMetres && distanceText != null)
        {
            shownMetres = metres;
            ShowMetres(distanceText, metres);
        }
    }
}
