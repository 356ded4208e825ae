/*
 * Checks who is told about a contact in the physics world, for triggers and for solids, with
 * listeners on the zone, on the shape or on the body that carries it, and with listeners that
 * arrive while the contact already lasts. Each test builds its scene in the callback given to
 * Start, runs frames through the host and then compares the lines its listeners gathered. The
 * captured variables are null until that callback has run. Two frames give two stays, so stays can
 * be counted by frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;
using static Engine.Tests.PhysicsFixture;

namespace Engine.Tests;

/// <summary>Contacts go to whoever listens, on either side of a pair, and solids meet whether anyone listens or not.</summary>
public class ContactListenerTests
{
    // Hears a zone's comings and goings, not each step in it.
    private sealed class Doorbell : Component
    {
        /// <summary>
        /// Kept in the order heard, so comparing the whole list checks order and count as well as
        /// content.
        /// </summary>
        public readonly List<string> Lines = new();
        protected override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.Tag);
        protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Tag);
    }

    [Fact]
    public void A_listener_of_entries_and_exits_only_gets_each_once_beside_one_that_hears_every_stay()
    {
        Doorbell bell = null!;
        ContactLog log = null!;
        using var host = Start(w =>
        {
            var zone = Place(w, "zone", 0f, 0f, 0f, "zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            bell = zone.AddComponent<Doorbell>();
            var fish = Place(w, "fish", -3f, 0f, 0f, "Fish");
            // The box spans -1 to 1, so a sphere of radius 0.5 touches it from x = -1.5 to x =
            // 1.5. Starting clear at -3 with 5 units a second, the fish is in contact for about
            // 0.6 seconds.
            fish.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(5f, 0f, 0f) });
            fish.AddComponent(new SphereCollider { Radius = 0.5f });
            log = fish.AddComponent<ContactLog>();
        });
        host.RunFrames(70);
        Assert.Equal(new[] { "enter Fish", "exit Fish" }, bell.Lines);
        AssertEnterStayExit(log.Lines, "zone");
    }

    // The fish's sphere is on a child; the zone hears only comings and goings, so for a while nobody hears stays.
    [Fact]
    public void Stays_reach_a_listener_on_a_body_the_shape_moves_under_or_one_that_comes_later()
    {
        Doorbell bell = null!;
        ContactLog onCarrier = null!;
        SceneObject fish = null!, shape = null!, carrier = null!;
        using var host = Start(w =>
        {
            var zone = Place(w, "zone", 0f, 0f, 0f, "zone");
            // Reaches 4 units each way, so the shape is inside from the start and only its change
            // of parent alters who hears the contact.
            zone.AddComponent(new BoxCollider { Size = new Vector3(8f), IsTrigger = true });
            bell = zone.AddComponent<Doorbell>();
            fish = Place(w, "fish", 0f, 0f, 0f, "Fish");
            fish.AddComponent(new Rigidbody { UseGravity = false });
            shape = w.CreateObject("shape", fish);
            shape.Tag = "Fish";
            shape.AddComponent(new SphereCollider { Radius = 0.5f });
            carrier = Place(w, "carrier", 0f, 0f, 0f, "Fish");
            carrier.AddComponent(new Rigidbody { UseGravity = false });
            onCarrier = carrier.AddComponent<ContactLog>();
        });
        host.RunFrames(5);
        // Both bodies stand at the origin, so the shape stays in the zone and the contact goes on:
        // the new body hears two stays and no entry.
        shape.SetParent(carrier);
        host.RunFrames(2);
        Assert.Equal(new[] { "stay zone", "stay zone" }, onCarrier.Lines);

        shape.SetParent(fish);
        host.RunFrames(3);
        // Added after three frames in which nobody heard stays. It gets a stay in each of the next
        // three, and no entry, as the pair was in contact all along.
        var late = fish.AddComponent<ContactLog>();
        host.RunFrames(3);
        Assert.Equal(new[] { "stay zone", "stay zone", "stay zone" }, late.Lines);
        Assert.Equal(2, onCarrier.Lines.Count);
        // One entry and no exit in 5 + 2 + 3 + 3 = 13 frames: changing the parent twice never
        // broke the pair.
        Assert.Equal(new[] { "enter Fish" }, bell.Lines);
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("swimmer")]
    [InlineData("swimmer's body")]
    public void A_trigger_contact_reaches_a_listener_on_one_side_only(string listener)
    {
        ContactLog log = null!;
        using var host = Start(w =>
        {
            var zone = Place(w, "zone", 0f, 0f, 0f, "zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2f), IsTrigger = true });
            var body = Place(w, "body", -3f, 0f, 0f, "Fish");
            body.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(5f, 0f, 0f) });
            var swimmer = w.CreateObject("swimmer", body);
            swimmer.Tag = "Fin";
            swimmer.AddComponent(new SphereCollider { Radius = 0.5f });
            // The default arm is the third case, the body, which has no collider of its own and
            // hears the contact of its child's sphere.
            log = (listener switch { "zone" => zone, "swimmer" => swimmer, _ => body }).AddComponent<ContactLog>();
        });
        host.RunFrames(70);
        // The zone is told of the object that holds the collider, tagged Fin, not of the body
        // above it, tagged Fish.
        AssertEnterStayExit(log.Lines, listener == "zone" ? "Fin" : "zone");
    }

    [Fact]
    public void Solids_with_no_listener_still_stop_each_other_and_a_listener_added_while_touching_hears_them()
    {
        SceneObject ball = null!;
        using var host = Start(w =>
        {
            Place(w, "ground", 0f, 0f).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 1f) });
            ball = Place(w, "ball", 0f, 3f, 0f, "Ball");
            ball.AddComponent(new Rigidbody());
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
        });
        host.RunFrames(120);
        // The ground's top is at 0.5 and the ball's radius is 0.5, so its centre rests at 1; one
        // decimal leaves room for a slight sink.
        Assert.Equal(1f, ball.Position.Y, 1);

        var log = ball.AddComponent<ContactLog>();
        host.RunFrames(3);
        // Unlike a late trigger listener, which hears only stays, this one gets a hit first
        // although the ball already lay there.
        Assert.Equal("hit Untagged", log.Lines[0]);
        Assert.All(log.Lines.Skip(1), l => Assert.Equal("touch Untagged", l));
    }
}
