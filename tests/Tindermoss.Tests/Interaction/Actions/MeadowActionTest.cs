using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>
/// The shipped test meadow with the shipped content: its player, its pond, trees, rocks, bushes and
/// the items lying around, plus a slot panel bound to the player's main inventory for slot actions.
/// </summary>
public abstract class MeadowActionTest : EngineTest
{
    protected PlayerCharacter Player = null!;
    protected TestItemPanel Bar = null!;
    protected ItemSlot[] Slots = null!;

    protected MeadowActionTest() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    protected void EnterMeadow()
    {
        Screen.SetSize(1280, 720);
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step(2);
        Assert.Empty(LogSink.Messages(LogLevel.Error));
        Player = PlayerCharacter.GetFirst()!;
        (Bar, Slots) = TestItemPanel.Make(8);
        Bar.SetInventory(InventoryType.Inventory, Main.uid, Main.size);
        Bar.SetPlayer(Player);
    }

    protected static PlayerData State => PlayerData.Get()!;
    protected InventoryData Main => Player.InventoryData!;
    protected InventoryData Equip => Player.EquipData!;
    protected PlayerCharacterAttribute Attr => Player.Attributes!;

    protected static T Asset<T>(string path) where T : DataAsset => GameContent.GetAsset<T>(path)!;

    /// <summary>Puts a stack into a main inventory slot and returns the panel's slot showing it.</summary>
    protected ItemSlot Put(int index, string item_id, int quantity = 1)
    {
        var def = ItemData.Get(item_id)!;
        Main.AddItemAt(item_id, index, quantity, def.durability, UniqueID.GenerateUniqueID(11, 17));
        Bar.RefreshPanel();
        return Slots[index];
    }

    protected Selectable Find(string name) => SceneManager.ActiveScene.FindObject(name)!.GetComponent<Selectable>()!;

    /// <summary>Moves the player next to a point, as if it had walked there.</summary>
    protected void StandAt(Vector3 pos)
    {
        Player.StopMove();
        Player.Transform.Position = pos;
        Host.Step();
    }

    protected void Wait(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    protected static Selectable MakeObject(string name, Vector3 pos, Action<Selectable> setup)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = pos;
        var select = go.AddComponent<Selectable>();
        setup(select);
        go.SetActive(true);
        return select;
    }

    // ---- the real input path ----

    /// <summary>Waits until the scene has faded in, so the black cover no longer takes the pointer.</summary>
    protected void WaitFadeIn() =>
        Host.StepUntil(() => BlackPanel.Get() == null || !BlackPanel.Get()!.GameObject.ActiveSelf, 120);

    /// <summary>Presses and releases a mouse button at a screen point, one frame each.</summary>
    protected void ClickScreen(Vector2 screen, MouseButton button = MouseButton.Left)
    {
        Host.InputScript = s =>
        {
            s.SetMousePosition(screen);
            s.SetMouseButton(button, true);
        };
        Host.Step();
        Host.InputScript = s => s.SetMouseButton(button, false);
        Host.Step();
    }

    protected void ClickWorld(Vector3 world, MouseButton button = MouseButton.Left)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        ClickScreen(new Vector2(screen.X, screen.Y), button);
    }

    protected void ClickUI(Component element, MouseButton button = MouseButton.Left) =>
        ClickScreen(element.GetComponent<RectTransform>()!.GetScreenRect().Center, button);

    /// <summary>Taps a key: down for one frame, up the next.</summary>
    protected void Tap(Key key)
    {
        Host.InputScript = s => s.SetKey(key, true);
        Host.Step();
        Host.InputScript = s => s.SetKey(key, false);
        Host.Step();
    }

    protected bool WaitFor(Func<bool> condition, float seconds = 10f) => Host.StepUntil(condition, (int)(seconds * 60f));

    protected InventoryPanel HudBar => InventoryPanel.Get(Player.player_id)!;
    protected ItemSlot BarSlot(int index) => HudBar.GetSlotByIndex(index)!;
    protected ActionSelector WorldMenu => ActionSelector.Get(Player.player_id)!;
    protected ActionSelectorUI ItemMenu => ActionSelectorUI.Get(Player.player_id)!;

    /// <summary>The titles on the menu's shown buttons, bottom to top.</summary>
    protected static string[] Listed(UISlotPanel menu) =>
        menu.slots.OfType<ActionSelectorButton>().Where(b => b.GameObject.ActiveSelf).Select(b => b.GetAction()!.title).ToArray();

    protected static ActionSelectorButton Button(UISlotPanel menu, string title) =>
        menu.slots.OfType<ActionSelectorButton>().First(b => b.GameObject.ActiveSelf && b.GetAction()!.title == title);

    protected static string Describe(InventoryData inv) =>
        string.Join(" ", inv.items.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value.item_id}x{p.Value.quantity}"));
}
