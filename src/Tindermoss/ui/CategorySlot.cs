using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>One category of the crafting menu: the group's icon and a highlight while open or under the cursor.</summary>
public class CategorySlot : UISlot
{
    public GroupData? group;
    public Image? icon;
    public Image? highlight;
    // The group's name under its icon, so a category reads without hovering.
    public Text? title;

    protected override void Start()
    {
        base.Start();
        if (group is not null && icon != null)
        {
            icon.Sprite = group.icon;
            icon.Enabled = true;
        }
        if (highlight != null) highlight.Enabled = false;
        ShowTitle();
    }

    protected override void Update()
    {
        base.Update();
        if (highlight != null) highlight.Enabled = selected || key_hover;
    }

    public void SetSlot(GroupData? group)
    {
        this.group = group;
        if (icon != null)
        {
            icon.Sprite = group is not null ? group.icon : null;
            icon.Enabled = icon.Sprite != null;
        }
        ShowTitle();
        GameObject.SetActive(true);
    }

    void ShowTitle()
    {
        if (title != null) title.Value = group is not null ? group.title : "";
    }
}
