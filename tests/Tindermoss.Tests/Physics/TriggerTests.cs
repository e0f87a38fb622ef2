/*
 * Checks when trigger enter and exit callbacks fire, for whom and in what order. Zone and Ball
 * build the usual pair, each with a Listener that appends to the static events list, and the tests
 * compare that list with the exact expected sequence, so a missing, repeated or misplaced event
 * fails. Time moves either through World.Step directly or through the Host, which runs the physics
 * steps within its frames. Much of the ground covered is pairs that change while a body sleeps or
 * after one side is switched off, moved or destroyed.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    /// <summary>
    /// Static because the engine creates the Listeners through AddComponent and they hold no
    /// reference to the test. It is shared by the tests of this class, which xUnit runs one after
    /// another.
    /// </summary>
    static readonly List<string> events = new();

    /// <summary>
    /// Writes the listening object first and the other collider second, so "Zone+Ball" means that
    /// Zone heard Ball enter, and a minus sign marks an exit.
    /// </summary>
    sealed class Listener : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => events.Add($"{Name}+{other.Name}");
        protected override void OnTriggerExit(Collider other) => events.Add($"{Name}-{other.Name}");
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each starts with an
    /// empty list.
    /// </summary>
    public TriggerTests() => events.Clear();

    static BoxCollider Zone(Vector3 position, Vector3 size)
    {
        var zone = Box("Zone", position, size);
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<Listener>();
        return zone;
    }

    /// <summary>
    /// Adds the Rigidbody last and returns it, so callers can go on to set velocity, gravity or
    /// kinematic state. The radius of 0.25 enters the distances worked out in the tests.
    /// </summary>
    static Rigidbody Ball(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.25f;
        go.AddComponent<Listener>();
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The zone spans y = 4 to 6 and the ball drops through it from 8. The list also fixes the
    /// order within a step: the zone hears first, then the ball.
    /// </summary>
    [Fact]
    public void FallingBodyEntersOnceAndExitsOnceOnBothSides()
    {
        Zone(new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        Ball("Ball", new Vector3(0, 8, 0));

        Steps(100);

        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone", "Zone-Ball", "Ball-Zone" }, events);
    }

    [Fact]
    public void KinematicBodyThroughAStaticTriggerIsReported()
    {
        Zone(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var mover = Ball("Mover", new Vector3(-4, 0, 0));
        mover.IsKinematic = true;

        // 100 steps at 4 units/s carry the mover 8 units, from x = -4 to 4, right through the
        // zone.
        for (var i = 0; i < 100; i++)
        {
            mover.Velocity = new Vector3(4, 0, 0);
            World.Step(0.02f);
        }

        Assert.Equal(new[] { "Zone+Mover", "Mover+Zone", "Zone-Mover", "Mover-Zone" }, events);
    }

    [Fact]
    public void SleepingBodyInsideStaysInsideWithoutAFalseExit()
    {
        Floor();
        Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var ball = Ball("Sleeper", new Vector3(0, 0.25f, 0));

        // Five seconds, long enough to fall asleep inside the zone. A sleeping body must not be
        // taken for one that has left.
        Steps(250);

        Assert.True(ball.IsSleeping);
        Assert.Equal(new[] { "Zone+Sleeper", "Sleeper+Zone" }, events);
    }

    /// <summary>
    /// At speed 4 the ball advances 0.08 a step: 2.75 / 0.08 = 34.4 gives entry in step 35, and
    /// 5.25 / 0.08 = 65.6 gives exit in step 66. At speed 20 it advances 0.4, giving 6.9 and 13.1,
    /// so steps 7 and 14.
    /// </summary>
    [Theory]
    [InlineData(4f, 35, 66)]
    [InlineData(20f, 7, 14)]
    public void EnterAndExitComeInTheStepTheShapesStartAndStopTouching(float speed, int enterStep, int exitStep)
    {
        // A ball of radius 0.25 from x = -4 through a zone from x = -1 to 1: it touches from
        // x = -1.25 on and has left past x = 1.25.
        Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = Ball("Ball", new Vector3(-4, 0, 0));
        ball.UseGravity = false;
        int? entered = null, left = null;
        for (var step = 1; step <= 100 && left is null; step++)
        {
            ball.Velocity = new Vector3(speed, 0, 0);
            World.Step(0.02f);
            // Keeps the first step in which the event is seen. If it never comes the value stays
            // null and the comparison below fails.
            if (entered is null && events.Contains("Zone+Ball")) entered = step;
            if (left is null && events.Contains("Zone-Ball")) left = step;
        }
        Assert.Equal(enterStep, entered);
        Assert.Equal(exitStep, left);
    }

    [Fact]
    public void SleeperThatWakesAndLeavesGetsItsExitOnce()
    {
        Floor();
        Zone(new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4));
        var ball = Ball("Sleeper", new Vector3(0, 0.25f, 0));
        Steps(250);
        Assert.True(ball.IsSleeping);
        // Drops the enter pair, so the final comparison covers just what happens after the body
        // wakes.
        events.Clear();

        ball.UseGravity = false;
        for (var i = 0; i < 100; i++)
        {
            // Setting a velocity has to wake the sleeper. At 0.1 a step it passes the zone's edge
            // at x = 2 well within the loop.
            ball.Velocity = new Vector3(5f, 0f, 0f);
            World.Step(0.02f);
        }

        Assert.True(ball.Position.X > 3f, $"the ball should have rolled out: {ball.Position}");
        Assert.Equal(new[] { "Zone-Sleeper", "Sleeper-Zone" }, events);
    }

    [Fact]
    public void TriggerSwitchedOnOrMovedOffASleeperIsReported()
    {
        Floor();
        var zone = Zone(new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        // Disabled before the first step, so the ball falls asleep without having met the zone and
        // the list is still empty.
        zone.Enabled = false;
        var ball = Ball("Sleeper", new Vector3(0, 0.25f, 0));
        Steps(250);
        Assert.True(ball.IsSleeping);
        Assert.Empty(events);

        // Neither switching a static trigger on nor moving it wakes the body; both must still be seen.
        zone.Enabled = true;
        Steps(3);
        Assert.Equal(new[] { "Zone+Sleeper", "Sleeper+Zone" }, events);
        // The pair stays as it is for another second, and neither a second enter nor a false exit
        // may appear.
        Steps(50);
        Assert.Equal(2, events.Count);

        zone.Transform.Position = new Vector3(6, 0.5f, 0);
        Steps(3);
        Assert.Equal(new[] { "Zone+Sleeper", "Sleeper+Zone", "Zone-Sleeper", "Sleeper-Zone" }, events);
        // The reports must come without waking the body, otherwise the test would show no more
        // than the ordinary handling of an awake one.
        Assert.True(ball.IsSleeping);
    }

    [Theory]
    [InlineData("made")]        // a trigger built near a moving body after it last looked around
    [InlineData("moved")]       // a static trigger placed in its way
    [InlineData("switched on")]
    public void AMovingBodyMeetsTriggersThatAppearedAfterItLookedAround(string how)
    {
        var mover = Ball("Mover", new Vector3(-3f, 0f, 0f));
        mover.UseGravity = false;
        // Each row starts with no zone in the way: none at all, one 40 units off along Z, or one
        // in place that the next line disables.
        var zone = how == "made" ? null : Zone(how == "moved" ? new Vector3(0f, 0f, 40f) : Vector3.Zero, new Vector3(1f, 1f, 1f));
        if (how == "switched on") zone!.Enabled = false;
        for (var i = 0; i < 150; i++)
        {
            mover.Velocity = new Vector3(2f, 0f, 0f);
            World.Step(0.02f);
            // The change comes after the sixth step, with the mover at x = -2.76. It touches the
            // zone at -0.75, around step 57, so the trigger appears well ahead of it but after it
            // has begun to move.
            if (i != 5) continue;
            if (how == "made") Zone(Vector3.Zero, new Vector3(1f, 1f, 1f));
            else if (how == "moved") zone!.Transform.Position = Vector3.Zero;
            else zone!.Enabled = true;
        }

        Assert.Equal(new[] { "Zone+Mover", "Mover+Zone", "Zone-Mover", "Mover-Zone" }, events);
    }

    [Fact]
    public void ATriggerCarriedToAMovingBodyThatFallsAsleepThereKeepsItsPair()
    {
        // A slow walker, and a carried trigger that comes to it, stops on it and sleeps there.
        var walker = Ball("Walker", new Vector3(0f, 0f, 0f));
        walker.UseGravity = false;
        var carrier = new GameObject("Carrier");
        carrier.Transform.Position = new Vector3(0f, 0f, -3f);
        var zone = carrier.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3f, 1f, 3f);
        zone.IsTrigger = true;
        carrier.AddComponent<Listener>();
        var body = carrier.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        for (var i = 0; i < 400; i++)
        {
            walker.Velocity = new Vector3(0.05f, 0f, 0f);
            // 3 units over 50 steps of 0.02 s is 3 units/s, which brings the carrier from z = -3
            // to 0 in one second. It then stands still for the other 350 steps and can fall
            // asleep.
            body.Velocity = i < 50 ? new Vector3(0f, 0f, 3f / 50f / 0.02f) : Vector3.Zero;
            World.Step(0.02f);
        }

        Assert.True(body.IsSleeping, "the carrier should have gone to sleep");
        // The walker drifts 0.05 x 8 s = 0.4 units in total and stays well inside the zone's half
        // width of 1.5, so an exit here would be false.
        Assert.Equal(new[] { "Carrier+Walker", "Walker+Carrier" }, events);
    }

    [Fact]
    public void TwoStaticCollidersNeverReport()
    {
        Zone(Vector3.Zero, new Vector3(2, 2, 2));
        // Has a Listener as well and overlaps the zone completely. The silence therefore comes
        // from neither side having a Rigidbody, not from a lack of listeners.
        Box("Rock", Vector3.Zero, Vector3.One).GameObject.AddComponent<Listener>();
        Steps(5);
        Assert.Empty(events);
    }

    /// <summary>
    /// Ends an overlap in five ways, from the body's side and from the trigger's. Neither object
    /// moves away, so the exit has to come from the removal itself.
    /// </summary>
    [Theory]
    [InlineData("disable body collider")]
    [InlineData("deactivate body")]
    [InlineData("destroy body")]
    [InlineData("disable trigger")]
    [InlineData("trigger off")]
    public void RemovingEitherSideEndsThePairWithOneExit(string how)
    {
        var zone = Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var ball = Ball("Ball", Vector3.Zero);
        ball.UseGravity = false;
        Host.Step(2); // the first frame is shorter than one physics step
        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone" }, events);
        events.Clear();

        switch (how)
        {
            case "disable body collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate body": ball.GameObject.SetActive(false); break;
            case "destroy body": EngineObject.Destroy(ball.GameObject); break;
            case "disable trigger": zone.Enabled = false; break;
            case "trigger off": zone.IsTrigger = false; break;
        }
        // Several frames, so that a second exit or a new enter would also show up in the list.
        for (var i = 0; i < 5; i++) Host.Step();

        // The side that went away can no longer listen; the other side hears exactly one exit.
        var expected = how switch
        {
            "disable body collider" => new[] { "Zone-Ball", "Ball-Zone" },
            "disable trigger" or "trigger off" => new[] { "Zone-Ball", "Ball-Zone" },
            _ => new[] { "Zone-Ball" },
        };
        Assert.Equal(expected, events);
    }

    [Fact]
    public void ChildColliderReportsToItsRigidbodyObjectToo()
    {
        Zone(Vector3.Zero, new Vector3(4, 4, 4));
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0, 10, 0);
        body.AddComponent<Listener>();
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var part = new GameObject("Part");
        part.Transform.SetParent(body.Transform);
        // Puts the sphere on the body's centre at y = 10, clear of the zone, which ends at y = 2.
        part.Transform.LocalPosition = Vector3.Zero;
        part.AddComponent<SphereCollider>();
        Steps(2);

        rb.Transform.Position = Vector3.Zero;
        Steps(2);

        // The two sides name different objects: the zone is told about the collider that entered,
        // on Part, while the callback for the body's side goes to Body, which holds the Rigidbody.
        Assert.Equal(new[] { "Zone+Part", "Body+Zone" }, events);
    }

    [Fact]
    public void TriggersFireFromTheHostAfterFixedSteps()
    {
        Zone(Vector3.Zero, new Vector3(2, 2, 2));
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        // Runs two seconds of host time with no direct World.Step, so the events must come from
        // the physics steps the host makes itself.
        Host.StepSeconds(2f);
        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone", "Zone-Ball", "Ball-Zone" }, events);
        Assert.True(ball.Position.Y < -1f);
    }
}
