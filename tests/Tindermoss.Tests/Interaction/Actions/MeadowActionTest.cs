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

    protected static string Describe(InventoryData inv) =>
        string.Join(" ", inv.items.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value.item_id}x{p.Value.quantity}"));
}
