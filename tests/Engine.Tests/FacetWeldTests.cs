/*
 * Checks that welding a faceted mesh into shared vertices keeps each triangle's corners, winding,
 * normal and colour. A shared vertex holds one normal and one colour, so a triangle's face is read
 * from its last corner, and the weld may turn the corners round to suit. The test walks the index
 * lists of both meshes in step, three at a time, and compares what Corners reads from each.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class FacetWeldTests
{
    // A painted strip of quads folded out of plane, so neighbours share points but not faces.
    private static Mesh PaintedStrip()
    {
        const int n = 6;
        var vs = new List<Vector3>();
        var cs = new List<Color>();
        for (int i = 0; i < n; i++)
        {
            // Odd x is raised by 0.5, so z runs 0, 0.5, 0 and each quad tilts against the next.
            var a = new Vector3(i, 0, i % 2 * 0.5f);
            var b = new Vector3(i + 1, 0, (i + 1) % 2 * 0.5f);
            var c = new Vector3(i + 1, 1, (i + 1) % 2 * 0.5f);
            var d = new Vector3(i, 1, i % 2 * 0.5f);
            var colour = i % 3 == 0 ? Color.Red : Color.Gray;
            vs.AddRange(new[] { a, d, c, a, c, b });
            for (int k = 0; k < 6; k++) cs.Add(colour);
        }
        // The indices simply count 0 to 35, six for each of six quads, so no vertex is shared
        // before the weld.
        var mesh = MeshBuilder.Custom(vs.ToArray(), Enumerable.Range(0, vs.Count).ToArray());
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Indices, null, cs.ToArray());
        return mesh;
    }

    public static TheoryData<string> Meshes => new() { "box", "sphere", "plane", "strip" };

    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshBuilder.Sphere(1.5f, 10, 7),
        "plane" => MeshBuilder.Plane(4, 2, 3),
        _ => PaintedStrip(),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Each_triangle_keeps_its_corners_winding_and_its_face_on_its_last_corner(string name)
    {
        var mesh = Build(name);
        Assert.True(mesh.IsFaceted());
        var weld = FacetWeld.Of(mesh);
        Assert.Equal(mesh.Indices.Length, weld.Indices.Length);
        // The plane shares its corners already.
        Assert.True(name == "plane" ? weld.VertexCount == mesh.VertexCount : weld.VertexCount < mesh.VertexCount * 2 / 3, $"{name}: {weld.VertexCount} of {mesh.VertexCount} vertices");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var was = Corners(mesh.Vertices, mesh.Uvs, mesh.Indices, t);
            var now = Corners(weld.Vertices, weld.Uvs, weld.Indices, t);
            // The same corners in the same turning order, started anywhere.
            int shift = Array.IndexOf(was, now[0]);
            Assert.True(shift >= 0, $"{name}: triangle {t / 3} lost a corner");
            // With A, B, C before and B, C, A now, the shift is 1 and all three match; a flipped
            // B, A, C fails at the second corner.
            for (int k = 0; k < 3; k++) Assert.Equal(was[(shift + k) % 3], now[k]);

            // The first source corner will do, as a faceted mesh has one normal for the whole
            // triangle; in the weld it must be the last.
            int src = mesh.Indices[t], last = weld.Indices[t + 2];
            Assert.Equal(mesh.Normals[src], weld.Normals[last]);
            Assert.Equal(mesh.Colors?[src] ?? Color.White, weld.Colors[last]);
        }
    }

    private static (Vector3, Vector2)[] Corners(Vector3[] vs, Vector2[] us, int[] ix, int t)
        => new[] { (vs[ix[t]], us[ix[t]]), (vs[ix[t + 1]], us[ix[t + 1]]), (vs[ix[t + 2]], us[ix[t + 2]]) };
}
