/*
 * Checks the timing of a character's swings, what counts as a hit, the chase after a target and
 * the targets it refuses. NextToTarget puts a wolf within reach and records swing starts and hits
 * through events, while the other tests lay out their own scene. Game time moves on with the
 * host's steps, so the step lengths are chosen to fall between the moments at which something is
 * expected.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

public class CharacterAttackTests : CharacterTest
{
    static readonly Vector3 TargetPos = new(0f, 0f, 5f);

    /// <summary>A wolf one unit from a target it can reach (attack range 1 plus the target's 0.5).</summary>
    (Character wolf, Destructible target, List<float> starts, List<float> hits) NextToTarget()
    {
        Enter("Field");
        var target = MakeTarget(TargetPos);
        var wolf = MakeWolf(TargetPos + Vector3.UnitX);
        var starts = new List<float>();
        var hits = new List<float>();
        // Both handlers are attached before the order is given, so no start or hit goes
        // unrecorded.
        wolf.onAttack += () => starts.Add(Time.TimeSinceStart);
        target.onDamagedByCharacter += c => { Assert.Same(wolf, c); hits.Add(Time.TimeSinceStart); };
        wolf.Attack(target);
        return (wolf, target, starts, hits);
    }

    [Fact]
    public void HitsOncePerSwingAfterTheWindupAndStartsAgainAfterTheCooldown()
    {
        var (wolf, target, starts, hits) = NextToTarget();
        var ordered = Time.TimeSinceStart;

        // Counted from the order, swings are due at 3 s and 7 s and hits at 3.5 s and 7.5 s; 8.3 s
        // covers them with late frames and stops well short of a third swing at 11 s.
        Host.StepSeconds(8.3f);

        const float frame = 1f / 60f + 1e-3f;
        Assert.Equal(2, starts.Count);
        Assert.Equal(2, hits.Count);
        Assert.InRange(starts[0] - ordered, 3f - frame, 3f + frame);   // the cooldown also runs after spawning
        Assert.InRange(hits[0] - starts[0], 0.5f - frame, 0.5f + frame);
        Assert.InRange(starts[1] - starts[0], 4f - frame, 4f + 2 * frame); // a 1 s swing, then 3 s of cooldown
        Assert.InRange(hits[1] - starts[1], 0.5f - frame, 0.5f + frame);
        Assert.Equal(80, target.hp);
        Assert.True(Flat(wolf.Transform.Position - (TargetPos + Vector3.UnitX)) < 0.25f, $"in reach, so it does not close in, at {wolf.Transform.Position}");
        // The second swing ended near 8 s, so IsAttacking has to hold during the cooldown too.
        Assert.True(wolf.IsAttacking());
    }

    [Fact]
    public void ATargetOutOfReachAtTheHitIsMissedAndTheSwingStaysSpent()
    {
        var (wolf, target, starts, hits) = NextToTarget();
        Assert.True(Host.StepUntil(() => starts.Count == 1, 400));

        target.Transform.Position = TargetPos + new Vector3(0f, 0f, 6f);
        // The hit falls due 0.5 s into the swing, while the target is about 6.1 units away and the
        // reach is 1.5.
        Host.StepSeconds(0.7f);
        target.Transform.Position = TargetPos; // back in reach before the swing ends
        Host.StepSeconds(0.4f);

        Assert.Empty(hits);
        Assert.Equal(100, target.hp);
        Assert.True(wolf.HasAttackTarget(), "the swing ended and the chase goes on");

        // This ends about 4.6 s after the first start; the next swing begins at 4 s and lands at
        // 4.5 s, so one hit fits.
        Host.StepSeconds(3.5f);
        Assert.Single(hits);
        Assert.Equal(90, target.hp);
    }

    [Fact]
    public void ChasesATargetOutOfReachAndStopsOnceItIsDead()
    {
        Enter("Field");
        var target = MakeTarget(TargetPos, d => d.hp = 20);
        var wolf = MakeWolf(TargetPos + new Vector3(8f, 0f, 0f), c => c.attack_cooldown = 0.5f);
        wolf.Attack(target);

        Assert.True(Host.StepUntil(() => target.IsDead(), 900), "two hits of 10 kill it");

        var gap = Flat(wolf.Transform.Position - TargetPos);
        Assert.True(gap < 1.5f, $"closed in to {gap}");
        Host.Step();
        Assert.False(wolf.HasTarget());
        Assert.False(wolf.IsTryMoving());
    }

    [Fact]
    public void APlayerInReachIsHitThroughItsCombat()
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var damaged = 0;
        player.Combat!.onDamaged += () => damaged++;
        var wolf = MakeWolf(player.Transform.Position + Vector3.UnitX * 0.9f);
        wolf.Attack(player);

        // The first hit is due near 3.5 s and a second not before 7.5 s, hence exactly one.
        Host.StepSeconds(4.2f);

        Assert.Equal(1, damaged);
        Assert.Same(player.GameObject, wolf.GetAttackTarget());
    }

    public static TheoryData<string> Refused => new() { "own", "cant_attack", "dead_target", "dead_player", "attack_disabled" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedTargetsLeaveTheCharacterIdle(string which)
    {
        Enter("Meadow");
        var player = PlayerCharacter.GetFirst()!;
        var target = MakeTarget(TargetPos, d => d.attack_group = which == "cant_attack" ? AttackGroup.CantAttack : AttackGroup.Neutral);
        var wolf = MakeWolf(TargetPos + Vector3.UnitX * 3f, c => c.attack_enabled = which != "attack_disabled");

        switch (which)
        {
            case "own": wolf.Attack(wolf.GetDestructible()); break;
            case "dead_target": target.Kill(); wolf.Attack(target); break;
            case "dead_player": player.Combat!.Kill(); wolf.Attack(player); break;
            case "attack_disabled": wolf.Attack(target); wolf.Attack(player); break;
            default: wolf.Attack(target); break;
        }

        // No step is run after the order, so the refusal must take effect inside Attack itself.
        Assert.False(wolf.HasTarget());
        Assert.False(wolf.IsTryMoving());
        Assert.Null(wolf.GetAttackTarget());
    }
}
