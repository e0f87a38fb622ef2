/*
 * Checks how player events and states reach the Animator. Build makes a character whose Animator
 * sits on a child model, then each test raises an event or steps the host and reads triggers,
 * floats and bools back. Triggers are read right after the event with no frame between, while
 * movement and crafting are states that need frames to show.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

public class PlayerAnimTests : PlayerSceneTest
{
    /// <summary>
    /// Set by the setup callback inside Build, so it is null until a test has called Build.
    /// </summary>
    Animator Anim = null!;

    void Build() => BuildScene(navmesh: false, null, go =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform);
        Anim = model.AddComponent<Animator>();
        go.AddComponent<PlayerCharacterInventory>();
        go.AddComponent<PlayerCharacterJump>();
        go.AddComponent<PlayerCharacterCraft>();
        go.AddComponent<PlayerCharacterAnim>();
    });

    /// <summary>
    /// The second column is also the list of triggers that must stay unset, so a new row tightens
    /// the check for the other rows too.
    /// </summary>
    public static TheoryData<string, string> EventCases => new()
    {
        { "damage", "Damaged" },
        { "death", "Death" },
        { "take", "Take" },
        { "melee", "Attack" },
        { "dig", "Dig" },
        { "build", "Build" },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void EachEventFiresItsTrigger(string happening, string trigger)
    {
        Build();
        switch (happening)
        {
            case "damage": Player.Combat!.TakeDamage(5); break;
            case "death": Player.Kill(); break;
            // The delegate is invoked directly, with no item behind it. With no subscriber this
            // throws, so the case also depends on the handler being attached.
            case "take": Player.Inventory!.onTakeItem!(null!); break;
            case "melee": Player.Combat!.onAttack!(null, false); break;
            case "dig": Player.TriggerAnim("Dig", Vector3.Zero); break;
            case "build": Player.Crafting!.onBuild!(null!); break;
        }
        Assert.True(Anim.IsTriggerSet(trigger), $"{happening} should fire {trigger}");
        foreach (var other in EventCases.Select(c => (string)c[1]).Where(t => t != trigger))
            Assert.False(Anim.IsTriggerSet(other), $"{happening} also fired {other}");
    }

    [Fact]
    public void AnAttackSetsItsSpeedBeforeTheTriggerAndAnEmptyTriggerNameFiresNothing()
    {
        Build();
        Player.Combat!.onAttack!(null, true);
        Assert.Equal(1f, Anim.GetFloat("AttackSpeed"));
        Assert.True(Anim.IsTriggerSet("Attack"));

        var before = Anim.Version;
        // An empty name leaves no trigger to query, so the Animator's Version is compared before
        // and after instead.
        Player.TriggerAnim("", Vector3.Zero);
        Assert.Equal(before, Anim.Version);
    }

    [Fact]
    public void WalkingSetsMoveAndTheSideOfTheMovement()
    {
        Build();
        HoldKeys(Key.W);
        Host.StepSeconds(0.5f);
        Assert.True(Anim.GetBool("Move"));
        // W moves straight ahead: nothing sideways and a full 1 forward, compared to two decimals.
        Assert.Equal(0f, Anim.GetFloat("MoveX"), 2);
        Assert.Equal(1f, Anim.GetFloat("MoveZ"), 2);
        HoldKeys();
        Host.StepSeconds(0.5f);
        Assert.False(Anim.GetBool("Move"));
    }

    [Fact]
    public void CraftingHoldsTheCraftPoseUntilItIsDone()
    {
        Build();
        // Five seconds is far longer than the test runs, so the pose ends through the cancel and
        // not through a finished craft.
        Player.Crafting!.StartCrafting(new ItemData { id = "rope", craft_duration = 5f });
        Host.Step(2);
        Assert.True(Anim.GetBool("Craft"));
        Player.Crafting!.CancelCrafting();
        Host.Step();
        Assert.False(Anim.GetBool("Craft"));
    }
}
