/*
 * Plays the shipped tutorial the way a player would: wait for a panel, do what it asks in the
 * world, wait for the panel to go. Waiting uses Host.StepUntil with a limit of seconds times 60
 * frames, so a stall fails with the message of the step it stopped at. Use and PickUp both act
 * through the player's OnClickObject. The run ends in the main level, where the player's own save
 * is checked for traces of the tutorial. A second test leaves the tutorial by keyboard alone.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

/// <summary>The shipped tutorial scene: each panel asks for something there is to do right there, and doing it confirms the panel.</summary>
public sealed class TutorialSceneTests : ShippedScenesTest
{
    static GameObject Find(string name) => SceneManager.ActiveScene.FindObject(name)!;

    /// <summary>
    /// A missing object counts as not showing and does not fail, because this is polled as a
    /// condition while panels come and go.
    /// </summary>
    static bool Showing(string path)
    {
        var parts = path.Split('/');
        var t = SceneManager.ActiveScene.GetRootObjects().FirstOrDefault(r => r.Name == parts[0])?.Transform;
        foreach (var part in parts.Skip(1)) t = t?.Find(part);
        return t != null && t.GameObject.ActiveInHierarchy;
    }

    [Fact]
    public void EachPanelIsConfirmedByDoingWhatItAsksAndTheEndLeadsToPlay()
    {
        // A player with a save of their own: the tutorial is practice and leaves it alone.
        Assert.True(PlayerData.Save("mine", PlayerData.NewGame("mine")));
        // Unloading leaves the save only in storage, so the main level has to load it again at the
        // end.
        PlayerData.Unload();
        SceneManager.LoadScene(SceneLoader.TutorialIndex);
        Host.Step(2);
        Assert.Empty(LogSink.Messages(LogLevel.Error));
        var player = PlayerCharacter.GetFirst()!;
        var inventory = player.Inventory!;

        Find("Start button").GetComponent<Button>()!.onClick.Invoke();
        Assert.False(Showing("Tutorial UI/Welcome"));

        // 1: pick up the axe.
        Assert.True(Host.StepUntil(() => Showing("Tutorial UI/Panel 1"), 7 * 60), "panel 1 never showed");
        Use(player, "Axe");
        Assert.True(Host.StepUntil(() => !Showing("Tutorial UI/Panel 1"), 10 * 60), "taking the axe did not confirm panel 1");
        Assert.Equal(1, inventory.CountItem(GameContent.GetAsset<ItemData>("items/axe")));

        // 2: equip it and chop the pine.
        Assert.True(Host.StepUntil(() => Showing("Tutorial UI/Panel 2"), 7 * 60), "panel 2 never showed");
        // Equipping takes a slot key and not an item, so the slot is looked up by item id. Single
        // fails if the axe lies in no slot or in more than one.
        var slot = inventory.InventoryData!.items.Single(kv => kv.Value.item_id == "axe").Key;
        inventory.EquipItem(slot);
        // The component is fetched before the first hit, so the condition can go on asking it once
        // the pine is dead.
        var pine = Find("Pine").GetComponent<Destructible>()!;
        Use(player, "Pine");
        Assert.True(Host.StepUntil(() => pine.IsDead(), 30 * 60), $"the pine still stands with {pine.hp} hp");
        PickUp(player, "items/wood");
        Assert.True(Host.StepUntil(() => !Showing("Tutorial UI/Panel 2"), 10 * 60), "chopping the pine did not confirm panel 2");

        // 3: break the loose rock.
        Assert.True(Host.StepUntil(() => Showing("Tutorial UI/Panel 3"), 6 * 60), "panel 3 never showed");
        var rock = Find("Loose Rock").GetComponent<Destructible>()!;
        Use(player, "Loose Rock");
        Assert.True(Host.StepUntil(() => rock.IsDead(), 30 * 60), $"the rock still stands with {rock.hp} hp");
        PickUp(player, "items/stone");
        Assert.True(Host.StepUntil(() => !Showing("Tutorial UI/Panel 3"), 10 * 60), "breaking the rock did not confirm panel 3");

        // 4: pick berries.
        Assert.True(Host.StepUntil(() => Showing("Tutorial UI/Panel 4"), 4 * 60), "panel 4 never showed");
        Use(player, "Berry Bush");
        // The value 2 is stored only when the wait after the last panel ends, so this covers both
        // the picking and that closing wait.
        Assert.True(Host.StepUntil(() => Preferences.GetInt("tutorial") == 2, 20 * 60), "picking berries did not finish the tutorial");

        Assert.True(Showing("Tutorial/Fx1") && Showing("Tutorial/Fx4"));
        Assert.True(Showing("Menu/Done"));
        Find("Play button").GetComponent<Button>()!.onClick.Invoke();
        Host.Step(3);
        Assert.Equal(SceneLoader.MainLevelIndex, SceneManager.ActiveScene.BuildIndex);
        var pdata = PlayerData.Get()!;
        Assert.Equal("mine", pdata.filename);
        // The axe was picked up and equipped in the tutorial, so finding it here would mean that
        // the practice inventory had reached the save.
        Assert.False(PlayerCharacter.GetFirst()!.Inventory!.HasItem(GameContent.GetAsset<ItemData>("items/axe")), "the tutorial's axe came along");
        Assert.False(pdata.IsObjectRemoved("item_tutAxe3kP9wQ"));
    }

    /// <summary>Clicks the first item of that kind lying on the ground.</summary>
    [Fact]
    public void TabReachesTheBackButtonFromTheCardsAndReturnPressesIt()
    {
        SceneManager.LoadScene(SceneLoader.TutorialIndex);
        Host.Step(2);
        var card = Find("Welcome").GetComponent<KeyMenu>()!;
        Assert.Equal("Start button", card.GetFocused()?.GameObject.Name);

        Host.InputScript = s => s.Tap(Key.Tab);
        Host.Step();
        Host.InputScript = null;
        Host.Step();
        // The Back button sits under Menu and not under the Welcome card, so Tab has to carry the
        // card's focus outside its own objects.
        Assert.Equal("Back button", card.GetFocused()?.GameObject.Name);
        Host.InputScript = s => s.Tap(Key.Return);
        Host.Step();
        Host.InputScript = null;
        Host.Step(3);
        Assert.Equal(SceneLoader.StartScreenIndex, SceneManager.ActiveScene.BuildIndex);
    }

    void PickUp(PlayerCharacter player, string item)
    {
        // Assigned inside the polled condition, so the poll that succeeds also hands over the
        // item. The passed assert is what makes the later use of it valid.
        Item? found = null;
        // Allows 60 frames, one second, for the drop to appear after its source has died.
        Assert.True(Host.StepUntil(() => (found = Item.GetAll().FirstOrDefault(i => i != null && i.data?.AssetPath == item)) != null, 60), "no " + item + " on the ground");
        var select = found!.GetComponent<Selectable>()!;
        player.OnClickObject(select, select.Transform.Position);
        Host.Step();
    }

    /// <summary>What a click on the object does: walk there and use it, or hit it when it can be hit.</summary>
    void Use(PlayerCharacter player, string name)
    {
        // The object must be in the active scene and have a Selectable, since that is what the
        // player is told to click.
        var target = Find(name).GetComponent<Selectable>()!;
        player.OnClickObject(target, target.Transform.Position);
        // Hitting repeats by itself; a use walks there once.
        Host.Step();
    }
}
