using Engine.Rendering;

/// <summary>How one kind of fish looks: its size, its outline and its colours.</summary>
internal sealed class FishLook
{
    public enum TailShape { Fork, Round, Fan, Veil }
    public enum Pattern { Plain, Bands, Stripes, Spots, EyeBand }

    public required string Name;
    public float Length = 1f;
    /// <summary>Greatest height of the body over its length (0.4 is a deep disc, 0.15 a slim fish).</summary>
    public float Depth = 0.36f;
    /// <summary>Greatest thickness over its length.</summary>
    public float Width = 0.14f;
    /// <summary>Where along the body (0 tail, 1 nose) it is deepest.</summary>
    public float DeepAt = 0.6f;
    /// <summary>How blunt the head is: 0 pointed, 1 round.</summary>
    public float Bluntness = 0.45f;

    public Color Back = new(0.3f, 0.4f, 0.6f);
    public Color Side = new(0.5f, 0.6f, 0.8f);
    public Color Belly = new(0.9f, 0.9f, 0.88f);
    public Color Fin = new(0.4f, 0.5f, 0.7f);
    public Color? FinEdge;
    /// <summary>The tail fin's own colour, when it differs from the other fins.</summary>
    public Color? TailColor;
    public Color Mark = new(0.1f, 0.1f, 0.1f);
    public Pattern Markings = Pattern.Plain;
    public int MarkCount = 3;

    public TailShape Tail = TailShape.Fork;
    public float TailSize = 0.32f;
    public float DorsalHeight = 0.16f;
    /// <summary>Dorsal fin from this point to <see cref="DorsalEnd"/> along the body.</summary>
    public float DorsalStart = 0.28f, DorsalEnd = 0.62f;
    public float AnalSize = 0.1f;
    public float PectoralSize = 0.12f;
    public float EyeSize = 0.05f;
    public Color Eye = new(0.96f, 0.96f, 0.9f);
    public Color Pupil = new(0.03f, 0.03f, 0.04f);

    /// <summary>A bulb on a stalk over the head that glows in the dark.</summary>
    public bool Lure;
    /// <summary>Short spines all over that stand up when it puffs itself up.</summary>
    public bool Spines;
    /// <summary>A wide mouth with teeth.</summary>
    public bool Teeth;
}
