/*
 * Steps simulated frames and watches the sparrow go through coming down, sitting, being alerted
 * and flying off. The tests get their bird from MakeBird, which enters the empty field and sets
 * short timers, then run the host until GetState gives the expected state or a frame budget runs
 * out. Budgets are counted at 60 frames a second, so 60 * 5 is five seconds. Besides the state,
 * they check which model is shown, whether the collider is on and where the bird is.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Creatures;

/// <summary>A sparrow with its home 10 units east of the player, in the empty field.</summary>
public class BirdTests : CreatureTest
{
    static readonly Vector3 Home = new(10f, 0f, 0f);

    Bird MakeBird(Action<Bird>? setup = null)
    {
        Enter("Field");
        // The callback runs before the bird's first frame, so that frame already uses these
        // values. A 30 second sit outlasts the waits in the tests that keep it, so a take-off
        // there has another cause. The caller's setup comes last and can override all three.
        var bird = Make<Bird>("sparrow", Home, c =>
        {
            var b = c.GetComponent<Bird>()!;
            b.wander_radius = 3f;
            b.fly_duration = 3f;
            b.sit_duration = 30f;
            setup?.Invoke(b);
        });
        return bird;
    }

    static GameObject Model(Bird bird, string name) => bird.Transform.Find(name)!.GameObject;

    static bool CollidersOn(Bird bird) => bird.GetComponent<SphereCollider>()!.Enabled;

    [Fact]
    public void APerchedBirdTakesOffWhenThePlayerComesNearAndLandsAgainAwayFromIt()
    {
        var bird = MakeBird();
        Assert.Equal(BirdState.FlyDown, bird.GetState());
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Sit, 60 * 5), "never landed");
        Assert.True(MathF.Abs(bird.Transform.Position.Y) < 0.05f, $"perched at {bird.Transform.Position}");
        Assert.True(Model(bird, "Sit").ActiveSelf && !Model(bird, "Fly").ActiveSelf);
        Assert.True(CollidersOn(bird));

        var perch = bird.Transform.Position;
        Player.Transform.Position = perch + new Vector3(-4f, 0f, 0f);
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Alerted, 40), $"still {bird.GetState()}");
        Host.StepSeconds(0.25f);
        Assert.Equal(BirdState.Fly, bird.GetState());
        // The target is 20 units up, as the floor's top is at y = 0.
        Assert.Equal(20f, bird.GetTargetPos().Y);
        Assert.False(CollidersOn(bird));
        Assert.True(Model(bird, "Fly").ActiveSelf && !Model(bird, "Sit").ActiveSelf);

        // The player walks on to the very spot it left; it comes down elsewhere.
        Player.Transform.Position = perch;
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Sit, 60 * 10), $"still {bird.GetState()}");
        var landed = bird.Transform.Position;
        Assert.True(Flat(landed - Player.Transform.Position) >= 5f, $"landed at {landed}, player at {perch}");
        // 3 * sqrt(2), about 4.24, reaches the corner of a square 3 units (wander_radius) either
        // side of home; 0.3 is tolerance.
        Assert.True(Flat(landed - Home) <= 3f * MathF.Sqrt(2f) + 0.3f, $"landed at {landed}, far from home");
    }

    [Fact]
    public void AnUndisturbedBirdFliesOffByItselfAndVanishesHighUp()
    {
        // It sits for 2 seconds, so it is still there after one. Flying for 20 outlasts the 10
        // second wait below, so it cannot come down before it vanishes.
        var bird = MakeBird(b => { b.sit_duration = 2f; b.fly_duration = 20f; });
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Sit, 60 * 5));
        Host.StepSeconds(1f);
        Assert.Equal(BirdState.Sit, bird.GetState());
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Fly, 60 * 3), "never took off");

        // Vanishing hides the model and leaves the state at Fly, so both models are off while the
        // bird is still flying.
        Assert.True(Host.StepUntil(() => !Model(bird, "Fly").ActiveSelf, 60 * 10), "never vanished");
        Assert.True(bird.Transform.Position.Y > 19f);
        Assert.False(Model(bird, "Sit").ActiveSelf);
        Assert.Equal(BirdState.Fly, bird.GetState());
    }

    [Fact]
    public void WithoutGroundOfItsLayersBelowItStaysInTheAirAndTriesAgain()
    {
        // The floor is on layer 9 and this mask holds just layer 3, so a search for ground finds
        // nothing.
        var bird = MakeBird(b => b.GetComponent<Character>()!.ground_layer = 1 << 3);
        Assert.Equal(BirdState.Sit, bird.GetState()); // no spot on its first frame: nothing changed
        bird.FlyAway();
        // Eight seconds go well past the 3 second fly_duration, so the bird was due to land and
        // had to stay up.
        Host.StepSeconds(8f);
        Assert.Equal(BirdState.Fly, bird.GetState());
        Assert.True(bird.Transform.Position.Y > 19f);
        Assert.False(CollidersOn(bird));

        bird.GetComponent<Character>()!.ground_layer = 1 << 9;
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Sit, 60 * 10), $"still {bird.GetState()}");
    }

    [Fact]
    public void AHostileCreatureNearAPerchedBirdScaresItButItsOwnTeamDoesNot()
    {
        var bird = MakeBird();
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Sit, 60 * 5));
        var team = new GroupData { group_id = "birds" };
        bird.GetComponent<Destructible>()!.team_group = team;
        // Behavior None takes away the wolf template's aggression; what is tested is its presence
        // 2 units away.
        var friend = Make<Character>("wolf", bird.Transform.Position + new Vector3(2f, 0f, 0f),
            c => { c.GetDestructible()!.team_group = team; c.GetComponent<AnimalWild>()!.behavior = AnimalBehavior.None; });
        Host.StepSeconds(1.5f);
        Assert.Equal(BirdState.Sit, bird.GetState());

        // The bird keeps its group and the wolf loses its own, so they no longer match. Only a few
        // seconds of the 30 second sit have passed, so the timer cannot explain the take-off.
        friend.GetDestructible()!.team_group = null;
        Assert.True(Host.StepUntil(() => bird.GetState() == BirdState.Fly, 60 * 2), $"still {bird.GetState()}");
    }
}
