using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The on-screen joystick: fades in where a finger is pressed and dragged, its knob showing the
/// stick deflection of the pointer controls.
/// </summary>
public class JoystickMobile : Behaviour
{
    public RectTransform? pin;

    const float FadeSpeed = 4f;
    const float PinRange = 50f;

    CanvasGroup? canvas;
    RectTransform? rect;

    protected override void Awake()
    {
        canvas = GetComponent<CanvasGroup>();
        rect = GetComponent<RectTransform>();
        if (canvas != null)
        {
            canvas.Alpha = 0f;
            // Drawn under the finger: it must never count as UI for the pointer that drives it.
            canvas.BlocksRaycasts = false;
        }
        if (!TheGame.IsMobile()) Enabled = false;
    }

    protected override void Update()
    {
        var mouse = PlayerControlsMouse.Get();
        if (mouse == null) return;

        // The finger places the build, not the character, while in build mode.
        var hud = PlayerUI.GetFirst();
        var building = hud != null && hud.IsBuildMode();
        var wanted = mouse.joystick_active && !building ? 1f : 0f;
        if (canvas != null)
            canvas.Alpha = MathUtil.MoveTowards(canvas.Alpha, wanted, FadeSpeed * Time.DeltaTime);

        var ui = TheUI.Get();
        if (rect != null && ui != null)
            rect.AnchoredPosition = ui.ScreenPointToCanvasPos(mouse.joystick_pos);
        if (pin != null)
            pin.AnchoredPosition = mouse.GetJoystickDir() * PinRange;
    }
}
