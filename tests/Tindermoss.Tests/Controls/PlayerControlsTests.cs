/*
 * Drives PlayerControls through simulated input and checks the movement, menu, aim and press
 * values it reports. A test opens a fresh scene, creates one or more controls through MakeControls
 * or by hand, installs an input script on the host and steps it. Stepping runs the script and
 * updates the components, so getters are read only after a step. The tests separate values that
 * last as long as a key is held from pushes that last one frame. The later ones cover gamepad
 * delegates, the registry of controls and the platform gamepad.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Controls;

public class PlayerControlsTests : EngineTest
{
    /// <summary>
    /// The object stays inactive while the component is added, so player_id is already set when
    /// activation runs. The gamepad flag has to be set after activation, because activation can
    /// clear it, as GamepadModeIsForcedOffAtCreationInTouchConfiguration shows.
    /// </summary>
    static PlayerControls MakeControls(int id = 0, bool gamepad = false)
    {
        var go = new GameObject("Controls" + id);
        go.SetActive(false);
        var c = go.AddComponent<PlayerControls>();
        c.player_id = id;
        go.SetActive(true);
        c.gamepad_controls = gamepad;
        return c;
    }

    /// <summary>Holds the given keys for one frame (everything else up) and steps it.</summary>
    void Hold(params Key[] keys)
    {
        // Each key in this list is set explicitly up or down, so a key held by the previous call
        // is released when it is left out now. A key missing from the list is ignored even if
        // passed in, which is why the rebinding test scripts Key.F itself.
        Host.InputScript = s =>
        {
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.Space, Key.Return, Key.Q, Key.E })
                s.SetKey(k, Array.IndexOf(keys, k) >= 0);
        };
        Host.Step();
    }

    /// <summary>
    /// Diagonals are scaled to length 1, so each part is the square root of 0.5, about 0.707.
    /// Opposite keys cancel, and an arrow gives no movement outside gamepad mode.
    /// </summary>
    public static TheoryData<Key[], Vector3> MoveCases => new()
    {
        { new[] { Key.W }, new Vector3(0f, 0f, 1f) },
        { new[] { Key.A }, new Vector3(-1f, 0f, 0f) },
        { new[] { Key.W, Key.D }, new Vector3(MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)) },
        { new[] { Key.S, Key.A }, new Vector3(-MathF.Sqrt(0.5f), 0f, -MathF.Sqrt(0.5f)) },
        { new[] { Key.W, Key.S }, Vector3.Zero },
        { new[] { Key.UpArrow }, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void MovementKeysGiveAClampedHorizontalVector(Key[] keys, Vector3 expected)
    {
        NewScene();
        var c = MakeControls();
        Hold(keys);
        Assert.True(Vector3.Distance(expected, c.GetMove()) < 1e-5f, $"move {c.GetMove()}");
        // The expected lengths are either 0 or 1, so 0.1 merely separates standing from moving.
        Assert.Equal(expected.Length() > 0.1f, c.IsMoving());
    }

    [Fact]
    public void NavigationFiresOnTheFirstFrameOfAPushOnly()
    {
        NewScene();
        var c = MakeControls();
        var seen = new List<Vector2>();
        // Three held frames, one released and one held again: the release re-arms the push, so
        // only the first and fifth frames report left.
        foreach (var held in new[] { true, true, true, false, true })
        {
            if (held) Hold(Key.LeftArrow); else Hold();
            seen.Add(c.GetUIMove());
        }
        var left = new Vector2(-1f, 0f);
        Assert.Equal(new[] { left, Vector2.Zero, Vector2.Zero, Vector2.Zero, left }, seen);
        // Menus also saw the arrow, once per push; the UI test helpers read the same vector.
        Assert.Equal(left, c.GetMenuMove());
        Assert.True(c.IsMenuPressLeft() && c.IsUIPressLeft() && c.IsUIPressAny());
        Assert.False(c.IsUIPressRight() || c.IsUIPressUp() || c.IsUIPressDown());
    }

    [Fact]
    public void MenuDirectionSumsMovementAndArrowsUnclamped()
    {
        NewScene();
        var c = MakeControls();
        Hold(Key.A, Key.LeftArrow);
        // A and the left arrow each add -1, giving -2 for menus, while GetMove counts A alone and
        // stays at -1. The arrow does not aim here because gamepad mode is off.
        Assert.Equal(new Vector2(-2f, 0f), c.GetMenuMove());
        Assert.Equal(new Vector3(-1f, 0f, 0f), c.GetMove());
        Assert.Equal(Vector2.Zero, c.GetFreelook());
        // Switching from A to the arrow keeps the sum past 0.5: still held, no new push.
        Hold(Key.LeftArrow);
        Assert.Equal(Vector2.Zero, c.GetMenuMove());
    }

    [Fact]
    public void GamepadModeAimsWithTheArrows()
    {
        NewScene();
        var c = MakeControls(gamepad: true);
        Hold(Key.UpArrow);
        Assert.Equal(new Vector2(0f, 1f), c.GetFreelook());
        Assert.Equal(new Vector2(0f, 1f), c.GetUIMove());
        // On the second held frame the aim is still reported because it follows the key, whereas
        // the UI move has fallen back to zero because it reports only the push.
        Hold(Key.UpArrow);
        Assert.Equal(new Vector2(0f, 1f), c.GetFreelook());
        Assert.Equal(Vector2.Zero, c.GetUIMove());
    }

    [Fact]
    public void PressFlagsLastOneFrameAndOneKeyCanSetSeveral()
    {
        NewScene();
        var c = MakeControls();
        var actions = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // Both keys stay down for all three frames, so only the first one counts as a press.
            Hold(Key.Space, Key.Return);
            actions.Add(c.IsPressAction());
            if (i == 0) Assert.True(c.IsPressMenuAccept() && c.IsPressUISelect());
        }
        Assert.Equal(new[] { true, false, false }, actions);
        Assert.False(c.IsPressMenuAccept() || c.IsPressUISelect() || c.IsPressAttack());

        Hold(Key.Q);
        Assert.Equal(-1f, c.GetRotateCam());
        // Camera rotation is a held value, not a press: Q gives -1, E gives +1, and together they
        // cancel to 0.
        Hold(Key.Q, Key.E);
        Assert.Equal(0f, c.GetRotateCam());
        Hold(Key.E);
        Assert.Equal(1f, c.GetRotateCam());
    }

    [Fact]
    public void ReboundKeysAndUnboundKeys()
    {
        NewScene();
        var c = MakeControls();
        c.action_key = Key.F;
        c.jump_key = Key.None;
        // Space is tapped in the same frame to show that a jump bound to Key.None does not react,
        // while the action follows its new key.
        Host.InputScript = s => { s.Tap(Key.F); s.Tap(Key.Space); };
        Host.Step();
        Assert.True(c.IsPressAction());
        Assert.False(c.IsPressJump());
    }

    [Fact]
    public void GamepadAddsAfterKeysAndIsOnlyAskedForFlagsTheKeysLeftFalse()
    {
        NewScene();
        var c = MakeControls(gamepad: true);
        var asked = new List<string>();
        // Wraps a fixed answer in a delegate that records its name when called, so the test can
        // see which buttons were queried and how often.
        PressAction Button(string name, bool result) => () => { asked.Add(name); return result; };
        c.gamepad_move = () => new Vector2(0.3f, 0f);
        c.gamepad_freelook = () => new Vector2(0f, -0.2f);
        c.gamepad_menu = () => new Vector2(0f, 0.25f);
        c.gamepad_dpad = () => new Vector2(0f, 1f);
        c.gamepad_camera = () => new Vector2(0.5f, 0.9f);
        c.gamepad_action = Button("action", false);
        c.gamepad_attack = Button("attack", true);
        c.gamepad_jump = Button("jump", false);
        c.gamepad_craft = Button("craft", false);
        c.gamepad_use = Button("use", false);
        c.gamepad_accept = Button("accept", false);
        c.gamepad_cancel = Button("cancel", false);
        c.gamepad_pause = Button("pause", false);
        c.gamepad_linked = true;

        Hold(Key.Space, Key.W, Key.E);
        // W plus the stick is longer than 1: clamped keeping direction.
        var expected = Vector3.Normalize(new Vector3(0.3f, 0f, 1f));
        Assert.True(Vector3.Distance(expected, c.GetMove()) < 1e-5f);
        Assert.Equal(new Vector2(0f, -0.2f), c.GetFreelook());
        // E contributes 1 and the camera stick's X adds 0.5; its Y of 0.9 has no effect on
        // rotation.
        Assert.Equal(1.5f, c.GetRotateCam());
        Assert.Equal(new Vector2(0f, 1f), c.GetUIMove());
        // W pushed the menu (edge), then the menu stick and the pad add without edges.
        Assert.Equal(new Vector2(0f, 2.25f), c.GetMenuMove());
        Assert.True(c.IsPressAction() && c.IsPressAttack());
        // Space had already set the action flag, so its button is not queried. Attack was still
        // false, so its button is asked and its answer becomes the flag. Accept is counted twice
        // because more than one flag reads that button.
        Assert.DoesNotContain("action", asked);
        Assert.Equal(2, asked.Count(a => a == "accept"));

        // Small deflections keep their magnitude; no keys.
        Hold();
        Assert.Equal(new Vector3(0.3f, 0f, 0f), c.GetMove());
        // Without W, 0.25 and 1 remain, repeated on this second frame because pad input is not
        // reduced to pushes.
        Assert.Equal(new Vector2(0f, 1.25f), c.GetMenuMove());

        // Linked but not in gamepad mode: the pad is not asked at all.
        c.gamepad_controls = false;
        asked.Clear();
        Hold();
        Assert.Empty(asked);
        Assert.Equal(Vector3.Zero, c.GetMove());
    }

    [Fact]
    public void RegistryKeepsTheLowestIdFirstAndTheEarliestOfSameId()
    {
        NewScene();
        Assert.False(PlayerControls.IsAnyGamePad());
        // Created in the order 2, 1, 1, so that creation order, which GetAll keeps, differs from
        // id order, which GetFirst uses.
        var two = MakeControls(2);
        var one = MakeControls(1);
        var oneAgain = MakeControls(1);
        Assert.Same(one, PlayerControls.GetFirst());
        Assert.Same(one, PlayerControls.Get(1));
        Assert.Same(two, PlayerControls.Get(2));
        Assert.Null(PlayerControls.Get(0));
        Assert.Equal(new[] { two, one, oneAgain }, PlayerControls.GetAll());
        Assert.False(PlayerControls.IsAnyGamePad());
        two.gamepad_controls = true;
        Assert.True(PlayerControls.IsAnyGamePad());

        EngineObject.Destroy(one.GameObject);
        Host.Step();
        // Once the earliest holder of id 1 is destroyed, Get(1) moves on to the second, while
        // GetFirst compares equal to null even though two controls remain.
        Assert.Same(oneAgain, PlayerControls.Get(1));
        Assert.True(PlayerControls.GetFirst() == null);
    }

    [Fact]
    public void GamepadModeIsForcedOffAtCreationInTouchConfiguration()
    {
        NewScene();
        var go = new GameObject("c");
        go.SetActive(false);
        var c = go.AddComponent<PlayerControls>();
        // Set while the object is inactive, so the activation on the next line is what clears it.
        c.gamepad_controls = true;
        go.SetActive(true);
        Assert.False(c.IsGamePad());
    }

    [Fact]
    public void PlatformGamepadIsLinkedAndSwitchesGamepadModeWithUse()
    {
        NewScene();
        var c = MakeControls(1);
        c.GameObject.AddComponent<PlayerControlsGamepad>();
        var pad = Tindermoss.Platform.Input.State.GetGamepad(1);
        Host.InputScript = _ => { };
        // One step is enough to link the delegates, but gamepad mode waits until the pad is
        // connected and used.
        Host.Step();
        Assert.True(c.gamepad_linked);
        Assert.False(c.IsGamePad());

        Host.InputScript = s =>
        {
            var p = s.GetGamepad(1);
            p.SetConnected(true, "pad");
            p.SetLeftStick(new Vector2(0f, 0.6f));
            p.SetButton(GamepadButton.South, true);
        };
        Host.Step();
        Assert.True(c.IsGamePad());
        // The empty script changes nothing, so the stick and the South button keep their state
        // from the frame before.
        Host.InputScript = _ => { };
        Host.Step();
        // The pad in slot 1 steers player 1; the held button does not repeat.
        Assert.Equal(new Vector3(0f, 0f, 0.6f), c.GetMove());
        Assert.False(c.IsPressAction());
        // Releasing and pressing within one script still counts as a new press, and that one
        // button sets three flags.
        Host.InputScript = s => { s.GetGamepad(1).SetButton(GamepadButton.South, false); s.GetGamepad(1).SetButton(GamepadButton.South, true); };
        Host.Step();
        Assert.True(c.IsPressAction() && c.IsPressMenuAccept() && c.IsPressUISelect());

        Host.InputScript = s => s.GetGamepad(1).SetConnected(false);
        Host.Step();
        Host.Step();
        Assert.False(c.IsGamePad());
        Assert.Equal(Vector3.Zero, c.GetMove());
        Assert.False(pad.Connected);
    }
}
