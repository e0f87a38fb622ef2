using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Feeds a platform gamepad into the <see cref="PlayerControls"/> on the same object: installs
/// every gamepad callback and links them. The player switches to gamepad mode when the pad is
/// first used and back when it is unplugged.
/// </summary>
public class PlayerControlsGamepad : Behaviour
{
    /// <summary>Gamepad slot to read; below 0 uses the controls' player id.</summary>
    public int gamepad_index = -1;

    /// <summary>Switch gamepad mode on and off with the pad's use and connection.</summary>
    public bool auto_gamepad_mode = true;

    /// <summary>Stick deflection that counts as using the pad.</summary>
    public float use_threshold = 0.3f;

    PlayerControls? controls;
    bool was_connected;

    protected override void Start()
    {
        controls = GetComponent<PlayerControls>();
        if (controls == null) return;
        controls.gamepad_move = () => Pad.LeftStick;
        controls.gamepad_freelook = () => Pad.RightStick;
        controls.gamepad_menu = () => Pad.LeftStick;
        controls.gamepad_dpad = () => Pad.DPad;
        // Triggers turn the camera: right trigger clockwise.
        controls.gamepad_camera = () => new Vector2(Pad.RightTrigger - Pad.LeftTrigger, 0f);
        controls.gamepad_pause = () => Pad.GetButtonDown(GamepadButton.Start);
        controls.gamepad_action = () => Pad.GetButtonDown(GamepadButton.South);
        controls.gamepad_attack = () => Pad.GetButtonDown(GamepadButton.West);
        controls.gamepad_jump = () => Pad.GetButtonDown(GamepadButton.North);
        controls.gamepad_craft = () => Pad.GetButtonDown(GamepadButton.LeftShoulder);
        controls.gamepad_use = () => Pad.GetButtonDown(GamepadButton.RightShoulder);
        controls.gamepad_accept = () => Pad.GetButtonDown(GamepadButton.South);
        controls.gamepad_cancel = () => Pad.GetButtonDown(GamepadButton.East);
        controls.gamepad_linked = true;
    }

    protected override void Update()
    {
        if (controls == null || !auto_gamepad_mode) return;
        var pad = Pad;
        if (pad.Connected && IsUsed(pad)) controls.gamepad_controls = true;
        else if (was_connected && !pad.Connected) controls.gamepad_controls = false;
        was_connected = pad.Connected;
    }

    GamepadState Pad => Input.State.GetGamepad(gamepad_index >= 0 ? gamepad_index : PadOfPlayer());

    int PadOfPlayer() => controls != null ? controls.player_id : 0;

    bool IsUsed(GamepadState pad) =>
        pad.AnyButton
        || pad.LeftStick.Length() > use_threshold
        || pad.RightStick.Length() > use_threshold
        || pad.LeftTrigger > use_threshold
        || pad.RightTrigger > use_threshold;
}
