using System.Globalization;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// One line that tells a player what the crafting is doing: how to place a build and whether the
/// spot fits, the walk to it, the time left on a craft, and what was just made. Sits on an object
/// that stays active and shows or hides its panel, which a hidden panel could not do for itself.
/// </summary>
public class CraftStatus : Behaviour
{
    public UIPanel? panel;
    public Text? text;
    public int player_id;

    public string place_text = "Press and drag on the ground to place it, release to build.   R: turn   Backspace: cancel";
    public string blocked_text = "It does not fit there: find open, level ground.   R: turn   Backspace: cancel";
    public string walking_text = "Walking there to build it...   Click the ground to cancel";
    public string crafting_text = "Making ";
    public string made_text = "Made ";
    public string built_text = "Built ";
    public string moving_text = "Moving ";
    public string moved_text = "Moved ";
    public string sown_text = "Sown: ";
    public float made_duration = 2.5f;

    PlayerCharacterCraft? craft_source;
    string made_title = "";
    float made_timer;

    protected override void Update()
    {
        var player = PlayerCharacter.Get(player_id);
        var craft = player != null ? player.Crafting : null;
        if (craft != craft_source) Subscribe(craft);
        // An item menu opens just above the bar, where this line stands: the menu comes first, and
        // what was made is told once it closes.
        var menu_open = ActionSelectorUI.IsAnyVisible();
        if (!menu_open) made_timer -= Time.DeltaTime;

        var line = craft != null && !menu_open ? StatusOf(craft) : null;
        if (panel != null) panel.SetVisible(line != null);
        if (line != null && text != null) text.Value = line;
    }

    protected override void OnDestroy() => Subscribe(null);

    string? StatusOf(PlayerCharacterCraft craft)
    {
        var crafting = craft.GetCurrentCrafting();
        if (crafting is not null)
        {
            var percent = (int)MathF.Round(MathUtil.Clamp01(craft.GetCraftProgress()) * 100f);
            return (craft.IsMoving() ? moving_text : crafting_text) + crafting.title + "...  " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (craft.ClickedBuild()) return walking_text;
        if (craft.IsBuildMode())
        {
            var ghost = craft.GetCurrentBuildable();
            return ghost != null && !ghost.IsFitting() ? blocked_text : place_text;
        }
        return made_timer > 0f ? made_title : null;
    }

    void Subscribe(PlayerCharacterCraft? craft)
    {
        if (craft_source != null)
        {
            craft_source.onCraft -= OnMade;
            craft_source.onBuild -= OnBuilt;
        }
        craft_source = craft;
        if (craft_source != null)
        {
            craft_source.onCraft += OnMade;
            craft_source.onBuild += OnBuilt;
        }
    }

    void OnMade(CraftData data) => ShowMade(data);

    void OnBuilt(Buildable built)
    {
        var data = craft_source != null ? craft_source.GetLastBuilt() : null;
        if (data is null) return;
        ShowMade(data);
        if (craft_source!.WasLastBuildAMove()) made_title = moved_text + data.title;
    }

    void ShowMade(CraftData data)
    {
        var verb = data is PlantData ? sown_text : data is ConstructionData ? built_text : made_text;
        made_title = verb + data.title;
        made_timer = made_duration;
    }
}
