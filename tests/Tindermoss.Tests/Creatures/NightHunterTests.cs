/*
 * Pits wolves carrying a NightHunter against the player and runs whole stretches of fight in
 * simulated time. Most tests enter the field, set the hour, place hunters with MakeHunter and
 * count bites through the player's onDamaged or the wolf's onAttack. They cover the hunt itself,
 * fear of fire, flight when hurt, falling back between bites, and taking turns in a pack. Where a
 * quiet result could come about by chance, a second case changes one setting and expects the
 * opposite.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

public class NightHunterTests : CreatureTest
{
    (AnimalWild wild, NightHunter hunter) MakeHunter(Vector3 pos)
    {
        NightHunter? hunter = null;
        // The wolf template has no NightHunter, so the setup callback adds one before the first
        // frame. Make runs that callback before it returns, so hunter is set by the time it is
        // handed back.
        var wild = Make<AnimalWild>("wolf", pos, c => hunter = c.GameObject.AddComponent<NightHunter>());
        return (wild, hunter!);
    }

    Firepit MakeFire(Vector3 pos)
    {
        var go = new GameObject("Campfire");
        go.Transform.Position = pos;
        var fire = go.AddComponent<Firepit>();
        // The fire is burning after its first frame without being given fuel, which the tests rely
        // on.
        Host.Step();
        Assert.True(fire.IsOn());
        return fire;
    }

    [Theory]
    [InlineData(22f, true)]
    [InlineData(12f, false)]
    public void AtNightItTracksDownAPlayerFarBeyondItsSensesAndByDayItLeavesThemAlone(float hour, bool hunts)
    {
        Enter("Field");
        State.day_time = hour;
        var (wild, _) = MakeHunter(new Vector3(25f, 0f, 0f));
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;

        Host.StepSeconds(30f);

        Assert.Equal(hunts, hits > 0);
        // It starts 25 units from the player, who stands at the origin, so by day it may drift
        // less than 5 units closer.
        if (!hunts) Assert.True(Flat(wild.Transform.Position) > 20f, $"came to {wild.Transform.Position} by day");
    }

    [Fact]
    public void ABurningFireHoldsItAtTheEdgeOfTheLightUntilTheFireGoesOut()
    {
        Enter("Field");
        State.day_time = 22f;
        // Only 1.5 units from the player, who is therefore well inside the light.
        var fire = MakeFire(new Vector3(1.5f, 0f, 0f));
        var (wild, hunter) = MakeHunter(new Vector3(20f, 0f, 0f));
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;

        // Keeps the smallest distance over 40 seconds, so a short dash into the light is caught
        // even if the wolf is back outside at the end.
        var closest = float.MaxValue;
        for (var i = 0; i < 40 * 60; i++)
        {
            Host.Step();
            closest = MathF.Min(closest, Flat(wild.Transform.Position - fire.Transform.Position));
        }

        Assert.Equal(0, hits);
        // It came up to the light and no further than a stride into it.
        Assert.InRange(closest, hunter.fire_fear_range - 2f, hunter.fire_fear_range + 3f);

        // Adding the negative of what is left brings the fuel to zero.
        fire.AddFuel(-fire.GetFuel());
        Assert.False(fire.IsOn());
        Assert.True(Host.StepUntil(() => hits > 0, 60 * 30), "never attacked once the fire was out");
    }

    [Fact]
    public void AHunterThatChargedIntoTheLightTurnsBackAtOnce()
    {
        Enter("Field");
        State.day_time = 22f;
        var (wild, hunter) = MakeHunter(new Vector3(2f, 0f, 0f));
        // The fire must be lit in the middle of an attack, so the test first waits up to 2 seconds
        // for one to begin.
        Assert.True(Host.StepUntil(() => wild.GetState() == AnimalState.Attack, 120), $"still {wild.GetState()}");

        var fire = MakeFire(new Vector3(-1f, 0f, 0f));
        Host.StepSeconds(0.5f);

        Assert.Equal(AnimalState.MoveTo, wild.GetState());
        Assert.True(Host.StepUntil(() => Flat(wild.Transform.Position - fire.Transform.Position) > hunter.fire_fear_range, 60 * 6),
            $"still at {wild.Transform.Position}");
    }

    [Fact]
    public void ABadlyHurtHunterBreaksOffIntoTheDarkAndComesBackLater()
    {
        Enter("Field");
        State.day_time = 22f;
        var (wild, hunter) = MakeHunter(new Vector3(2f, 0f, 0f));
        Assert.True(Host.StepUntil(() => wild.GetState() == AnimalState.Attack, 120), $"still {wild.GetState()}");
        var body = wild.GetComponent<Destructible>()!;

        // A light wound does not scare it off.
        body.TakeDamage(Player, 10);
        Host.StepSeconds(0.5f);
        Assert.False(hunter.IsFleeing());
        Assert.Equal(AnimalState.Attack, wild.GetState());

        // Of the template's 50 hit points the first hit leaves 40 and this one 15, so the point of
        // flight lies between them. The check below has no frame in between: the hunter starts to
        // flee within the damage call itself.
        body.TakeDamage(Player, 25);
        Assert.True(hunter.IsFleeing());
        Host.StepSeconds(4f);
        Assert.True(Flat(wild.Transform.Position) > 8f, $"stayed at {wild.Transform.Position}");

        // Counting starts here, so bites from the opening attack are not taken for its return.
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;
        Assert.True(Host.StepUntil(() => hits > 0, 60 * 40), "never came back");
        Assert.False(hunter.IsFleeing());
    }

    [Fact]
    public void AtNightItBitesAndFallsBackInsteadOfHangingOn()
    {
        Enter("Field");
        State.day_time = 22f;
        var (wild, hunter) = MakeHunter(new Vector3(2f, 0f, 0f));
        var hits = 0;
        Player.Combat!.onDamaged += () => hits++;
        Assert.True(Host.StepUntil(() => hits > 0, 60 * 10), "never bit");

        Assert.True(Host.StepUntil(() => hunter.IsBackingOff(), 60 * 2), "did not fall back after the bite");
        Assert.True(Host.StepUntil(() => Flat(wild.Transform.Position) > 3f, 60 * 2), $"stayed at {wild.Transform.Position}");
        // The wolf's attack_cooldown is 1, so one that hung on would bite again within the 1.5
        // seconds that follow.
        var after_bite = hits;
        Host.StepSeconds(1.5f);
        Assert.Equal(after_bite, hits);
        // Then it comes in again.
        Assert.True(Host.StepUntil(() => hits > after_bite, 60 * 15), "never came back for another bite");
    }

    [Fact]
    public void TheAttackKeyFindsAWolfThatFellBackAndThePlayerFollowsItBetweenBlows()
    {
        Enter("Field");
        State.day_time = 22f;
        // Must be more than the 4.2 units the wolf falls back below, or the key would not reach
        // it.
        Player.attack_enemy_range = 8f;
        var (wild, hunter) = MakeHunter(new Vector3(2f, 0f, 0f));
        var body = wild.GetComponent<Destructible>()!;
        // Enough hit points to keep the fight going for the full 20 seconds.
        body.hp = 1000;
        // A stump right beside the player, attackable by hand but no threat: the key must not pick it.
        var stump = new GameObject("Stump");
        stump.Transform.Position = new Vector3(-0.8f, 0f, 0f);
        stump.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        stump.AddComponent<Selectable>();
        var stump_body = stump.AddComponent<Destructible>();
        stump_body.hp = 100;
        Host.Step();

        Assert.True(Host.StepUntil(() => hunter.IsBackingOff() && Flat(wild.Transform.Position) > 4.2f, 60 * 15), "never fell back");
        Player.AttackNearest();
        Assert.Same(body, Player.GetAutoAttackTarget());

        var blows = 0;
        // Blows on the stump are left out, so the count shows that the wolf itself was struck.
        Player.Combat!.onAttackHit += t => { if (t == body) blows++; };
        var walked = 0f;
        var last = Player.Transform.Position;
        for (var i = 0; i < 60 * 20; i++)
        {
            Host.Step();
            var now = Player.Transform.Position;
            // Adds up the length of each frame's step, so going 1 unit out and 1 back counts as 2.
            // The walk up to the first blow is not included.
            if (blows > 0) walked += Flat(now - last);
            last = now;
        }

        Assert.Equal(100, stump_body.hp);
        Assert.True(blows >= 4, $"{blows} blows landed in 20 s");
        // Between blows it kept falling back, and the player went after it rather than wait where the first one landed.
        Assert.True(walked > 3f, $"walked {walked} after the first blow");
    }

    [Fact]
    public void APackTakesTurnsTheRestWaitOutOfReachUntilAFighterFalls()
    {
        Enter("Field");
        State.day_time = 22f;
        var pack = new[] { new Vector3(6f, 0f, 0f), new Vector3(-6f, 0f, 1f), new Vector3(1f, 0f, 7f) }
            .Select(p => MakeHunter(p)).ToArray();
        var biters = new HashSet<NightHunter>();
        foreach (var (wild, hunter) in pack)
        {
            hunter.max_attackers = 2;
            hunter.wait_distance = 12f;
            // A set, so a wolf that attacks many times still counts once.
            wild.GetComponent<Character>()!.onAttack += () => biters.Add(hunter);
        }

        Host.StepSeconds(20f);

        Assert.Equal(2, biters.Count);
        // Single throws unless exactly one wolf has not attacked.
        var (waiter_wild, waiter) = pack.Single(p => !biters.Contains(p.hunter));
        Assert.True(waiter.IsWaiting());
        // Its wait_distance is 12; over 8 shows that it kept well back while leaving room for
        // movement.
        Assert.True(Flat(waiter_wild.Transform.Position) > 8f, $"the third waited at {waiter_wild.Transform.Position}");

        var (fallen, _) = pack.First(p => biters.Contains(p.hunter));
        // Far beyond a wolf's 50 hit points, so one of the two places falls free.
        fallen.GetComponent<Destructible>()!.TakeDamage(Player, 1000);
        Assert.True(Host.StepUntil(() => biters.Contains(waiter), 60 * 20), "the third never took its turn");
    }

    /// <summary>
    /// The false case is the control: without an avoid_group the wolf has to get wet, which proves
    /// that the pond lies on its path.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PacingRoundTheLightItTurnsBackAtAPondRatherThanWalkIntoIt(bool avoids)
    {
        Enter("Field");
        State.day_time = 22f;
        // The same object goes to the pond's Selectable and to the hunter's avoid_group, which
        // links the two.
        var water = new GroupData { group_id = "water", AssetPath = "groups/water" };
        var pond = new GameObject("Pond");
        pond.SetActive(false);
        pond.Transform.Position = new Vector3(0f, 0f, 8f);
        var box = pond.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 0.1f, 5f);
        // A trigger does not block movement, so nothing but the hunter's own choice keeps it out.
        box.IsTrigger = true;
        pond.AddComponent<Selectable>().groups = new[] { water };
        pond.SetActive(true);
        MakeFire(Vector3.Zero);
        var (wild, hunter) = MakeHunter(new Vector3(-9f, 0f, 0f));
        if (avoids) hunter.avoid_group = water;

        var wet = 0;
        for (var i = 0; i < 60 * 90; i++)
        {
            Host.Step();
            var p = wild.Transform.Position;
            // The 5 by 5 pond centred on z = 8 covers x from -2.5 to 2.5 and z from 5.5 to 10.5.
            if (MathF.Abs(p.X) < 2.5f && MathF.Abs(p.Z - 8f) < 2.5f) wet++;
        }

        Assert.Equal(avoids, wet == 0);
    }

    /// <summary>
    /// A turn of 8 seconds runs out well within the 30 second wait; one of 1000 does not, so there
    /// the free wolf must never attack.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(1000f, false)]
    public void AHunterKeptFromThePlayerLetsTheNextHaveItsTurn(float turn_time, bool next_comes)
    {
        Enter("Field");
        State.day_time = 22f;
        // A pen round the first one, so it takes the only turn and can never bite.
        var pen = new Vector3(9f, 0f, 0f);
        // Walls 0.2 thick, set 1.6 from the centre, leave a space 3 units square. Their length of
        // 3.4 reaches the outer faces at 1.7 on both sides, so the corners are closed.
        foreach (var (offset, size) in new[]
        {
            (new Vector3(1.6f, 1f, 0f), new Vector3(0.2f, 2f, 3.4f)), (new Vector3(-1.6f, 1f, 0f), new Vector3(0.2f, 2f, 3.4f)),
            (new Vector3(0f, 1f, 1.6f), new Vector3(3.4f, 2f, 0.2f)), (new Vector3(0f, 1f, -1.6f), new Vector3(3.4f, 2f, 0.2f)),
        })
        {
            var wall = new GameObject("Pen");
            wall.Transform.Position = pen + offset;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        var (_, penned) = MakeHunter(pen);
        penned.max_attackers = 1;
        penned.turn_time = turn_time;
        // The penned wolf must hold the turn before the second one exists, or the free one could
        // take it first.
        Host.StepSeconds(1.5f);
        Assert.Same(Player, penned.GetEngaged());

        var (free_wild, free) = MakeHunter(new Vector3(-20f, 0f, 0f));
        // Both wolves get the same limit and turn length, so they share one place under the same
        // rule.
        free.max_attackers = 1;
        free.turn_time = turn_time;
        var bit = false;
        free_wild.GetComponent<Character>()!.onAttack += () => bit = true;

        Host.StepSeconds(30f);

        Assert.Equal(next_comes, bit);
    }
}
