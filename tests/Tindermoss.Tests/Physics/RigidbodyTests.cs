/*
 * Checks how rigidbodies move, collide, rest, sleep and wake, and how their pose travels between
 * the body and its Transform. Tests place shapes with the base class's helpers, set velocities,
 * flags or poses, and advance the world in fixed steps of 0.02 s, so 50 steps make one second.
 * Expected positions follow from that: speed times 0.02 times the number of steps. Several tests
 * let bodies settle first, because what they check is a change made to a body that is already
 * resting or asleep.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    /// <summary>
    /// Pushes a capsule diagonally into a wall. The wall must cancel the Z part of the motion and
    /// leave the X part alone.
    /// </summary>
    [Fact]
    public void CapsuleDrivenByVelocityStopsAtAWallAndSlidesAlongIt()
    {
        Floor();
        // Wall face at z = 3, running along X.
        Box("Wall", new Vector3(0, 1, 3.5f), new Vector3(20, 2, 1));
        var rb = Capsule("Mover", new Vector3(0, 1.0f, 0));
        rb.UseGravity = false;
        var push = new Vector3(2f, 0, 4f);

        for (var i = 0; i < 100; i++)
        {
            // Set again before each step, because the contact takes away the Z part; otherwise the
            // capsule would press against the wall only once.
            rb.Velocity = push;
            World.Step(0.02f);
        }

        var p = rb.Transform.Position;
        Assert.InRange(p.Z, 2.4f, 2.52f);           // radius 0.5 off the wall face
        // Two seconds at 2 units/s sideways: full speed along the wall, no friction drag.
        Assert.InRange(p.X, 3.9f, 4.1f);
        Assert.InRange(rb.Velocity.X, 1.95f, 2.05f);
        // The step has to write the body's pose back to the Transform, so both read exactly the
        // same.
        Assert.Equal(rb.Position, p);
    }

    [Fact]
    public void FrictionOnTheBodyIsUsedWhenAsked()
    {
        // Regression: contacts take the larger friction of the two bodies, 0.2 natively.
        Floor();
        Box("Wall", new Vector3(0, 1, 3.5f), new Vector3(20, 2, 1));
        // Both capsules start in contact with the wall: z = 2.5 plus the radius 0.5 meets the face
        // at 3. They slide 10 units apart, so they cannot touch each other.
        var slippery = Capsule("Slippery", new Vector3(-5, 1f, 2.5f));
        var grippy = Capsule("Grippy", new Vector3(5, 1f, 2.5f));
        grippy.Friction = 1f;
        slippery.UseGravity = grippy.UseGravity = false;

        for (var i = 0; i < 50; i++)
        {
            slippery.Velocity = new Vector3(2f, 0, 4f);
            grippy.Velocity = new Vector3(2f, 0, 4f);
            World.Step(0.02f);
        }

        // Subtracts each start position, leaving the distance slid. Without drag that is 2 units/s
        // for 50 steps of 0.02 s, or 2.
        var slid = slippery.Position.X + 5f;
        var dragged = grippy.Position.X - 5f;
        Assert.InRange(slid, 1.9f, 2.1f);
        Assert.True(dragged < slid * 0.8f, $"friction 1 should slow the slide: {dragged} vs {slid}");
    }

    [Fact]
    public void RestingBodySinksOnlySlightlyAndAGroundProbeStillFindsIt()
    {
        Floor();
        var rb = Capsule("Rest", new Vector3(0, 1.2f, 0));

        Steps(150);

        // Capsule bottom rests at ~0 (it may sink about a centimetre into the floor).
        var bottom = rb.Position.Y - 1f;
        Assert.InRange(bottom, -0.03f, 0.005f);
        // Probes from the center and from the rim, reaching half the height plus a small margin,
        // find the ground, not the capsule they start in or on.
        foreach (var side in new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The floor is about 1 below the centre, so a reach of 1.1 leaves a margin of 0.1. The
            // offset of 0.5 equals the radius and puts the outer probes on the capsule's own
            // surface, where a hit on itself would give the wrong name.
            Assert.True(World.Raycast(rb.Position + side * 0.5f, -Vector3.UnitY, out var ground, 1f + 0.1f), "probe " + side);
            Assert.Equal("Floor", ground.Collider.Name);
            Assert.True(ground.Normal.Y > 0.999f);
        }
    }

    [Fact]
    public void TurningKinematicDropsTheOldVelocityAndBackWakesTheBody()
    {
        var rb = Capsule("K", new Vector3(0, 5, 0));
        rb.Velocity = new Vector3(3, 0, 0);
        Steps(5);

        // The switch must clear the velocity at once, before another step. The exact comparison
        // after 150 steps then shows that nothing of it, nor gravity, still moves the body.
        rb.IsKinematic = true;
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var held = rb.Position;
        Steps(150);
        Assert.Equal(held, rb.Position);
        Assert.True(rb.IsSleeping, "a still kinematic body falls asleep");

        // The body is asleep at this point, so the switch has to wake it as well; a sleeping
        // dynamic body would just hang at the held height.
        rb.IsKinematic = false;
        Steps(20);
        Assert.True(rb.Position.Y < held.Y - 0.5f, "dynamic again: it falls");
    }

    [Fact]
    public void KinematicBodyMovesByVelocityAndMovePositionAndPushesDynamicOnes()
    {
        Floor();
        var pusher = Capsule("Pusher", new Vector3(-3, 1f, 0));
        pusher.IsKinematic = true;
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Rigidbody>();
        Steps(5);

        // 75 steps at 2 units/s carry the pusher 3 units, from x = -3 to 0. Its front is then at
        // 0.5, which puts the centre of the unit crate near x = 1; the check for 0.8 leaves some
        // slack.
        for (var i = 0; i < 75; i++)
        {
            pusher.Velocity = new Vector3(2, 0, 0);
            World.Step(0.02f);
        }
        Assert.InRange(pusher.Position.X, -0.05f, 0.05f);
        Assert.True(crate.Position.X > 0.8f, "the crate was pushed: " + crate.Position);

        pusher.Velocity = Vector3.Zero;
        // The target must be reached within a single step. The five steps after it show that the
        // jump leaves no velocity behind to carry the body further.
        pusher.MovePosition(new Vector3(-3, 1f, -3));
        World.Step(0.02f);
        Assert.True(Vector3.Distance(new Vector3(-3, 1f, -3), pusher.Transform.Position) < 1e-3f);
        Steps(5);
        Assert.True(Vector3.Distance(new Vector3(-3, 1f, -3), pusher.Transform.Position) < 1e-3f, "it stays where it was moved");
    }

    [Fact]
    public void RigidbodyAddedToAStaticColliderMakesItFall()
    {
        // Regression: a static body turned dynamic stays asleep unless woken.
        var box = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
        // Steps once so that the box has been simulated as a static collider before the Rigidbody
        // arrives; adding both at the start would not test the change from static to dynamic.
        World.Step(0.02f);
        Assert.Null(box.AttachedRigidbody);

        var rb = box.GameObject.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        Steps(25);

        Assert.True(box.Transform.Position.Y < 4f, "it falls under gravity: " + box.Transform.Position);
        Assert.True(World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f));
        // The ray must meet the top face, half a unit above the current centre, which shows that
        // the collider fell along with the Transform.
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void DisablingTheFloorUnderASleepingBodyReleasesItsContacts()
    {
        var floor = Floor();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Rigidbody>();
        Steps(200);
        Assert.True(crate.IsSleeping, "rested long enough to sleep");

        // The crate is asleep and is not touched itself, so losing its support has to wake it.
        // From y = 0.5 it must drop more than one unit to pass.
        floor.Enabled = false;
        Steps(25);

        Assert.True(crate.Position.Y < -0.5f, "nothing holds it any more: " + crate.Position);
    }

    [Fact]
    public void DisablingTheCollidersOfASleepingBodyLetsItFall()
    {
        Floor();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).GameObject.AddComponent<Rigidbody>();
        Steps(200);
        Assert.True(crate.IsSleeping);

        // Here the body loses its own shape while the floor stays. The Rigidbody must wake and
        // keep simulating with no collider at all.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Steps(25);

        Assert.True(crate.Position.Y < -0.5f, "no collider left: it falls through the floor: " + crate.Position);
    }

    [Fact]
    public void TeleportingTheTransformMovesTheBody()
    {
        Floor();
        var rb = Capsule("Jumper", new Vector3(0, 1f, 0));
        Steps(10);

        // Written to the Transform, not to the Rigidbody. The next step must take this pose over
        // and not overwrite it with the body's old one; the checks read rb.Position to see the
        // body's side.
        rb.Transform.Position = new Vector3(5, 1f, 5);
        Steps(10);

        Assert.InRange(rb.Position.X, 4.99f, 5.01f);
        Assert.InRange(rb.Position.Z, 4.99f, 5.01f);
        Assert.InRange(rb.Position.Y, 0.95f, 1.01f);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        Floor(layer: 5);
        var ghost = Capsule("Ghost", new Vector3(0, 1f, 0));
        ghost.GameObject.Layer = 6;
        var solid = Capsule("Solid", new Vector3(3, 1f, 0));
        solid.GameObject.Layer = 7;
        // Lets both capsules come to rest on the floor first, so that ignoring the pair has to end
        // an existing contact and not just prevent a new one.
        Steps(20);

        World.IgnoreLayerCollision(5, 6);
        // Set as (5, 6) and read as (6, 5): the order of the two layers must not matter.
        Assert.True(World.GetIgnoreLayerCollision(6, 5));
        Assert.False(World.GetIgnoreLayerCollision(5, 7));
        Steps(25);

        Assert.True(ghost.Position.Y < 0f, "ignored pair: falls through even though it was resting");
        Assert.InRange(solid.Position.Y, 0.95f, 1.01f);
        Assert.True(World.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var hit, 10f, 1 << 5), "queries keep their own mask");
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Fact]
    public void RotationIsWrittenBackAndFreezeRotationKeepsItUpright()
    {
        Floor();
        // The box is 0.2 wide and 2 high, so it loses its balance beyond a tilt of about 6
        // degrees. The 20 degrees given below make it topple.
        var tipping = Box("Tipping", new Vector3(0, 3f, 0), new Vector3(0.2f, 2f, 0.2f)).GameObject.AddComponent<Rigidbody>();
        tipping.Transform.Rotation = MathUtil.FromEuler(0, 0, 20);
        var upright = Capsule("Upright", new Vector3(3, 1f, 0));
        // FreezeRotation, set by the Capsule helper, stops contacts from turning the body but must
        // not block an explicit MoveRotation. A yaw of 90 degrees takes Forward from +Z to +X.
        upright.MoveRotation(MathUtil.FromEuler(0, 90, 0));
        Steps(100);

        Assert.True(Vector3.Dot(tipping.Transform.Up, Vector3.UnitY) < 0.5f, "the thin box fell over");
        // The absolute value is needed because q and -q describe the same rotation, so a dot
        // product near -1 is a match too.
        Assert.True(MathF.Abs(Quaternion.Dot(tipping.Rotation, tipping.Transform.Rotation)) > 0.99999f);
        Assert.True(Vector3.Dot(upright.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void TurningAnUprightCapsuleKeepsItsRestAndEveryPartFollowsTheHeading()
    {
        Floor();
        var rb = Capsule("Turner", new Vector3(0, 1f, 0));
        rb.UseGravity = false;
        Steps(20);
        var rest = rb.Position.Y;
        // Walking while it turns, so every step writes the body back into its transform.
        for (var i = 1; i <= 90; i++)
        {
            // One degree a step, ending at a heading of 90 degrees, where Forward is +X.
            rb.MoveRotation(MathUtil.FromEuler(0, i, 0));
            rb.Velocity = new Vector3(0f, 0f, 1f);
            World.Step(0.02f);
        }
        rb.Velocity = Vector3.Zero;
        World.Step(0.02f);
        Assert.True(Vector3.Dot(rb.Transform.Forward, Vector3.UnitX) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(rb.Rotation, rb.Transform.Rotation)) > 0.99999f);
        Assert.InRange(rb.Position.Y, rest - 0.01f, rest + 0.01f);

        // A part added after the turn sits one unit ahead of the new heading, and turns with the body.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(rb.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, 0.5f, 1f);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        // Local (0, 0.5, 1) lies towards +X at this heading, so the first probe must find the arm
        // and the one at the old heading must not. No step has run since the arm was added.
        Assert.True(HitsArm(new Vector3(1f, 3f, 0f)));
        Assert.False(HitsArm(new Vector3(0f, 3f, 1f)));

        rb.MoveRotation(MathUtil.FromEuler(0, 180, 0));
        World.Step(0.02f);
        Assert.True(HitsArm(new Vector3(0f, 3f, -1f)));
        Assert.False(HitsArm(new Vector3(1f, 3f, 0f)));

        // Casts straight down from an offset around the body's current position, so the probes
        // follow the body. The name check matters because the ray goes on to the floor when the
        // arm is not there.
        bool HitsArm(Vector3 offset) =>
            World.Raycast(new Vector3(rb.Position.X, 0f, rb.Position.Z) + offset, -Vector3.UnitY, out var hit, 5f) && hit.Collider.Name == "Arm";
    }
}
