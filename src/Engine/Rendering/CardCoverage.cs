using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A card's picture and its normals, each level averaged with the coverage in it (<see cref="MipLevels"/>),
/// divided back by that coverage once, when baked, instead of at every pixel drawn: the colours become the
/// covered part's own, the normals unit length again, the depth the covered part's mean. The coverage
/// itself stays in the colours' alpha, for the card to keep or drop a texel by.
/// </summary>
public static class CardCoverage
{
    /// <summary>Divides every texel of <paramref name="colours"/> and <paramref name="normals"/> (RGBA, alike in size) that has any coverage.</summary>
    public static void Divide(Span<byte> colours, Span<byte> normals)
    {
        if (colours.Length != normals.Length) throw new ArgumentException("the colours and the normals differ in size");
        for (int i = 0; i + 3 < colours.Length; i += 4)
        {
            int a = colours[i + 3];
            if (a == 0) continue;
            float uncover = 255f / a;
            for (int k = 0; k < 3; k++) colours[i + k] = Byte(colours[i + k] * uncover);
            var n = new Vector3(normals[i], normals[i + 1], normals[i + 2]) * (uncover / 255f) * 2f - Vector3.One;
            float length = n.Length();
            n = length > 1e-6f ? n / length : Vector3.UnitX;
            normals[i] = Byte((n.X * 0.5f + 0.5f) * 255f);
            normals[i + 1] = Byte((n.Y * 0.5f + 0.5f) * 255f);
            normals[i + 2] = Byte((n.Z * 0.5f + 0.5f) * 255f);
            normals[i + 3] = Byte(normals[i + 3] * uncover);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
