using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

/// <summary>A scene plus builders for interactables, players and the HUD pieces a use touches.</summary>
public abstract class InteractionTest : EngineTest
{
    protected InteractionTest() => NewScene("Interaction");

    /// <summary>Components get their settings before their creation hooks run, as authored ones do.</summary>
    protected static Selectable MakeSelectable(string name, Vector3 pos, SelectableType type = SelectableType.Interact,
        Action<GameObject, Selectable>? setup = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = pos;
        var select = go.AddComponent<Selectable>();
        select.type = type;
        setup?.Invoke(go, select);
        go.SetActive(true);
        return select;
    }

    protected static BoxCollider AddBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected static PlayerCharacter MakePlayer(int id, Vector3 pos)
    {
        var go = new GameObject("Player" + id);
        go.SetActive(false);
        go.Transform.Position = pos;
        var p = go.AddComponent<PlayerCharacter>();
        p.player_id = id;
        go.SetActive(true);
        return p;
    }

    protected static GroupData Group(string id) => new() { group_id = id };

    protected static ItemData Item(string id, params GroupData[] groups) => new() { id = id, groups = groups };
}

/// <summary>An item panel whose selection a test can set, with one slot per entry.</summary>
public sealed class TestItemPanel : ItemSlotPanel
{
    public void SelectSlot(int index) => selected_slot = index;

    public static (TestItemPanel panel, ItemSlot[] slots) Make(int slot_count)
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var panel = go.AddComponent<TestItemPanel>();
        var slots = new ItemSlot[slot_count];
        for (var i = 0; i < slot_count; i++)
        {
            var child = new GameObject("Slot" + i);
            child.Transform.SetParent(go.Transform);
            slots[i] = child.AddComponent<ItemSlot>();
        }
        panel.slots = slots;
        go.SetActive(true);
        return (panel, slots);
    }
}

/// <summary>Pointer controls with a hand-set list of what lies under the pointer, kept from frame to frame.</summary>
public sealed class TestPointer : PlayerControlsMouse
{
    readonly List<Selectable> under = new();

    public void SetUnderPointer(params Selectable[] list)
    {
        under.Clear();
        under.AddRange(list);
        Refill();
    }

    // The pointer's own ray runs every frame a mouse hovers: the hand-set list stands in for it.
    protected override void Update()
    {
        base.Update();
        Refill();
    }

    void Refill()
    {
        raycast_list.Clear();
        foreach (var s in under) raycast_list.Add(s);
    }
}

/// <summary>A game script, as opposed to the engine's own components.</summary>
public sealed class TestScript : Behaviour
{
}

/// <summary>Actions that write what was asked of them into a shared log.</summary>
public sealed class TestMerge : MAction
{
    public bool can = true;
    public readonly List<string> calls = new();

    public override bool CanDoAction(PlayerCharacter character, ItemSlot slot, Selectable select) =>
        can && base.CanDoAction(character, slot, select);

    public override void DoAction(PlayerCharacter character, ItemSlot slot, Selectable select) =>
        calls.Add("merge " + select.Name + " p" + character.player_id);

    public override void DoAction(PlayerCharacter character, ItemSlot slot, ItemSlot slot_other) =>
        calls.Add("merge slot " + slot_other.index);
}

public sealed class TestAuto : AAction
{
    public bool can = true;
    public readonly List<string> calls = new();

    public override bool CanDoAction(PlayerCharacter character, Selectable select) => can;

    public override void DoAction(PlayerCharacter character, Selectable select) => calls.Add("auto " + select.Name);
}

public sealed class TestMenuAction : SAction
{
}
