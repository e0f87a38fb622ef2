using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The hover tooltip: a title and a description, with an icon when there is one, following the
/// mouse over the one object it describes. It goes away as soon as the mouse moves or leaves.
/// </summary>
public class TooltipUI : UIPanel
{
    public GameObject? icon_group;
    public GameObject? text_only_group;
    public Text? title;
    public Text? desc;
    public Text? title2;
    public Text? desc2;
    public Image? icon;

    /// <summary>Seconds of a still mouse the tooltip needs to stay up (showing needs a longer stillness).</summary>
    const float StayStill = 0.1f;

    RectTransform? rect;
    Selectable? target;


    public static TooltipUI? Get() => SceneLookup<TooltipUI>.Get();

    protected override void Awake()
    {
        base.Awake();
        SceneLookup<TooltipUI>.Set(this);
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        base.Update();
        RefreshTooltip();
    }

    public void Set(Selectable target, string atitle, string adesc, Sprite? aicon)
    {
        this.target = target;
        SetText(title, atitle);
        SetText(title2, atitle);
        SetText(desc, adesc);
        SetText(desc2, adesc);
        if (icon != null) icon.Sprite = aicon;
        if (text_only_group != null) text_only_group.SetActive(aicon == null);
        if (icon_group != null) icon_group.SetActive(aicon != null);
        Show(false);
        RefreshTooltip();
    }

    public void Set(Selectable target, CraftData data) => Set(target, data.title, data.desc, data.icon);

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        target = null;
    }

    public Selectable? GetTarget() => target;

    /// <summary>Follows the mouse while the target stays hovered and the mouse stays still; hides otherwise.</summary>
    public void RefreshTooltip()
    {
        if (target == null)
        {
            if (IsVisible()) Hide(false);
            return;
        }

        var mouse = PlayerControlsMouse.Get();
        var ui = TheUI.Get();
        if (rect != null && ui != null)
            rect.AnchoredPosition = ui.ScreenPointToCanvasPos(Input.MousePosition);

        var moving = mouse != null && mouse.IsMovingMouse(StayStill);
        if (!target.IsHovered() || moving) Hide(false);
    }

    static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
