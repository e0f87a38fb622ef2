/*
 * Show and Hide set the wanted state and raise their callbacks, while Update moves the opacity
 * toward that state frame by frame. Once a hidden panel has faded out, Update calls AfterHide,
 * which deactivates the object. Subclasses that override Awake or Update must call the base
 * versions, which set up and drive the fade.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A panel that fades in and out through the opacity group on its object. Hiding keeps the object
/// active until the fade-out ends, so showing again mid-fade resumes from the current opacity.
/// </summary>
public class UIPanel : Behaviour
{
    /// <summary>
    /// Opacity change per second: 4 takes 0.25 seconds for a full fade, and below 0.01 Show and
    /// Hide jump straight to the end value.
    /// </summary>
    public float display_speed = 4f;

    public Action? onShow;
    public Action? onHide;

    protected CanvasGroup? canvas_group;
    protected bool visible;

    protected override void Awake()
    {
        canvas_group = GetComponent<CanvasGroup>();
        if (canvas_group == null) canvas_group = GameObject.AddComponent<CanvasGroup>();
        canvas_group.Alpha = 0f;
        visible = false;
    }

    protected override void Update()
    {
        if (canvas_group == null) return;
        var alpha = canvas_group.Alpha + (visible ? display_speed : -display_speed) * Time.DeltaTime;
        canvas_group.Alpha = Math.Clamp(alpha, 0f, 1f);
        if (canvas_group.Alpha < 0.01f && !visible)
            AfterHide();
    }

    public virtual void Toggle(bool instant = false)
    {
        if (IsVisible()) Hide(instant);
        else Show(instant);
    }

    public virtual void Show(bool instant = false)
    {
        visible = true;
        GameObject.SetActive(true);
        if ((instant || display_speed < 0.01f) && canvas_group != null)
            canvas_group.Alpha = 1f;
        onShow?.Invoke();
    }

    public virtual void Hide(bool instant = false)
    {
        visible = false;
        if ((instant || display_speed < 0.01f) && canvas_group != null)
            canvas_group.Alpha = 0f;
        onHide?.Invoke();
    }

    public void SetVisible(bool visi)
    {
        // Skips calls that change nothing, because Show and Hide raise their callbacks every time.
        if (!visible && visi) Show();
        else if (visible && !visi) Hide();
    }

    public virtual void AfterHide() => GameObject.SetActive(false);

    /// <summary>
    /// Turns false as soon as Hide runs, even while the fade-out is still on screen.
    /// </summary>
    public bool IsVisible() => visible;
    public bool IsFullyVisible() => visible && GetAlpha() > 0.99f;
    public float GetAlpha() => canvas_group != null ? canvas_group.Alpha : 0f;
}
