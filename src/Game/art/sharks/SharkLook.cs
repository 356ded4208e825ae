using Engine.Rendering;

/// <summary>How one shark is drawn: its length, body profile, head, fins, colours and markings.</summary>
internal sealed class SharkLook
{
    public enum HeadShape { Pointed, Blunt, Hammer, Goblin, Round }
    public enum Marking { None, Stripes, Mottle, Panels, Patches }

    public SharkTypes Type;
    public float Length = 3.2f;
    /// <summary>Body profile rows, tail (t 0) to nose (t 1): t, half width, top, bottom, centre height; all but t in lengths.</summary>
    public float[][] Profile = Profiles.Slim;
    public float Girth = 1f;
    public float Depth = 1f;
    public int Sides = 12;
    /// <summary>2 gives round sections, higher boxier.</summary>
    public float Roundness = 2f;
    public HeadShape Head = HeadShape.Pointed;

    public Color Top;
    public Color Belly;
    public Color Fin;
    /// <summary>Darker fin tips when set.</summary>
    public Color? FinTip;
    public Color Mouth = new(0.45f, 0.08f, 0.1f);
    public Color Teeth = new(0.97f, 0.96f, 0.9f);
    public Color Gills;
    public Marking Markings;
    public Color MarkColor;
    /// <summary>Where belly colour gives way to the back's, as the height of the surface's facing (-1 down .. 1 up).</summary>
    public float CounterShade = 0.02f;
    /// <summary>How ragged the line between back and belly is.</summary>
    public float ShadeWave;

    public float DorsalHeight = 0.2f;
    public float DorsalSweep = 0.12f;
    public float PectoralLength = 0.24f;
    public float TailSpan = 0.3f;
    /// <summary>Lower lobe against the upper one.</summary>
    public float TailLower = 0.75f;
    public float TailSweep = 0.28f;

    /// <summary>Where the jaw hinges and where the chin is, along the body.</summary>
    public float JawHinge = 0.8f;
    public float JawChin = 0.955f;
    public int TeethPerSide = 4;
    public float ToothSize = 0.04f;
    /// <summary>How far the jaw opens in a bite, degrees.</summary>
    public float BiteAngle = 38f;

    public float EyeAt = 0.875f;
    public float EyeSize = 0.022f;
    public Color EyeColor = new(0.04f, 0.04f, 0.05f);
    public Color? EyeGlow;
    public bool CartoonEyes;
    public bool GillSlits = true;
    public float Metallic = 0.1f;

    /// <summary>Body profiles: t (tail 0 .. nose 1), half width, top, bottom, centre height (in body lengths).</summary>
    internal static class Profiles
    {
        public static readonly float[][] Slim =
        {
            new[] { 0.00f, 0.022f, 0.028f, 0.028f, 0.000f },
            new[] { 0.10f, 0.036f, 0.046f, 0.042f, 0.000f },
            new[] { 0.25f, 0.078f, 0.095f, 0.080f, 0.000f },
            new[] { 0.42f, 0.118f, 0.145f, 0.115f, 0.000f },
            new[] { 0.58f, 0.134f, 0.165f, 0.130f, 0.000f },
            new[] { 0.72f, 0.130f, 0.152f, 0.126f, -0.004f },
            new[] { 0.83f, 0.110f, 0.122f, 0.110f, -0.010f },
            new[] { 0.91f, 0.080f, 0.088f, 0.080f, -0.010f },
            new[] { 0.97f, 0.042f, 0.048f, 0.040f, -0.004f },
            new[] { 1.00f, 0.008f, 0.010f, 0.008f, 0.000f },
        };

        /// <summary>Heavy, with a short rounded snout.</summary>
        public static readonly float[][] Heavy =
        {
            new[] { 0.00f, 0.026f, 0.032f, 0.032f, 0.000f },
            new[] { 0.10f, 0.042f, 0.052f, 0.048f, 0.000f },
            new[] { 0.25f, 0.090f, 0.110f, 0.095f, 0.000f },
            new[] { 0.42f, 0.140f, 0.170f, 0.140f, 0.000f },
            new[] { 0.58f, 0.160f, 0.190f, 0.155f, 0.000f },
            new[] { 0.72f, 0.158f, 0.180f, 0.150f, -0.004f },
            new[] { 0.83f, 0.140f, 0.150f, 0.138f, -0.010f },
            new[] { 0.92f, 0.108f, 0.112f, 0.105f, -0.012f },
            new[] { 0.97f, 0.068f, 0.070f, 0.064f, -0.008f },
            new[] { 1.00f, 0.020f, 0.022f, 0.020f, 0.000f },
        };

        /// <summary>A big round head on a short body.</summary>
        public static readonly float[][] Cartoon =
        {
            new[] { 0.00f, 0.030f, 0.036f, 0.036f, 0.000f },
            new[] { 0.12f, 0.052f, 0.062f, 0.056f, 0.000f },
            new[] { 0.30f, 0.112f, 0.132f, 0.112f, 0.000f },
            new[] { 0.50f, 0.165f, 0.192f, 0.160f, 0.000f },
            new[] { 0.68f, 0.192f, 0.222f, 0.186f, 0.004f },
            new[] { 0.82f, 0.186f, 0.210f, 0.182f, 0.004f },
            new[] { 0.92f, 0.140f, 0.160f, 0.142f, 0.000f },
            new[] { 0.98f, 0.070f, 0.084f, 0.074f, -0.004f },
            new[] { 1.00f, 0.020f, 0.026f, 0.022f, -0.004f },
        };

        /// <summary>A long low head that ends under a blade of snout.</summary>
        public static readonly float[][] Flat =
        {
            new[] { 0.00f, 0.022f, 0.026f, 0.026f, 0.000f },
            new[] { 0.10f, 0.034f, 0.042f, 0.040f, 0.000f },
            new[] { 0.25f, 0.074f, 0.088f, 0.078f, 0.000f },
            new[] { 0.42f, 0.112f, 0.132f, 0.110f, 0.000f },
            new[] { 0.58f, 0.126f, 0.146f, 0.122f, 0.000f },
            new[] { 0.72f, 0.118f, 0.126f, 0.116f, -0.008f },
            new[] { 0.83f, 0.096f, 0.094f, 0.100f, -0.014f },
            new[] { 0.91f, 0.070f, 0.064f, 0.074f, -0.016f },
            new[] { 0.96f, 0.046f, 0.040f, 0.048f, -0.014f },
            new[] { 1.00f, 0.030f, 0.026f, 0.030f, -0.012f },
        };
    }
}
