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
}
