/*
 * Drives a ProceduralPose only through Animator parameters and measures how far the named parts
 * turn. BuildCharacter makes a root with the Animator and a Model child that carries the pose and
 * the parts; each test then sets a parameter, steps the host and reads local rotations or the
 * current gesture. The fields stay null until BuildCharacter has run, so it comes before any use
 * of them, of Part or of Turn.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Animation;

public class ProceduralPoseTests : EngineTest
{
    Animator anim = null!;
    ProceduralPose pose = null!;
    Transform model = null!;

    Transform Part(string name) => model.Find(name)!;

    // Degrees a part has turned away from its rest rotation (identity here).
    float Turn(string name) => MathUtil.Angle(Quaternion.Identity, Part(name).LocalRotation);

    void BuildCharacter()
    {
        NewScene();
        var root = new GameObject("Wolf");
        anim = root.AddComponent<Animator>();
        var m = new GameObject("Model");
        m.Transform.SetParent(root.Transform, false);
        model = m.Transform;
        foreach (var name in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
        {
            var part = new GameObject(name);
            part.AddComponent<MeshRenderer>().Mesh = Primitives.Cube(0.3f);
            // Head hangs under Body, so Body has to come before it in the list of names; the other
            // parts sit directly under the model.
            part.Transform.SetParent(name == "Head" ? Part("Body") : model, false);
        }
        // Added last, so the parts are already in place whenever the pose looks them up.
        pose = m.AddComponent<ProceduralPose>();
    }

    [Fact]
    public void WalkingSwingsLegsOppositeAndStopsWhenMoveEnds()
    {
        BuildCharacter();
        Host.Step(10);
        Assert.True(Turn("LegL") < 1f, "standing legs stay at rest");
        anim.SetBool("Move", true);
        var maxGap = 0f;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            var l = MathUtil.ToEuler(Part("LegL").LocalRotation).X;
            var r = MathUtil.ToEuler(Part("LegR").LocalRotation).X;
            // DeltaAngle compares directions rather than raw numbers, so 350 and -10 degrees count
            // as equal. With l = 20 and r = -20 the gap is 40, while l against -r gives 0.
            maxGap = MathF.Max(maxGap, MathF.Abs(MathUtil.DeltaAngle(l, r)));
            Assert.Equal(0f, MathUtil.DeltaAngle(l, -r), 1); // mirror images
        }
        // The gap counts both legs: as they mirror each other, 30 degrees means more than 15 for
        // each.
        Assert.True(maxGap > 30f, $"legs hardly swing: {maxGap}");

        anim.SetBool("Move", false);
        // The legs ease back to rest over several steps, so the check waits instead of looking
        // right after the parameter changes.
        Host.Step(30);
        Assert.True(Turn("LegL") < 1f && Turn("LegR") < 1f);
    }

    [Fact]
    public void RunningSwingsWiderThanWalking()
    {
        BuildCharacter();
        // Returns the largest turn of one leg over 90 steps. The peak is taken because a swing
        // keeps passing through rest, where a single sample could read near 0. Move is not set, so
        // Speed alone has to start the gait.
        float Widest(float speed)
        {
            anim.SetFloat("Speed", speed);
            var widest = 0f;
            for (var i = 0; i < 90; i++) { Host.Step(); widest = MathF.Max(widest, Turn("LegL")); }
            return widest;
        }
        var walk = Widest(1f);
        var run = Widest(2f);
        Assert.True(run > walk + 10f, $"walk {walk}, run {run}");
    }

    [Fact]
    public void AttackTriggerSwingsTheRightArmOnceAndIsConsumed()
    {
        BuildCharacter();
        Host.Step();
        anim.SetTrigger("Attack");
        // One step is enough for the pose to consume the trigger and begin the gesture.
        Host.Step();
        Assert.False(anim.IsTriggerSet("Attack"));
        Assert.Equal(PoseGesture.Swing, pose.CurrentGesture);
        var widest = 0f;
        for (var i = 0; i < 20; i++) { Host.Step(); widest = MathF.Max(widest, Turn("ArmR")); }
        Assert.True(widest > 90f, $"arm raised only {widest}");
        Assert.True(Turn("ArmL") < 5f);
        // 41 steps after the trigger the gesture has to be over and the arm back at rest.
        Host.Step(20);
        Assert.Null(pose.CurrentGesture);
        Assert.True(Turn("ArmR") < 1f);
    }

    [Fact]
    public void DeathLaysTheModelDownUntilRebind()
    {
        BuildCharacter();
        anim.SetTrigger("Death");
        Host.Step(60);
        Assert.True(pose.IsDead);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, model.LocalRotation), 1);
        anim.SetTrigger("Attack"); // the dead do not attack
        Host.Step();
        Assert.Null(pose.CurrentGesture);
        // The fall turns the Model child only; the root that carries the Animator keeps its
        // rotation.
        Assert.Equal(Quaternion.Identity, anim.Transform.LocalRotation);

        anim.Rebind();
        // A single step after Rebind must clear the death and stand the model up, with no slow
        // recovery.
        Host.Step();
        Assert.False(pose.IsDead);
        Assert.True(MathUtil.Angle(Quaternion.Identity, model.LocalRotation) < 1f);
    }

    [Fact]
    public void DisabledOrStoppedAnimatorFreezesThePose()
    {
        BuildCharacter();
        anim.SetBool("Move", true);
        Host.Step(20);
        // Taken 20 steps into the walk, so the comparison is with a moving pose rather than with
        // one at rest.
        var frozen = Part("LegL").LocalRotation;
        anim.Enabled = false;
        Host.Step(7);
        Assert.Equal(frozen, Part("LegL").LocalRotation);
        anim.Enabled = true;
        anim.Speed = 0f;
        Host.Step(7);
        // Speed 0 is allowed half a degree of drift, while the disabled Animator above had to
        // match exactly.
        Assert.True(MathUtil.Angle(frozen, Part("LegL").LocalRotation) < 0.5f);
    }

    [Fact]
    public void ClonedCharactersDriveTheirOwnParts()
    {
        BuildCharacter();
        var template = GameObject.CreateTemplate("tmpl");
        var ta = template.AddComponent<Animator>();
        var tm = new GameObject("Model");
        tm.Transform.SetParent(template.Transform, false);
        var leg = new GameObject("LegL");
        leg.Transform.SetParent(tm.Transform, false);
        tm.AddComponent<ProceduralPose>();
        Assert.NotNull(ta);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // Only the first clone is told to move, so any turn in the second would mean that the two
        // share parts or parameters.
        a.GetComponent<Animator>()!.SetBool("Move", true);
        Host.Step(20);
        Assert.True(MathUtil.Angle(Quaternion.Identity, a.Transform.Find("Model/LegL")!.LocalRotation) > 5f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, b.Transform.Find("Model/LegL")!.LocalRotation) < 1f);
        // The template's own leg must not turn either, which shows that the clones hold no
        // reference to its parts.
        Assert.Equal(Quaternion.Identity, leg.Transform.LocalRotation);
    }

    [Fact]
    public void FlyingFlapsTheWingsAsMirrorImagesAndHoppingLiftsTheWholeModel()
    {
        BuildCharacter();
        pose.HopHeight = 0.2f;
        Host.Step(10);
        Assert.True(Turn("ArmL") < 1f, "folded wings stay at rest");

        anim.SetBool("Fly", true);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            var l = MathUtil.ToEuler(Part("ArmL").LocalRotation).Z;
            var r = MathUtil.ToEuler(Part("ArmR").LocalRotation).Z;
            Assert.Equal(0f, MathUtil.DeltaAngle(l, -r), 1);
            // Measured from 0 through DeltaAngle, so a wing at 350 degrees counts as 10 and not as
            // 350.
            widest = MathF.Max(widest, MathF.Abs(MathUtil.DeltaAngle(0f, l)));
        }
        Assert.True(widest > 40f, $"wings hardly beat: {widest}");
        anim.SetBool("Fly", false);

        var highest = 0f;
        anim.SetBool("Move", true);
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, model.LocalPosition.Y);
        }
        // The lower bound allows for steps that miss the top of the hop; the upper one is
        // HopHeight plus a little room for float rounding.
        Assert.InRange(highest, 0.15f, 0.2001f);
        anim.SetBool("Move", false);
        Host.Step(30);
        Assert.Equal(0f, model.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnAttackGestureCanBeALungeInsteadOfASwing()
    {
        BuildCharacter();
        // Chosen before the trigger is set; the same Attack trigger then starts Reach where the
        // default gives Swing.
        pose.AttackGesture = PoseGesture.Reach;
        Host.Step();
        anim.SetTrigger("Attack");
        Host.Step();
        Assert.Equal(PoseGesture.Reach, pose.CurrentGesture);
    }
}
