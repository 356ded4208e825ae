/// <summary>
/// Arc cosines from a small table: the first value computed in each 0.02-wide bucket serves every later
/// argument of that bucket. Arguments within 0.02 of zero are always computed.
/// </summary>
public sealed class Acos
{
    public readonly float[] acosMasP = new float[50];
    public readonly float[] acosMasN = new float[50];

    /// <summary>The arc cosine of <paramref name="a"/> in radians; the setter does nothing.</summary>
    public float this[float a]
    {
        get
        {
            int i = (int)(a * 50f);
            if (i == 0) return MathF.Acos(a);
            var table = i > 0 ? acosMasP : acosMasN;
            int slot = (i > 0 ? i : -i) - 1;
            if ((uint)slot >= (uint)table.Length) return 0f;
            float v = table[slot];
            if (v == 0f)
            {
                v = MathF.Acos(a);
                table[slot] = v;
            }
            return v;
        }
        set { _ = value; }
    }
}
