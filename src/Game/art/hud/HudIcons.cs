/*
 * Paints the HUD's icons in code and keeps each finished texture in one dictionary. For picks a
 * name from the mission, then goes through FishOf for a fish or Get for the rest; both look in the
 * dictionary first and paint only on a miss. The painters describe shapes as functions of a point
 * that are negative inside, in coordinates centred on zero with y up, and stack them on an
 * IconCanvas. Later fills cover earlier ones, so the order of the calls is part of each picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static IconCanvas;

/// <summary>
/// The pictures of the run's screen, painted by code once each: the mission icons (what to eat, swim,
/// sprint, collect, upgrade, destroy, grow), the sprint button's mark and the points of a progress row.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// These strings are also what a mission's missionIcon is matched against, so changing one
    /// changes which missions find their icon. A new name needs an entry in IsKnown and in Paint
    /// too.
    /// </summary>
    public const string Fish = "fish", Bird = "bird", Swim = "swim", Sprint = "sprint", Coins = "coins",
        Upgrade = "upgrade", Mine = "mine", Growth = "growth", Done = "done", Undone = "undone";

    /// <summary>
    /// Width of the canvas handed to each painter. The shapes are written in fractions of the
    /// canvas, not in pixels.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// Keyed by icon name, or by "fish/" and a creature kind. Callers get the stored texture
    /// itself, so altering one would alter it wherever it is shown.
    /// </summary>
    private static readonly Dictionary<string, Texture2DData> painted = new();

    /// <summary>
    /// Field initialisers run before this body, so the dictionary exists when its Clear is handed
    /// over. Once it is cleared, icons are painted again as they are asked for.
    /// </summary>
    static HudIcons() => Statics.Register(nameof(HudIcons), painted.Clear);

    /// <summary>The icon of a mission: its own when it names one, else its kind's; a fish wears its creature's colours.</summary>
    public static Texture2DData For(Mission_SO mission)
    {
        // A null, empty or unknown missionIcon fails IsKnown and falls back to the mission's kind,
        // which is held in missionName.
        string name = IsKnown(mission.missionIcon) ? mission.missionIcon : ByKind(mission.missionName);
        // Fish is diverted before Get, so a mission's fish takes its colours from the eat target
        // even when the icon was named outright. The plain orange fish appears only through Get.
        return name == Fish ? FishOf(mission.missionEatTarget) : Get(name);
    }

    /// <summary>The icon of this name; an unknown name gets the fish.</summary>
    public static Texture2DData Get(string name)
    {
        // An unknown name is stored under itself, so each one paints and keeps its own copy of the
        // fish. A null name throws in the lookup.
        if (!painted.TryGetValue(name, out var tex)) painted[name] = tex = Paint(name);
        return tex;
    }

    /// <summary>
    /// A constant left out here would be ignored when a mission names it, though Get could still
    /// paint it.
    /// </summary>
    public static bool IsKnown(string name) => name is Fish or Bird or Swim or Sprint or Coins or Upgrade or Mine or Growth or Done or Undone;

    /// <summary>
    /// Kinds without a picture of their own become Fish, which For then colours by the eat target.
    /// </summary>
    private static string ByKind(MissionTypes kind) => kind switch
    {
        MissionTypes.Swim => Swim,
        MissionTypes.Upgrade => Upgrade,
        MissionTypes.Collect => Coins,
        MissionTypes.Destroy => Mine,
        MissionTypes.UseSprint => Sprint,
        _ => Fish,
    };

    private static Texture2DData FishOf(CreatureTypes kind)
    {
        // The slash keeps these entries apart from the plain icon names. Missions with the same
        // target share one texture.
        var key = Fish + "/" + kind;
        if (!painted.TryGetValue(key, out var tex))
            painted[key] = tex = PaintFish(CreatureModels.LookOf(kind));
        return tex;
    }

    /// <summary>
    /// Does no caching; Get stores the result. Fish has no arm of its own and reaches the last one,
    /// where a null look means the default palette.
    /// </summary>
    private static Texture2DData Paint(string name) => name switch
    {
        Bird => PaintBird(),
        Swim => PaintSwim(),
        Sprint => PaintSprint(),
        Coins => PaintCoins(),
        Upgrade => PaintUpgrade(),
        Mine => PaintMine(),
        Growth => PaintGrowth(),
        Done => PaintPoint(true),
        Undone => PaintPoint(false),
        _ => PaintFish(null),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    // A fish seen from the side, facing right, in its kind's colours.
    private static Texture2DData PaintFish(FishLook? look)
    {
        // Each colour falls back separately: a missing look gives the orange palette, while a look
        // without a TailColor uses its fin colour for the tail.
        var back = look?.Back ?? new Color(0.95f, 0.5f, 0.15f);
        var side = look?.Side ?? new Color(1f, 0.62f, 0.2f);
        var belly = look?.Belly ?? new Color(1f, 0.85f, 0.6f);
        var fin = look?.Fin ?? back;
        var tailColor = look?.TailColor ?? fin;
        var tail = new[] { V(-0.42f, 0f), V(-0.92f, 0.42f), V(-0.8f, 0f), V(-0.92f, -0.42f) };
        var dorsal = new[] { V(-0.28f, 0.2f), V(-0.2f, 0.56f), V(0.22f, 0.24f) };
        var bodyC = V(0.05f, 0f);
        var bodyR = V(0.62f, 0.36f);
        // Named once so that the outline and the fills use the same shape and cannot drift apart.
        float Body(Vector2 p) => Ellipse(p, bodyC, bodyR);
        float All(Vector2 p) => Union(Union(Body(p), Polygon(p, tail)), Polygon(p, dorsal));
        // Tail and dorsal fin go first so that the body covers their bases. The body is filled
        // whole in the side colour, then its part above y = 0.12 and its part below -0.12 are
        // painted over, leaving a band of side colour between them.
        return new IconCanvas(Size)
            .Outline(All)
            .Fill(p => Polygon(p, tail), tailColor)
            .Fill(p => Polygon(p, dorsal), fin)
            .Fill(Body, side)
            .Fill(p => Intersect(Body(p), 0.12f - p.Y), back)
            .Fill(p => Intersect(Body(p), p.Y + 0.12f), belly)
            .Fill(p => Segment(p, V(0.18f, 0.2f), V(0.24f, -0.2f), 0.025f), new Color(0f, 0f, 0f, 0.25f)) // gill
            .Fill(p => Circle(p, V(0.42f, 0.08f), 0.1f), look?.Eye ?? Color.White)
            .Fill(p => Circle(p, V(0.45f, 0.08f), 0.05f), look?.Pupil ?? Color.Black)
            .ToTexture();
    }

    // A white sea bird with a long orange beak.
    private static Texture2DData PaintBird()
    {
        var wing = new[] { V(-0.55f, 0.05f), V(0.15f, 0.05f), V(-0.5f, 0.75f) };
        var beak = new[] { V(0.42f, 0.42f), V(0.96f, 0.22f), V(0.44f, 0.22f) };
        float Body(Vector2 p) => Union(Ellipse(p, V(-0.1f, -0.05f), V(0.5f, 0.3f)), Circle(p, V(0.34f, 0.32f), 0.17f));
        // Bridges the gap between the body's ellipse and the head's circle.
        float Neck(Vector2 p) => Segment(p, V(0.15f, 0.05f), V(0.32f, 0.3f), 0.11f);
        float All(Vector2 p) => Union(Union(Body(p), Neck(p)), Union(Polygon(p, wing), Polygon(p, beak)));
        var white = new Color(0.97f, 0.97f, 0.95f);
        // The water line is left out of the outlined shape, so it has no border.
        return new IconCanvas(Size)
            .Outline(All)
            .Fill(p => Segment(p, V(-0.85f, -0.62f), V(0.85f, -0.62f), 0.05f), new Color(0.35f, 0.7f, 1f))
            .Fill(Neck, white)
            .Fill(Body, white)
            .Fill(p => Polygon(p, wing), new Color(0.78f, 0.8f, 0.84f))
            .Fill(p => Polygon(p, beak), new Color(1f, 0.62f, 0.12f))
            .Fill(p => Circle(p, V(0.38f, 0.36f), 0.04f), Color.Black)
            .ToTexture();
    }

    // Waves and a long arrow: distance swum.
    private static Texture2DData PaintSwim()
    {
        // A band 0.13 tall that follows a sine curve, cut off at x = ±0.78. It measures straight
        // up and down, not across the curve, so the steep parts come out a little thinner.
        static float Wave(Vector2 p, float y) => Intersect(MathF.Abs(p.Y - y - 0.1f * MathF.Sin(p.X * 6f)) - 0.065f, MathF.Abs(p.X) - 0.78f);
        var head = new[] { V(0.45f, -0.25f), V(0.9f, -0.5f), V(0.45f, -0.75f) };
        // The shaft runs on to 0.5, past the base of the head at 0.45, so no seam shows.
        float Arrow(Vector2 p) => Union(Segment(p, V(-0.8f, -0.5f), V(0.5f, -0.5f), 0.08f), Polygon(p, head));
        return new IconCanvas(Size)
            .Outline(p => Union(Union(Wave(p, 0.45f), Wave(p, 0.08f)), Arrow(p)), 0.06f)
            .Fill(p => Wave(p, 0.45f), new Color(0.45f, 0.85f, 1f))
            .Fill(p => Wave(p, 0.08f), new Color(0.2f, 0.6f, 1f))
            .Fill(Arrow, Color.White)
            .ToTexture();
    }

    // Two chevrons pointing on: a burst of speed.
    private static Texture2DData PaintSprint()
    {
        // Two strokes that share an end point at x + 0.18, which makes the tip. The calls with
        // -0.25 and 0.35 put the tips at -0.07 and 0.53.
        static float Chevron(Vector2 p, float x)
            => Union(Segment(p, V(x - 0.32f, 0.55f), V(x + 0.18f, 0f), 0.13f), Segment(p, V(x + 0.18f, 0f), V(x - 0.32f, -0.55f), 0.13f));
        return new IconCanvas(Size)
            .Outline(p => Union(Chevron(p, -0.25f), Chevron(p, 0.35f)), 0.06f)
            .Fill(p => Chevron(p, -0.25f), new Color(1f, 0.62f, 0.1f))
            .Fill(p => Chevron(p, 0.35f), new Color(1f, 0.88f, 0.2f))
            .ToTexture();
    }

    // Two gold coins, one behind the other.
    private static Texture2DData PaintCoins()
    {
        // Outlining both coins as one shape keeps the border from running between them. The
        // centres and radii are repeated in the loop below and must be changed in both places.
        var canvas = new IconCanvas(Size).Outline(p => Union(Circle(p, V(-0.22f, 0.2f), 0.5f), Circle(p, V(0.18f, -0.16f), 0.56f)), 0.06f);
        // The back coin comes first so that the front one covers part of it.
        foreach (var (c, r) in new[] { (V(-0.22f, 0.2f), 0.5f), (V(0.18f, -0.16f), 0.56f) })
        {
            // Layers from the bottom up: dark rim, bright face, a raised ring and a glint at the
            // upper left, all scaled by r except the ring's thickness. The result of the chain is
            // dropped, so this relies on Fill drawing into the canvas it is called on.
            canvas.Fill(p => Circle(p, c, r), new Color(0.85f, 0.52f, 0.06f))
                .Fill(p => Circle(p, c, r * 0.8f), new Color(1f, 0.8f, 0.18f))
                .Fill(p => MathF.Abs(Circle(p, c, r * 0.55f)) - 0.035f, new Color(0.9f, 0.6f, 0.08f))
                .Fill(p => Ellipse(p, c + V(-r * 0.3f, r * 0.4f), V(r * 0.22f, r * 0.12f)), new Color(1f, 1f, 0.85f, 0.8f));
        }
        return canvas.ToTexture();
    }

    // A green arrow up over three rising bars: a better shark.
    private static Texture2DData PaintUpgrade()
    {
        // What gets drawn is one arrow: this head over an upright shaft whose top, at 0.13,
        // overlaps the head's base at 0.1. A pale, half-clear streak is then laid along the
        // middle.
        var head = new[] { V(-0.55f, 0.1f), V(0f, 0.78f), V(0.55f, 0.1f) };
        float Arrow(Vector2 p) => Union(Polygon(p, head), Box(p, V(0f, -0.25f), V(0.2f, 0.38f)));
        return new IconCanvas(Size)
            .Outline(Arrow)
            .Fill(Arrow, new Color(0.3f, 0.9f, 0.42f))
            .Fill(p => Box(p, V(0f, -0.1f), V(0.07f, 0.3f), 0.05f), new Color(0.75f, 1f, 0.75f, 0.7f))
            .ToTexture();
    }

    // A spiked sea mine in front of a blast: mines to destroy.
    private static Texture2DData PaintMine()
    {
        var blast = Star(Vector2.Zero, 9, 0.97f, 0.62f);
        var core = Star(Vector2.Zero, 9, 0.75f, 0.5f);
        float Spikes(Vector2 p)
        {
            // Starts at the largest float so that the first spoke always replaces it; after that
            // the smallest value wins, which joins the spokes into one shape.
            float d = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                // Spokes stand 45 degrees apart and are turned by 22.5, so none points straight
                // up. They reach 0.62 from the centre while the ball ends at 0.4, leaving 0.22
                // showing.
                float a = i * MathF.PI / 4f + MathF.PI / 8f;
                d = MathF.Min(d, Segment(p, Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.62f, 0.075f));
            }
            return d;
        }
        // The blast is filled before the outline is drawn, so the border follows the mine alone
        // and lies on top of the flames.
        return new IconCanvas(Size)
            .Fill(p => Polygon(p, blast), new Color(1f, 0.5f, 0.1f, 0.95f))
            .Fill(p => Polygon(p, core), new Color(1f, 0.82f, 0.25f))
            .Outline(p => Union(Spikes(p), Circle(p, Vector2.Zero, 0.4f)), 0.05f)
            .Fill(Spikes, new Color(0.3f, 0.32f, 0.36f))
            .Fill(p => Circle(p, Vector2.Zero, 0.4f), new Color(0.2f, 0.22f, 0.26f))
            .Fill(p => Circle(p, V(-0.13f, 0.14f), 0.1f), new Color(0.6f, 0.64f, 0.7f, 0.8f))
            .Fill(p => Circle(p, V(0.1f, -0.08f), 0.08f), new Color(1f, 0.15f, 0.1f))
            .ToTexture();
    }

    // A small fin, an arrow up and a big fin: the shark grows.
    private static Texture2DData PaintGrowth()
    {
        // Both fins stand on the same water level, -0.55. Heights of 0.55 and 1.3 put their tips
        // at y = 0 and 0.75, which leaves room for the arrow above the small one.
        var small = Fin(-0.92f, -0.3f, -0.55f, 0.55f);
        var big = Fin(-0.12f, 0.95f, -0.55f, 1.3f);
        var head = new[] { V(-0.72f, 0.35f), V(-0.45f, 0.8f), V(-0.18f, 0.35f) };
        float Arrow(Vector2 p) => Union(Polygon(p, head), Segment(p, V(-0.45f, 0.4f), V(-0.45f, 0.12f), 0.07f));
        float Fins(Vector2 p) => Union(Polygon(p, small), Polygon(p, big));
        float Water(Vector2 p) => Segment(p, V(-0.92f, -0.6f), V(0.92f, -0.6f), 0.05f);
        return new IconCanvas(Size)
            .Outline(p => Union(Union(Fins(p), Arrow(p)), Water(p)))
            .Fill(Water, new Color(0.35f, 0.7f, 1f))
            .Fill(p => Polygon(p, small), new Color(0.55f, 0.65f, 0.75f))
            .Fill(p => Polygon(p, big), new Color(0.4f, 0.55f, 0.72f))
            .Fill(Arrow, new Color(0.3f, 0.9f, 0.42f))
            .ToTexture();
    }

    /// <summary>A shark's back fin over the water line, swimming right: a rounded front edge, a hollow back edge.</summary>
    private static Vector2[] Fin(float left, float right, float waterY, float height)
    {
        const int steps = 8;
        float w = right - left;
        // The tip lies only 12% of the width from the left, behind the base, so the fin leans back
        // as if moving right.
        var tip = V(left + 0.12f * w, waterY + height);
        var points = new List<Vector2>();
        for (int i = 0; i <= steps; i++) points.Add(Bezier(V(right, waterY), V(right - 0.2f * w, waterY + 0.75f * height), tip, i / (float)steps));
        // Starts at 1 because the first curve has already added the tip, giving 17 points in all.
        // The control point pulls this edge inward, and it ends at 38% of the width, not at left.
        // The polygon then closes along the water line.
        for (int i = 1; i <= steps; i++) points.Add(Bezier(tip, V(left + 0.45f * w, waterY + 0.3f * height), V(left + 0.38f * w, waterY), i / (float)steps));
        return points.ToArray();
    }

    /// <summary>
    /// A quadratic curve: t = 0 gives a and t = 1 gives b. The control point only pulls the curve;
    /// halfway along, the weights are 1/4, 1/2 and 1/4.
    /// </summary>
    private static Vector2 Bezier(Vector2 a, Vector2 control, Vector2 b, float t)
        => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;

    // A filled point with a tick, or an empty ring.
    private static Texture2DData PaintPoint(bool done)
    {
        // Both states share this disc and border, so a point keeps its size when it changes from
        // undone to done.
        var canvas = new IconCanvas(Size).Outline(p => Circle(p, Vector2.Zero, 0.72f), 0.06f);
        // The absolute value turns the circle into a ring from 0.53 to 0.67, just inside the
        // disc's edge at 0.72.
        if (!done)
            return canvas.Fill(p => Circle(p, Vector2.Zero, 0.72f), new Color(0.1f, 0.16f, 0.24f, 0.9f))
                .Fill(p => MathF.Abs(Circle(p, Vector2.Zero, 0.6f)) - 0.07f, new Color(0.6f, 0.68f, 0.76f))
                .ToTexture();
        // The accent colour is read while painting and then lives in the stored texture. The two
        // strokes of the tick meet at (-0.1, -0.25).
        return canvas.Fill(p => Circle(p, Vector2.Zero, 0.72f), UiKit.Accent)
            .Fill(p => Union(Segment(p, V(-0.35f, 0.02f), V(-0.1f, -0.25f), 0.09f), Segment(p, V(-0.1f, -0.25f), V(0.38f, 0.28f), 0.09f)), Color.White)
            .ToTexture();
    }
}
