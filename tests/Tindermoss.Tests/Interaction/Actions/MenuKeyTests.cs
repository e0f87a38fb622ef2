/*
 * Checks which part of the interface a gamepad or keyboard press reaches when a menu is open, and
 * how long the progress circle of a timed action lives. The menu tests switch gamepad_controls or
 * leave it off, bring a menu up, tap the key that PlayerControls is bound to and look at the
 * effect on the player. Thirst serves as the witness: it shows whether the pond's drink action
 * ran.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>Gamepad and keyboard around the menus, and the progress circle's life.</summary>
public class MenuKeyTests : MeadowActionTest
{
    public MenuKeyTests()
    {
        EnterMeadow();
        WaitFadeIn();
    }

    [Fact]
    public void WithAMenuFocusedTheGamepadActionPressStaysInTheMenu()
    {
        var controls = PlayerControls.Get(0)!;
        controls.gamepad_controls = true;
        Player.StopMove();
        InventoryPanel.Get(0)!.Focus();

        Tap(controls.action_key);
        Assert.False(Player.IsAutoMove());

        // The same key is tapped again with nothing focused, which proves that the focus alone
        // held the first press back.
        UISlotPanel.UnfocusAll();
        Tap(controls.action_key);
        Assert.True(Player.IsAutoMove()); // off to the pouch, the nearest thing within reach
        Assert.Same(Find("Pouch"), Player.GetAutoSelectTarget());
    }

    [Fact]
    public void TheWorldMenuTakesTheGamepadFocusAndItsAcceptRunsTheButton()
    {
        var pond = Find("Pond");
        StandAt(pond.GetClosestInteractPoint(Player.GetPosition()) + new Vector3(0f, 0f, -0.5f));
        Attr.SetAttribute(AttributeType.Thirst, 10f);
        pond.Use(Player, Player.GetPosition());
        Assert.True(WorldMenu.IsVisible());

        PlayerControls.Get(0)!.gamepad_controls = true;
        // One frame with the gamepad switched on is enough for the open menu to take the focus;
        // without focus the accept press below would not reach its button.
        Host.Step();
        Assert.True(WorldMenu.IsFocused());
        Tap(PlayerControls.Get(0)!.ui_select);
        Host.StepSeconds(0.7f);

        Assert.False(WorldMenu.IsVisible());
        // 10 plus the drink's 25 makes 35, less the little that the running clock takes.
        Assert.InRange(Attr.GetAttributeValue(AttributeType.Thirst), 34.5f, 35f);
    }

    [Fact]
    public void TheCancelKeyClosesAWorldMenuOpenedWithTheMouse()
    {
        var pond = Find("Pond");
        StandAt(pond.GetClosestInteractPoint(Player.GetPosition()) + new Vector3(0f, 0f, -0.5f));
        Attr.SetAttribute(AttributeType.Thirst, 10f);
        pond.Use(Player, Player.GetPosition());
        Assert.True(WorldMenu.IsVisible());
        Assert.False(WorldMenu.IsFocused());

        Tap(PlayerControls.Get(0)!.ui_cancel);
        Host.StepSeconds(0.7f);
        Assert.False(WorldMenu.IsVisible());
        // Had the cancel press run the drink button, thirst would stand near 35 instead of about
        // 10.
        Assert.True(Attr.GetAttributeValue(AttributeType.Thirst) < 11f, "the menu drank on its way out");
    }

    [Theory]
    [InlineData(0f, 1)]   // no length: gone on its first frame
    [InlineData(2f, 121)] // two seconds at 60 frames: full after 120, gone on the next
    public void AProgressCircleGoesOnTheFirstFrameAfterItIsFull(float duration, int frames)
    {
        var go = EngineObject.Instantiate(AssetData.Get()!.action_progress!, Vector3.Zero, Quaternion.Identity);
        var progress = go.GetComponent<ActionProgress>()!;
        progress.duration = duration;
        // For two seconds this runs 120 frames, after which the circle must still exist; for no
        // length it runs none, so that check is skipped.
        Host.Step(frames - 1);
        if (frames > 1) Assert.True(go != null, "gone too early");
        Host.Step(2);
        Assert.True(go == null, "still there");
    }

    [Fact]
    public void APlayerProgressActionShowsTheCircleAndCancellingRemovesIt()
    {
        Player.TriggerProgressAction(1f, () => Main.AddItemAt("wood", 0, 1, 0f, "w"));
        var circle = Player.GetComponentInChildren<ActionProgress>();
        Assert.NotNull(circle);
        Host.Step(10);
        Player.CancelAction();
        // Longer than the action's one second, so a callback that outlived the cancel would have
        // put its wood into the inventory by now.
        Host.StepSeconds(1.5f);
        Assert.True(Player.GetComponentInChildren<ActionProgress>() == null);
        Assert.Equal("", Describe(Main));
    }
}
