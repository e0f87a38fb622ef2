using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Keyboard and gamepad navigation between panels and slots for one player.</summary>
public class KeyControlsUI : Behaviour
{
    public int player_id;

    static readonly List<KeyControlsUI> controls_ui_list = new();

    protected override void Awake() => controls_ui_list.Add(this);

    protected override void OnDestroy() => controls_ui_list.Remove(this);

    public UISlotPanel? GetFocusedPanel() => UISlotPanel.GetFocusedPanel();

    public UISlot? GetSelectedSlot()
    {
        var panel = GetFocusedPanel();
        return panel != null ? panel.GetSelectSlot() : null;
    }

    public int GetSelectedIndex()
    {
        var panel = GetFocusedPanel();
        return panel != null ? panel.selection_index : -1;
    }

    public bool IsPanelFocus() => GetFocusedPanel() != null;

    public static KeyControlsUI? Get(int player_id)
    {
        foreach (var controls in controls_ui_list)
            if (controls != null && controls.player_id == player_id) return controls;
        return null;
    }

    public static List<KeyControlsUI> GetAll() => controls_ui_list;
}
