/*
 * Checks how wild animals wander, flee, attack and lose interest, by watching their state, target,
 * speed and position while the host steps. MakeAnimal puts an AnimalWild on the fixture's wolf and
 * lets each test set its behaviour before the animal runs. Tests that need the player enter the
 * Meadow scene; those that need only animals use Field. Most switch wandering off so that movement
 * can come only from the reaction under test, and those that depend on random wandering seed the
 * generator before they enter the scene.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.World;

namespace Tindermoss.Tests.Creatures;

/// <summary>Wild animals on the wolf of the character fixture; the meadow's player stands at the origin.</summary>
public class AnimalWildTests : CharacterTest
{
    (Character wolf, AnimalWild wild) MakeAnimal(Vector3 pos, Action<AnimalWild> setup, bool animated = false)
    {
        // Assigned inside the callback, which MakeWolf runs while it makes the wolf, so it is set
        // by the time of the return. The compiler cannot see that, hence the null-forgiving
        // operator there.
        AnimalWild? wild = null;
        var wolf = MakeWolf(pos, c =>
        {
            // Added before AnimalWild, so the animator is already on the object when that
            // component arrives.
            if (animated) c.GameObject.AddComponent<Animator>();
            wild = c.GameObject.AddComponent<AnimalWild>();
            setup(wild);
        });
        return (wolf, wild!);
    }

    /// <summary>
    /// Looked up on each use, so it follows the scene that is loaded now. It is null in a scene
    /// without a player.
    /// </summary>
    static PlayerCharacter Player => PlayerCharacter.GetFirst()!;

    [Theory]
    [InlineData(WanderBehavior.WanderNear)]
    [InlineData(WanderBehavior.None)]
    public void WandersOnlyWithinItsRangeOfTheStartingPoint(WanderBehavior style)
    {
        Rng.Seed(7);
        Enter("Field");
        var start = new Vector3(4f, 0f, 4f);
        var (wolf, wild) = MakeAnimal(start, w => { w.wander = style; w.wander_interval = 1f; w.wander_range = 3f; });

        var farthest = 0f;
        for (var i = 0; i < 20 * 60; i++)
        {
            Host.Step();
            // The greatest distance over all 1200 steps is kept, since an animal that strayed and
            // came back would pass a check of its last position.
            farthest = MathF.Max(farthest, Flat(wolf.Transform.Position - start));
        }

        Assert.Equal(AnimalState.Wander, wild.GetState());
        // Allows half a unit beyond the range of 3 for overshoot. The lower bound of 1 below keeps
        // an animal that never moves from passing as a wanderer.
        Assert.True(farthest < 3.5f, $"left its range: {farthest}");
        if (style == WanderBehavior.None) Assert.True(farthest < 0.1f, $"should stand, moved {farthest}");
        else Assert.True(farthest > 1f, $"should roam, only moved {farthest}");
    }

    [Fact]
    public void APassiveAnimalIgnoresAPasserByButFleesAtRunSpeedWhenHitAndGivesUpWhenFar()
    {
        Enter("Meadow");
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, 2f), w => { w.wander = WanderBehavior.None; w.action_duration = 2f; });
        // The player is only 2 units away all this time, so staying in Wander shows that mere
        // nearness does not disturb it.
        Host.StepSeconds(2f);
        Assert.Equal(AnimalState.Wander, wild.GetState());

        wolf.GetDestructible()!.TakeDamage(Player, 5);
        Assert.Equal(AnimalState.Escape, wild.GetState());
        Assert.Same(Player.GameObject, wild.GetTarget());

        Host.StepSeconds(1f);
        Assert.Equal(5f, wolf.move_speed);
        Assert.True(wild.IsRunning());
        // It began 2 units from the player at the origin, so being beyond 4 means that it gained
        // more than 2 in one second.
        Assert.True(Flat(wolf.Transform.Position) > 4f, $"did not run away: {wolf.Transform.Position}");

        // Three seconds after the hit, past the action_duration of 2, the animal may calm down and
        // return to its walking speed of 2.
        Host.StepSeconds(2f);
        Assert.Equal(AnimalState.Wander, wild.GetState());
        Assert.Null(wild.GetTarget());
        Assert.Equal(2f, wolf.move_speed);
    }

    [Fact]
    public void ASecondHitSoonAfterAReactionDoesNotRedirectIt()
    {
        Enter("Meadow");
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, 2f), w => w.wander = WanderBehavior.None);
        var other = MakeWolf(new Vector3(6f, 0f, 6f));
        var destruct = wolf.GetDestructible()!;

        destruct.TakeDamage(Player, 1);
        Host.StepSeconds(1f);
        destruct.TakeDamage(other, 1);
        // One second after the first hit the animal still flees from the player, although another
        // attacker has struck.
        Assert.Same(Player.GameObject, wild.GetTarget());

        // Now 2.2 seconds have passed since the first hit, and a new attacker is accepted as the
        // target.
        Host.StepSeconds(1.2f);
        destruct.TakeDamage(other, 1);
        Assert.Same(other.GameObject, wild.GetTarget());
        Assert.Equal(AnimalState.Escape, wild.GetState());
    }

    [Theory]
    [InlineData(3f, false)]  // behind it, outside a 90 degree view
    [InlineData(0.9f, true)] // close enough to notice in every direction
    [InlineData(-3f, true)]  // in front of it
    public void AnAggressiveAnimalNoticesWhatItCanSee(float behind, bool noticed)
    {
        Enter("Meadow");
        // The player stands at the origin; the animal looks along +z, away from it when behind > 0.
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, behind), w =>
        {
            w.wander = WanderBehavior.None;
            // Kept passive while it turns round, or it could notice the player before it faces the
            // intended way. Aggression is switched on only after a second of turning.
            w.behavior = AnimalBehavior.None;
            w.detect_angle = 90f;
        });
        wolf.FaceTorward(wolf.Transform.Position + Vector3.UnitZ);
        Host.StepSeconds(1f);
        wild.behavior = AnimalBehavior.Aggressive;

        Host.StepSeconds(1.2f);

        Assert.Equal(noticed, wild.GetTarget() != null);
        Assert.Equal(noticed ? AnimalState.Attack : AnimalState.Wander, wild.GetState());
    }

    [Fact]
    public void AnAggressiveAnimalAttacksThePlayerInRangeAndStopsOnceItIsDead()
    {
        Enter("Meadow");
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, 4f), w => { w.wander = WanderBehavior.None; w.behavior = AnimalBehavior.Aggressive; });
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;

        Assert.True(Host.StepUntil(() => hits > 0, 60 * 8), "never hit the player");
        Assert.Equal(AnimalState.Attack, wild.GetState());
        Assert.Equal(5f, wolf.move_speed);

        Player.Combat!.Kill();
        // Read after Kill, so a damage event raised by the kill itself is not mistaken for a later
        // attack.
        var after = hits;
        Host.StepSeconds(6f);

        Assert.Equal(after, hits);
        Assert.Equal(AnimalState.Wander, wild.GetState());
        Assert.Null(wild.GetTarget());
    }

    [Theory]
    [InlineData(AnimalBehavior.Aggressive, true)]
    [InlineData(AnimalBehavior.VeryAggressive, false)]
    public void AChaseLedFarFromHomeEndsUnlessVeryAggressive(AnimalBehavior behavior, bool gives_up)
    {
        Enter("Meadow");
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, 3f), w => { w.wander = WanderBehavior.None; w.behavior = behavior; w.action_duration = 2f; });
        Assert.True(Host.StepUntil(() => wild.GetState() == AnimalState.Attack, 120));

        // The player keeps walking away and the animal follows it well past its detect range from home,
        // always close behind; only leaving home too far can end the chase.
        var gave_up_at = -1f;
        for (var i = 0; i < 4 * 60; i++)
        {
            // Moves the player 0.05 units along x per step, from 0 to 11.95 over the 240 steps, by
            // setting the position directly.
            Player.Transform.Position = new Vector3(i * 0.05f, 0f, 0f);
            Host.Step();
            if (gave_up_at < 0f && wild.GetState() != AnimalState.Attack) gave_up_at = Flat(wild.GetStartPos() - wolf.Transform.Position);
        }

        Assert.True(Flat(wild.GetStartPos() - wolf.Transform.Position) > 5f, $"chase should have led it away, at {wolf.Transform.Position}");
        if (gives_up) Assert.True(gave_up_at > 5f, $"gave up at {gave_up_at} from home");
        else Assert.Equal(-1f, gave_up_at);
    }

    [Fact]
    public void AnEscapingAnimalRunsFromAHostilePredatorButNotFromItsOwnKind()
    {
        Enter("Field");
        var deer_team = new GroupData { group_id = "deer" };
        var (deer, wild) = MakeAnimal(new Vector3(0f, 0f, 0f), w => { w.wander = WanderBehavior.None; w.behavior = AnimalBehavior.Escape; });
        deer.GetDestructible()!.team_group = deer_team;
        // Both animals get the same group object, which makes them one team. The wolf made later
        // keeps its own team and so counts as a predator.
        MakeWolf(new Vector3(2f, 0f, 0f), c => c.GetDestructible()!.team_group = deer_team);
        Host.StepSeconds(1.5f);
        Assert.Null(wild.GetTarget());

        var predator = MakeWolf(new Vector3(-3f, 0f, 0f));
        Assert.True(Host.StepUntil(() => wild.GetState() == AnimalState.Escape, 120), $"still {wild.GetState()}");
        Assert.Same(predator.GameObject, wild.GetTarget());
        Host.StepSeconds(1f);
        // The predator stands at x = -3, so fleeing from it means moving towards positive x.
        Assert.True(deer.Transform.Position.X > 2f, $"should run away from the predator, at {deer.Transform.Position}");
    }

    [Fact]
    public void WanderStepsNearALureCloseInOnItThenRoamWideAgain()
    {
        Rng.Seed(11);
        Enter("Field");
        var lure_pos = new Vector3(9f, 0f, 0f);
        var lure_go = new GameObject("Lure");
        lure_go.Transform.Position = lure_pos;
        // The lure is 9 units from the animal's start, so a range of 20 reaches it from the first
        // step.
        lure_go.AddComponent<Lure>().range = 20f;
        var (_, wild) = MakeAnimal(Vector3.Zero, w => w.wander_interval = 1f);

        var targets = new List<Vector3>();
        for (var i = 0; i < 30 * 60 && targets.Count < 7; i++)
        {
            Host.Step();
            var t = wild.GetWanderTarget();
            // The target is Vector3.Zero until the first one is chosen, so that value is skipped;
            // after that a target counts as new when it differs from the last one stored.
            if (targets.Count == 0 ? t != Vector3.Zero : t != targets[^1]) targets.Add(t);
        }

        Assert.Equal(7, targets.Count);
        var to_lure = targets.Select(t => Flat(t - lure_pos)).ToArray();
        // Indexes 2 to 5 are the third to sixth targets. The first two are left unchecked because
        // the animal is still closing in from 9 units away, and the seventh must lie wide of the
        // lure again.
        for (var step = 2; step < 6; step++)
            Assert.True(to_lure[step] < 2.01f, $"step {step + 1} should circle the lure: {string.Join(", ", to_lure)}");
        Assert.True(to_lure[6] > 5f, $"interest should start over: {string.Join(", ", to_lure)}");
    }

    [Fact]
    public void PauseFreezesTheAnimalAndItsAnimatorUntilUnpaused()
    {
        Rng.Seed(3);
        Enter("Field");
        var (wolf, wild) = MakeAnimal(new Vector3(0f, 0f, 0f), w => { w.wander_interval = 0.2f; w.wander_range = 6f; }, animated: true);
        var animator = wolf.GameObject.GetComponent<Animator>()!;
        Assert.True(Host.StepUntil(() => wild.IsMoving(), 300), "never started wandering");

        TheGame.Get().Pause();
        // Lets the pause take hold before the position is sampled, so that a last bit of movement
        // is not counted against it.
        Host.Step(3);
        var frozen = wolf.Transform.Position;
        Host.StepSeconds(2f);
        Assert.False(animator.Enabled);
        Assert.True(Vector3.Distance(frozen, wolf.Transform.Position) < 0.01f, $"moved while paused: {frozen} -> {wolf.Transform.Position}");

        TheGame.Get().Unpause();
        // Wandering picks new targets every 0.2 seconds, so two seconds are enough to see the
        // animal move again from where it was frozen.
        Host.StepSeconds(2f);
        Assert.True(animator.Enabled);
        Assert.True(Vector3.Distance(frozen, wolf.Transform.Position) > 0.2f, "did not resume");
    }
}
