/*
 * Covers two kinds of unusable action. Broken JSON must be reported by the content loader with the
 * file and the field at fault, and action objects built in code with missing data must run without
 * changing the inventory. The second test compares text snapshots of the main inventory taken
 * before and after the calls.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Content;

namespace Tindermoss.Tests.Interaction;

/// <summary>Actions whose asset is broken never load; actions that lack what they need do nothing.</summary>
public class BrokenActionTests : MeadowActionTest
{
    [Theory]
    [InlineData("""{ "$class": "ActionCook", "title": "Cook", "cooked": "items/wood" }""", "cooked")]
    [InlineData("""{ "$class": "ActionCut", "title": "Cut", "cut_item": "items/nothing" }""", "cut_item")]
    [InlineData("""{ "$class": "ActionFish", "fishing_rod": 3 }""", "fishing_rod")]
    [InlineData("""{ "$class": "ActionCatchAll", "title": "Catch" }""", "$class")]
    public void ABrokenActionAssetIsALoadErrorNamingFileAndField(string json, string field)
    {
        var lib = ContentFixture.LoadWithSound(("actions/broken.json", json));
        // Exactly one error is expected, so a bad field must not set off follow-up errors.
        var error = Assert.Single(lib.Errors);
        Assert.Equal("actions/broken.json", error.File);
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void ActionsWithoutTheirItemOrGroupLeaveEveryInventoryAlone()
    {
        EnterMeadow();
        var slot = Put(0, "fish", 2);
        var other = Put(1, "stone", 1);
        var pond = Find("Pond");
        var before = Describe(Main);

        // The merge actions get a target group but no result item. ActionOpen appears twice, once
        // without an item list and once with a null entry in it.
        var actions = new SAction[]
        {
            new ActionCook { merge_target = Asset<GroupData>("groups/water") },
            new ActionCut { merge_target = Asset<GroupData>("groups/blade") },
            new ActionFill { merge_target = Asset<GroupData>("groups/water") },
            new ActionFillProvider { merge_target = Asset<GroupData>("groups/water") },
            new ActionOpen(),
            new ActionOpen { items = new ItemData[] { null! } },
        };
        foreach (var action in actions)
        {
            action.DoAction(Player, slot);
            if (action is MAction merge)
            {
                // Merging is tried on both kinds of target, an object in the world and another
                // slot.
                merge.DoAction(Player, slot, pond);
                merge.DoAction(Player, slot, other);
            }
        }
        // Gives delayed effects time to finish, so that a late change would still show in the
        // snapshot.
        Wait(2f);
        Assert.Equal(before, Describe(Main));

        Assert.False(new ActionFish().CanDoAction(Player, pond));
        Assert.False(new ActionWaterPlant().CanDoAction(Player, Find("Berry Bush A")));
        new ActionWaterPlant().DoAction(Player, Find("Berry Bush A"));
        new ActionTake().DoAction(Player, pond);
        new ActionSleep().DoAction(Player, pond);
        Assert.False(Player.IsSleeping());
        // Compared again because the take, sleep and watering calls came after the first check.
        Assert.Equal(before, Describe(Main));
    }
}
