/*
 * Runs traps, digging, item providers, zones and show/hide objects in a small yard whose content
 * is declared as JSON in MoreFiles. Each test enters the yard through EnterYard, acts through the
 * player, an action or a moved creature, and steps the host so that triggers, timed actions and
 * refills can run. Results are read from the live objects, from the save state, or from both. The
 * numbers the tests expect, such as damage, uses, dig range and refill time, come from that JSON,
 * so the two must be changed together.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World.Stations;

/// <summary>
/// Devices in a yard: snares (usage count 3, 10 damage) for hares of the small-game group, a wolf
/// outside that group, a dig spot holding a buried ingot, a spade of usage count 5, a berry bush
/// provider with models, a fenced zone, and a shed saved as shown or hidden.
/// </summary>
public class DeviceTests : StationTest
{
    /// <summary>
    /// Content is tied together by path, as when the snare's target_group names the small_game
    /// file, and a name with "#" points to a child of the same template. GAME, FLOOR and PLAYER in
    /// the scene are not valid JSON and must be replaced before it is parsed. The Sign is given no
    /// UniqueID on purpose, as one test expects the error this logs.
    /// </summary>
    protected override (string, string)[] MoreFiles => new[]
    {
        ("groups/small_game.json", """{ "$class": "GroupData", "group_id": "small_game" }"""),
        ("groups/spade.json", """{ "$class": "GroupData", "group_id": "spade" }"""),
        ("actions/dig_auto.json", """{ "$class": "ActionDigAuto", "required_item": "groups/spade" }"""),
        ("actions/dig.json", """{ "$class": "ActionDig", "title": "Dig", "dig_range": 2 }"""),
        ("actions/set_trap.json", """{ "$class": "ActionSetTrap", "title": "Set" }"""),
        ("items/spade.json", """
            { "$class": "ItemData", "id": "spade", "title": "Spade", "type": "Equipment", "equip_slot": "Hand",
              "groups": ["groups/spade"], "durability_type": "UsageCount", "durability": 5, "actions": ["actions/dig"] }
            """),
        ("characters/hare.json", """{ "$class": "CharacterData", "id": "hare", "title": "Hare", "groups": ["groups/small_game"], "character_template": "templates/hare" }"""),
        ("characters/wolf.json", """{ "$class": "CharacterData", "id": "wolf", "title": "Wolf", "character_template": "templates/wolf" }"""),
        ("templates/hare.json", Creature("Hare", "characters/hare")),
        ("templates/wolf.json", Creature("Wolf", "characters/wolf")),
        ("constructions/snare.json", """
            { "$class": "ConstructionData", "id": "snare", "title": "Snare", "construction_template": "templates/snare",
              "durability_type": "UsageCount", "durability": 3 }
            """),
        ("templates/snare.json", """
            { "$class": "Template", "name": "Snare", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [1, 1, 1], "Center": [0, 0.5, 0], "IsTrigger": true },
                { "$type": "Selectable", "actions": ["actions/set_trap"] },
                { "$type": "Buildable" },
                { "$type": "Construction", "data": "constructions/snare" },
                { "$type": "Trap", "damage": 10, "target_group": "groups/small_game", "active_model": "#Open", "triggered_model": "#Shut" } ],
              "children": [ { "name": "Open" }, { "name": "Shut" } ] }
            """),
        ("templates/dig_spot.json", """
            { "$class": "Template", "name": "Dig spot", "components": [
                { "$type": "UniqueID", "uid_prefix": "dig_" },
                { "$type": "BoxCollider", "Size": [1, 0.2, 1], "IsTrigger": true },
                { "$type": "Selectable", "actions": ["actions/dig_auto"] },
                { "$type": "Destructible", "hp": 1, "loots": ["items/ingot"] },
                { "$type": "DigSpot" } ] }
            """),
        ("templates/bush_provider.json", """
            { "$class": "Template", "name": "Berry bush", "components": [
                { "$type": "UniqueID" },
                { "$type": "BoxCollider", "Size": [1, 1, 1], "Center": [0, 0.5, 0] },
                { "$type": "Selectable" },
                { "$type": "ItemProvider", "items": ["items/berry"], "item_max": 3, "item_spawn_time": 2, "item_models": ["#B0", "#B1", "#B2"] } ],
              "children": [ { "name": "B0" }, { "name": "B1" }, { "name": "B2" } ] }
            """),
        ("scenes/yard.json", """
            { "$class": "Scene", "name": "Yard", "objects": [
                GAME,
                FLOOR,
                PLAYER,
                { "template": "templates/dig_spot", "name": "Dig A", "transform": { "position": [1.5, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "dig_yardSpotA" } ] },
                { "template": "templates/bush_provider", "name": "Bush A", "transform": { "position": [-1.5, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "bush_yardBushA" }, { "$type": "ItemProvider", "auto_take": true } ] },
                { "name": "Pen", "transform": { "position": [0, 0, 10] }, "components": [
                    { "$type": "BoxCollider", "Size": [4, 2, 4], "Center": [0, 1, 0], "IsTrigger": true },
                    { "$type": "UniqueID", "unique_id": "zone_yardPen" },
                    { "$type": "Zone" } ] },
                { "name": "Shed", "transform": { "position": [-10, 0, 0] }, "components": [
                    { "$type": "UniqueID", "unique_id": "shed_yardShed" },
                    { "$type": "HideShowObject", "visible_at_start": false } ] },
                { "name": "Sign", "components": [ { "$type": "HideShowObject" } ] }
            ] }
            """),
    };

    /// <summary>
    /// The doubled dollar sign makes double braces the placeholders, so the single braces of the
    /// JSON stand as they are. The creature is kinematic, without gravity and with movement off, so
    /// it stays where a test puts it, and 100 hp makes each snare hit of 10 easy to count.
    /// </summary>
    static string Creature(string name, string data) => $$"""
        { "$class": "Template", "name": "{{name}}", "components": [
            { "$type": "UniqueID", "uid_prefix": "animal_" },
            { "$type": "Rigidbody", "UseGravity": false, "FreezeRotation": true, "IsKinematic": true },
            { "$type": "CapsuleCollider", "Center": [0, 0.3, 0], "Radius": 0.3, "Height": 0.6 },
            { "$type": "Selectable" },
            { "$type": "Destructible", "hp": 100, "shake_on_hit": false },
            { "$type": "Character", "data": "{{data}}", "move_enabled": false } ] }
        """;

    void EnterYard()
    {
        PlayerData.NewGame("yard");
        Enter("Yard");
        // Sets the pace of game time, which the refill test relies on when it steps in game hours.
        GameData.Get()!.game_time_mult = 1440f;
    }

    /// <summary>
    /// Clear of the dig spot, the bush and the pen, which reaches only to x = 2.
    /// </summary>
    static readonly Vector3 SnarePos = new(6f, 0f, 6f);

    Construction BuildSnare()
    {
        // Goes the way of a player's building: first a preview, then a frame, then FinishBuild,
        // after which the snare has the saved record the tests read.
        var snare = Construction.CreateBuildMode(ConstructionData.Get("snare")!, SnarePos)!;
        Host.Step();
        snare.GetBuildable()!.FinishBuild();
        return snare;
    }

    /// <summary>Puts the creature into the snare for a moment and takes it out again.</summary>
    void WalkThrough(Character creature)
    {
        // The creature is moved by its position, since it cannot walk. Time has to pass both
        // inside and outside so that the trigger notices each; 5 units away is well out of the
        // snare's box of width 1, so the next call enters it afresh.
        creature.Transform.Position = SnarePos;
        Host.StepSeconds(0.2f);
        creature.Transform.Position = SnarePos + new Vector3(5f, 0f, 0f);
        Host.StepSeconds(0.2f);
    }

    static int Hp(Character c) => c.GetDestructible()!.hp;

    [Fact]
    public void ASnareIsSafeForTwoSecondsThenSpringsOnceOnSmallGameAndWaitsToBeSetAgain()
    {
        EnterYard();
        var snare = BuildSnare();
        var trap = snare.GetComponent<Trap>()!;
        var hare = Character.Create(CharacterData.Get("hare")!, new Vector3(12f, 0f, 6f))!;
        var wolf = Character.Create(CharacterData.Get("wolf")!, new Vector3(12f, 0f, 9f))!;

        // The hare is in and out within 0.4 seconds of building, inside the two safe seconds, so
        // nothing happens.
        WalkThrough(hare);
        Assert.True(trap.IsActive());
        Assert.Equal(100, Hp(hare));

        Host.StepSeconds(2f);
        // The snare is live by now, but the wolf is not in the target group and passes unharmed.
        WalkThrough(wolf);
        Assert.True(trap.IsActive());
        Assert.Equal(100, Hp(wolf));

        // The same hare that was spared before now springs the snare: 100 - 10 = 90 hp, and one of
        // three uses is spent.
        WalkThrough(hare);
        Assert.False(trap.IsActive());
        Assert.Equal(90, Hp(hare));
        Assert.Equal((false, true), (snare.Transform.Find("Open")!.GameObject.ActiveSelf, snare.Transform.Find("Shut")!.GameObject.ActiveSelf));
        Assert.Equal(2f, snare.SaveData!.durability);
        // A sprung snare does no harm until it is set again.
        WalkThrough(hare);
        Assert.Equal(90, Hp(hare));

        var set = (SAction)snare.GetSelectable()!.actions[0];
        // Setting is offered only while the snare is sprung; once it is done the action is
        // refused.
        Assert.True(set.CanDoAction(Player, snare.GetSelectable()!));
        set.DoAction(Player, snare.GetSelectable()!);
        Assert.True(trap.IsActive());
        Assert.False(set.CanDoAction(Player, snare.GetSelectable()!));
        // Setting the snare starts the safe time anew, so the hare gets through once more at 90
        // hp.
        WalkThrough(hare);
        Assert.Equal(90, Hp(hare));
    }

    [Fact]
    public void ASnareOfThreeUsesIsGoneAfterItsThirdCatch()
    {
        EnterYard();
        var snare = BuildSnare();
        var trap = snare.GetComponent<Trap>()!;
        var hare = Character.Create(CharacterData.Get("hare")!, new Vector3(12f, 0f, 6f))!;
        // Each round waits 2.1 seconds to outlast the safe time, makes one catch and sets the trap
        // again. Three catches use up the durability of 3 and take 30 hp, and the snare goes even
        // though it was set again after the last.
        for (var i = 0; i < 3; i++)
        {
            Host.StepSeconds(2.1f);
            WalkThrough(hare);
            trap.Activate();
        }
        Host.Step(2);
        Assert.True(snare == null);
        Assert.Empty(State.built_constructions);
        Assert.Equal(70, Hp(hare));
    }

    [Fact]
    public void DiggingASpotWithASpadeTakesASecondAndAHalfDropsTheBuriedIngotAndWearsTheSpade()
    {
        EnterYard();
        var dig = Selectable.GetByUID("dig_yardSpotA")!;
        var auto = (AAction)dig.actions[0];
        // The automatic action requires an item of the spade group, and nothing is equipped yet.
        Assert.False(auto.CanDoAction(Player, dig));

        Player.EquipData!.EquipItem(EquipSlot.Hand, "spade", 5f, "spade1");
        Assert.True(auto.CanDoAction(Player, dig));
        auto.DoAction(Player, dig);
        // Digging is still under way at 1.3 seconds; at 1.7 it is over, which brackets the second
        // and a half.
        Host.StepSeconds(1.3f);
        Assert.Empty(LiveOf("ingot"));

        Host.StepSeconds(0.4f);
        Assert.True(dig == null);
        Assert.Single(LiveOf("ingot"));
        // One dig costs one use: 5 - 1 = 4.
        Assert.Equal(4f, Player.EquipData!.GetEquippedItem(EquipSlot.Hand)!.durability);
        // The spot was authored in the scene, so its removal is recorded to keep it from coming
        // back.
        Assert.True(State.IsObjectRemoved("dig_yardSpotA"));
    }

    [Fact]
    public void TheDigActionOfAnEquippedSpadeDigsTheNearestSpotInReachOrNothing()
    {
        EnterYard();
        Player.EquipData!.EquipItem(EquipSlot.Hand, "spade", 5f, "spade1");
        // The dig action is started from an item slot, so a hand slot is built here under the
        // player's equip panel.
        var panel = Panel<EquipPanel>(0);
        var go = new GameObject("Hand");
        go.Transform.SetParent(panel.Transform, false);
        go.AddComponent<RectTransform>();
        var hand = go.AddComponent<EquipSlotUI>();
        hand.equip_slot = EquipSlot.Hand;
        var dig = (SAction)Def("spade").actions[0];
        Assert.True(dig.CanDoAction(Player, hand));
        // The action is refused for a slot of the main inventory, which does not hold the equipped
        // spade.
        Assert.False(dig.CanDoAction(Player, SlotOf(Panel(Main, 2), 0)));

        Host.Step();
        hand.index = (int)EquipSlot.Hand;
        // From x = 5 the spot at 1.5 is 3.5 away, beyond the dig range of 2. The dig finds nothing
        // but still wears the spade from 5 to 4.
        Player.Transform.Position = new Vector3(5f, 0f, 0f);
        dig.DoAction(Player, hand);
        Host.StepSeconds(1.7f);
        Assert.NotNull(Selectable.GetByUID("dig_yardSpotA"));
        Assert.Equal(4f, Player.EquipData!.GetEquippedItem(EquipSlot.Hand)!.durability);

        // Now the spot is 1 away and within range, so it is dug up and the spade drops to 3.
        Player.Transform.Position = new Vector3(2.5f, 0f, 0f);
        dig.DoAction(Player, hand);
        Host.StepSeconds(1.7f);
        Assert.Null(Selectable.GetByUID("dig_yardSpotA"));
        Assert.Equal(3f, Player.EquipData!.GetEquippedItem(EquipSlot.Hand)!.durability);
    }

    [Fact]
    public void ABushGivesABerryOnUseShowsWhatIsLeftAndRefillsOneEveryTwoHoursUpToThree()
    {
        EnterYard();
        var bush = Selectable.GetByUID("bush_yardBushA")!;
        var provider = bush.GetComponent<ItemProvider>()!;
        // Reads the three models afresh on each call, in the order in which the provider fills
        // them.
        bool[] Models() => new[] { "B0", "B1", "B2" }.Select(n => bush.Transform.Find(n)!.GameObject.ActiveSelf).ToArray();
        // The bush starts with one berry, not full, so only the first model shows.
        Assert.Equal(new[] { true, false, false }, Models());

        // The scene sets auto_take on this bush, so using it puts the berry straight into the
        // inventory.
        bush.Use(Player, bush.GetPosition());
        Host.StepSeconds(0.6f);
        Assert.Equal(1, Main.CountItem("berry"));
        Assert.Equal(0, provider.GetNbItem());
        // The amount is saved under the bush's uid with "_amount" added.
        Assert.Equal(0, State.GetCustomInt("bush_yardBushA_amount"));
        Assert.Equal(new[] { false, false, false }, Models());
        // An empty bush can still be used but gives nothing, so the count stays at 1.
        bush.Use(Player, bush.GetPosition());
        Host.StepSeconds(0.6f);
        Assert.Equal(1, Main.CountItem("berry"));

        StepGameHours(2.1f);
        Assert.Equal(1, provider.GetNbItem());
        // Together 8.4 hours have passed, time enough for four refills, but item_max stops it at
        // 3.
        StepGameHours(6.3f);
        Assert.Equal(3, provider.GetNbItem());
        Assert.Equal(new[] { true, true, true }, Models());
    }

    [Fact]
    public void AZoneReportsThePlayerGoingInAndOutAndTellsPointsInside()
    {
        EnterYard();
        var pen = Zone.Get("zone_yardPen")!;
        var events = new List<string>();
        // The handlers note who came and went, and in which order; the list compared below also
        // shows that each event came just once.
        pen.onEnter += p => events.Add("in:" + (p != null ? p.Name : "none"));
        pen.onExit += p => events.Add("out:" + (p != null ? p.Name : "none"));

        Player.Transform.Position = new Vector3(0f, 0f, 10f);
        Host.StepSeconds(0.2f);
        Player.Transform.Position = Vector3.Zero;
        Host.StepSeconds(0.2f);

        Assert.Equal(new[] { "in:Player", "out:Player" }, events);
        // The pen spans x from -2 to 2, y from 0 to 2 and z from 8 to 12. A point on a face is
        // outside, as y = 2 and x = 2 show, and IsInsideXZ ignores height, so y = 5 still passes.
        Assert.True(pen.IsInside(new Vector3(1.9f, 1f, 11.9f)));
        Assert.False(pen.IsInside(new Vector3(1.9f, 2f, 11.9f)));
        Assert.True(pen.IsInsideXZ(new Vector3(1.9f, 5f, 11.9f)));
        Assert.False(pen.IsInsideXZ(new Vector3(2f, 1f, 10f)));
        // The pen's position is 3 away from this point, within the range of 4.
        Assert.Same(pen, Zone.GetNearest(new Vector3(0f, 0f, 7f), 4f));
        // The position is random, so it is drawn 20 times to make a stray one likely to show.
        for (var i = 0; i < 20; i++) Assert.True(pen.GetBounds().Contains(pen.PickRandomPosition()));
    }

    [Fact]
    public void AShowHideObjectKeepsItsSavedStateAndOneWithoutIdLogsTheError()
    {
        EnterYard();
        Assert.True(LogSink.Contains(LogLevel.Error, "UID is empty on Sign. It is required for HideShowObject"));
        // The lookup by id finds the shed although it is hidden, and without that it could not be
        // shown again.
        var shed = UniqueID.GetByID("shed_yardShed")!;
        Assert.False(shed.ActiveSelf);

        shed.GetComponent<HideShowObject>()!.Show();
        Assert.True(TheGame.Get().Save("yard"));
        Reload("yard");
        // The reload builds the scene anew, so the shed has to be looked up again.
        shed = UniqueID.GetByID("shed_yardShed")!;
        // The saved state wins over visible_at_start, which is false for the shed.
        Assert.True(shed.ActiveSelf);

        // Hiding is saved as well, so the earlier "shown" does not stick.
        shed.GetComponent<HideShowObject>()!.Hide();
        Assert.True(TheGame.Get().Save("yard"));
        Reload("yard");
        Assert.False(UniqueID.GetByID("shed_yardShed")!.ActiveSelf);
    }
}
