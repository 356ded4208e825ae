/*
 * Checks the meshes that MeshBuilder makes: valid indices, unit normals, bounds, outward winding
 * and volume, then IsFaceted. Tests pass shape names, and Build turns a name into a mesh together
 * with the facts to hold it to. The winding convention throughout is that the cross product of a
 * triangle's first two edges points to its front.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// The base in the plane y = -1 has area 2 and the apex is 2 above it, so the volume is 2 x 2 /
    /// 3 = 4/3, the figure used in Build.
    /// </summary>
    private static readonly Vector3[] Tetra = { new(0, 1, 0), new(-1, -1, -1), new(1, -1, -1), new(0, -1, 1) };
    // Clockwise seen from outside.
    private static readonly int[] TetraFaces = { 0, 2, 1, 0, 3, 2, 0, 1, 3, 1, 2, 3 };

    /// <summary>
    /// Each name needs an arm in Build, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Shapes => new()
    {
        "box", "sphere", "smooth sphere", "capsule", "cone", "cylinder", "custom flat", "custom smooth", "plane", "quad",
    };

    /// <summary>
    /// A null volume or facing skips that check. Closed shapes are tested for facing away from
    /// their centre, while the open plane and quad have one known direction instead, +y and -z.
    /// </summary>
    private static (Mesh mesh, bool closed, float? volume, Vector3? facing) Build(string shape) => shape switch
    {
        "box" => (MeshBuilder.Box(new Vector3(2, 3, 4)), true, 24f, null),
        "sphere" => (MeshBuilder.Sphere(1.5f, 10, 7), true, null, null),
        "smooth sphere" => (MeshBuilder.Sphere(1f, 8, 6, smooth: true), true, null, null),
        "capsule" => (MeshBuilder.Capsule(0.5f, 3f, 9), true, null, null),
        "cone" => (MeshBuilder.Cone(1f, 2f, 7), true, null, null),
        "cylinder" => (MeshBuilder.Cylinder(1f, 2f, 5), true, null, null),
        "custom flat" => (MeshBuilder.Custom(Tetra, TetraFaces), true, 4f / 3f, null),
        "custom smooth" => (MeshBuilder.Custom(Tetra, TetraFaces, smooth: true), true, 4f / 3f, null),
        "plane" => (MeshBuilder.Plane(4, 2, 3), false, null, Vector3.UnitY),
        "quad" => (MeshBuilder.Quad(2, 1), false, null, -Vector3.UnitZ),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_well_formed_and_face_outwards(string shape)
    {
        var (mesh, closed, volume, facing) = Build(shape);
        var v = mesh.Vertices;
        var ix = mesh.Indices;
        Assert.True(ix.Length > 0 && ix.Length % 3 == 0);
        Assert.All(ix, i => Assert.InRange(i, 0, v.Length - 1));
        Assert.Equal(v.Length, mesh.Normals.Length);
        Assert.Equal(v.Length, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(v, p => Assert.True(mesh.Bounds.Contains(p)));

        float signedVolume = 0;
        for (int t = 0; t < ix.Length; t += 3)
        {
            Vector3 a = v[ix[t]], b = v[ix[t + 1]], c = v[ix[t + 2]];
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The winding and the stored normals agree on which side is the front.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, mesh.Normals[ix[t + k]]) > 0, $"{shape}: triangle {t / 3} normal against winding");
            // Compares the face direction with the way from the bounds centre to the triangle's
            // middle. That suits convex shapes around their centre; a closed shape with hollows
            // could fail here while being correct.
            if (closed) Assert.True(Vector3.Dot(face, (a + b + c) / 3f - mesh.Bounds.Center) > 0, $"{shape}: triangle {t / 3} faces inwards");
            if (facing is { } f) Assert.Equal(1f, Vector3.Dot(face, f), 4);
            // Adds the signed volume of the tetrahedron between the origin and this triangle. Over
            // a closed surface wound outwards the parts sum to the enclosed volume, 24 for the 2 x
            // 3 x 4 box, and reversed winding makes the sum negative.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        if (closed) Assert.True(signedVolume > 0, $"{shape}: not closed outwards (volume {signedVolume})");
        if (volume is { } expected) Assert.Equal(expected, signedVolume, 3);
    }

    public static TheoryData<string, bool> Facets => new()
    {
        { "custom flat", true },
        { "custom smooth", false },
        { "box", true },
        { "smooth sphere", false },
    };

    [Theory]
    [MemberData(nameof(Facets))]
    public void A_mesh_is_faceted_when_every_triangle_agrees_on_its_normal(string shape, bool faceted)
        => Assert.Equal(faceted, Build(shape).mesh.IsFaceted());

    [Fact]
    public void A_mesh_is_faceted_while_each_triangle_keeps_one_colour()
    {
        var mesh = MeshBuilder.Custom(Tetra, TetraFaces);
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = Color.Gray;
        // Recolours the first triangle only. This works because the flat mesh gives triangles
        // their own corners; with shared ones the white would spill into grey neighbours and mix
        // their colours.
        for (int k = 0; k < 3; k++) colors[mesh.Indices[k]] = Color.White;
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Indices, mesh.Uvs, colors);
        Assert.True(mesh.IsFaceted());
        // The array is changed after SetData and the answer changes with it, so the mesh reads the
        // caller's array and does not keep an earlier result.
        colors[mesh.Indices[0]] = Color.Black;
        Assert.False(mesh.IsFaceted());
    }
}
