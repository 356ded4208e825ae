using System.Text;
using Engine.Core;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The sea's own crowd, thick enough for the physics step to take several threads, keeps one course on any
/// number of them: the fish's poses and velocities, the shark's, and what it ate, frame by frame.
/// </summary>
public class CrowdThreadsTests
{
    private static readonly WorkerPool One = new(1), Many = new(8);

    private static List<string> Course(WorkerPool pool, CrowdPlace place, int frames)
    {
        using var sea = new BenchSea();
        sea.World.Physics.Pool = pool;
        sea.Frames(60);
        sea.AddCreatures(1500, place);
        var course = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            sea.Frames(1);
            var line = new StringBuilder();
            foreach (var o in sea.Crowd.Members.Append(SharkBehaviour.instance!.Object))
            {
                var p = o.Position;
                var q = o.Rotation;
                var v = o.GetComponent<Engine.Physics.Rigidbody>()?.Velocity ?? default;
                foreach (float x in new[] { p.X, p.Y, q.Z, q.W, v.X, v.Y }) line.Append(BitConverter.SingleToInt32Bits(x)).Append(' ');
            }
            line.Append("eaten ").Append(sea.Eaten);
            course.Add(line.ToString());
        }
        return course;
    }

    [Theory]
    [InlineData(CrowdPlace.Free)]
    [InlineData(CrowdPlace.OnRoute)]
    public void A_thick_crowd_takes_the_same_course_on_one_thread_and_on_eight(CrowdPlace place)
    {
        var one = Course(One, place, 40);
        var many = Course(Many, place, 40);
        for (int f = 0; f < one.Count; f++) Assert.True(one[f] == many[f], $"the courses part at frame {f}");
    }
}
