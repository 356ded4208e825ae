using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests;

public class FishMeshTests
{
    [Fact]
    public void Every_fish_is_faceted_and_its_eyes_face_out_of_both_sides_of_its_head()
    {
        foreach (var look in CreatureModels.FishLooks())
        {
            var body = FishMeshes.Body(look);
            // Faceted meshes share their corners on the GPU and draw flat.
            Assert.True(body.IsFaceted(), $"{look.Name} body");
            Assert.True(FishMeshes.Tail(look).IsFaceted(), $"{look.Name} tail");

            // An eye is a single face, so one turned inwards would be culled away.
            foreach (var colour in new[] { look.Eye, look.Pupil })
            {
                int left = 0, right = 0;
                var v = body.Vertices;
                var ix = body.Indices;
                for (int t = 0; t < ix.Length; t += 3)
                {
                    if (body.Colors![ix[t]] != colour) continue;
                    var n = Vector3.Normalize(Vector3.Cross(v[ix[t + 1]] - v[ix[t]], v[ix[t + 2]] - v[ix[t]]));
                    float x = (v[ix[t]].X + v[ix[t + 1]].X + v[ix[t + 2]].X) / 3f;
                    if (MathF.Abs(n.X) < 0.99f) continue;
                    Assert.True(MathF.Sign(n.X) == MathF.Sign(x), $"{look.Name}: an eye face at x {x} looks into the head");
                    if (x > 0) right++;
                    else left++;
                }
                Assert.True(left > 0 && right > 0, $"{look.Name}: eye faces {left} left, {right} right");
            }
        }
    }

    // Small and side-on, a fish is drawn as a picture of its +x flank, mirrored for the -x one: that is
    // only its look if each side is the other's mirror image, face for face and colour for colour.
    [Fact]
    public void Every_fish_may_stand_in_as_a_card_and_its_two_flanks_mirror_each_other()
    {
        foreach (var look in CreatureModels.FishLooks())
        {
            foreach (var mesh in new[] { FishMeshes.Body(look), FishMeshes.Tail(look) })
            {
                Assert.True(mesh.SideCardAllowed, mesh.Name);
                var faces = Faces(mesh, mirrored: false);
                var mirrored = Faces(mesh, mirrored: true);
                Assert.True(faces.SetEquals(mirrored), $"{mesh.Name}: {faces.Except(mirrored).Count()} faces have no mirror image");
            }
        }
    }

    // Each corner of each face with the face's colour: how the faces are cut into triangles does not matter.
    private static HashSet<(int, int, int, Color)> Faces(Mesh mesh, bool mirrored)
    {
        var set = new HashSet<(int, int, int, Color)>();
        var v = mesh.Vertices;
        var ix = mesh.Indices;
        for (int t = 0; t < ix.Length; t++)
        {
            var p = v[ix[t]];
            if (mirrored) p.X = -p.X;
            set.Add(((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f), mesh.Colors?[ix[t - t % 3]] ?? Color.White));
        }
        return set;
    }
}
