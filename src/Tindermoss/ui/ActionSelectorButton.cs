using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>One button of an action menu: the action's title, lit while the key cursor is on it.</summary>
public class ActionSelectorButton : UISlot
{
    public Text? title;
    public Image? highlight;

    SAction? action;

    protected override void Awake()
    {
        base.Awake();
        if (highlight != null) highlight.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        if (highlight != null) highlight.Enabled = key_hover;
    }

    public void SetButton(SAction action) => SetButton(action, action != null ? action.title : "");

    /// <summary>An action whose name says what it will do now ("Open" or "Close").</summary>
    public void SetButton(SAction action, string label)
    {
        this.action = action;
        if (title != null) title.Value = label;
        GameObject.SetActive(true);
    }

    public SAction? GetAction() => action;
}
