/*
 * Covers how UniqueID generates ids, registers live objects under them, derives sub-ids and
 * restores hidden state from PlayerData. Tests open a scene, create objects through Make, and call
 * Host.Step where a frame has to pass for start-up or destruction to take effect. The registry and
 * the loaded game are static and shared by all objects, so tests use a new scene and Dispose
 * unloads the game.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Core;

public class UniqueIDTests : EngineTest
{
    const string IdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>
    /// The object is inactive while the component is added, so id and prefix are in place before
    /// activation. Setting them on an active object would let it start with an empty id.
    /// </summary>
    static UniqueID Make(string name, string id = "", string prefix = "")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var uid = go.AddComponent<UniqueID>();
        uid.unique_id = id;
        uid.uid_prefix = prefix;
        go.SetActive(true);
        return uid;
    }

    [Fact]
    public void Generated_ids_have_11_to_16_characters_from_the_allowed_set()
    {
        var lengths = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive: 11 and 17 give lengths 11 to 16.
            var id = UniqueID.GenerateUniqueID(11, 17);
            lengths.Add(id.Length);
            Assert.All(id, c => Assert.Contains(c, IdChars));
        }
        // Expects all six lengths to occur, not just to stay in range; 2000 draws make a missing
        // length practically impossible.
        Assert.Equal(Enumerable.Range(11, 6), lengths.Order());
    }

    [Fact]
    public void Generate_all_keeps_unique_ids_and_renews_repeats_and_empty_ones()
    {
        NewScene();
        // a and b share an id, and the first in the array keeps it. c is empty and gets a new id
        // with its prefix; d is already unique and stays.
        var a = Make("a", "A");
        var b = Make("b", "A");
        var c = Make("c", "", "tree_");
        var d = Make("d", "D");

        UniqueID.GenerateAll(new[] { a, b, c, d });

        Assert.Equal("A", a.unique_id);
        Assert.Equal("D", d.unique_id);
        Assert.NotEqual("A", b.unique_id);
        Assert.InRange(b.unique_id.Length, 11, 16);
        Assert.StartsWith("tree_", c.unique_id);
        // The prefix "tree_" adds 5 characters to the generated 11 to 16.
        Assert.InRange(c.unique_id.Length, 16, 21);
        Assert.Equal(4, new[] { a, b, c, d }.Select(u => u.unique_id).Distinct().Count());
        // The registry follows the new ids of live objects.
        Assert.Same(b.GameObject, UniqueID.GetByID(b.unique_id));
        Assert.Same(a.GameObject, UniqueID.GetByID("A"));

        // Clearing empties the ids and removes their registry entries, while c, which was not
        // passed, stays registered.
        UniqueID.ClearAll(new[] { a, b });
        Assert.Equal(("", ""), (a.unique_id, b.unique_id));
        Assert.False(UniqueID.HasID("A"));
        Assert.Null(UniqueID.GetByID("A"));
        Assert.Same(c.GameObject, UniqueID.GetByID(c.unique_id));
    }

    [Fact]
    public void Sub_ids_follow_the_current_id()
    {
        NewScene();
        var uid = Make("plant");
        // Without an id the sub-id is empty, not "_fruit", so objects lacking ids do not end up
        // sharing a key.
        Assert.Equal("", uid.GetSubUID("fruit"));

        uid.SetUID("x");
        Assert.Equal("x_fruit", uid.GetSubUID("fruit"));
        // A sub-id asked for earlier must not be remembered: the same name gives x_fruit before
        // the change and y_fruit after it.
        uid.SetUID("y");
        Assert.Equal("y_fruit", uid.GetSubUID("fruit"));
        Assert.Equal("y_hp", uid.GetSubUID("hp"));

        UniqueID.ClearAll(new[] { uid });
        Assert.Equal("", uid.GetSubUID("fruit"));
    }

    [Fact]
    public void The_registry_maps_ids_to_live_objects()
    {
        NewScene();
        var first = Make("first", "same");
        Assert.True(UniqueID.HasID("same"));
        Assert.Same(first.GameObject, UniqueID.GetByID("same"));

        // Two live objects with one id: the last registered wins, destroying either clears it.
        var second = Make("second", "same");
        Assert.Same(second.GameObject, UniqueID.GetByID("same"));
        EngineObject.Destroy(first.GameObject);
        Host.Step();
        Assert.False(UniqueID.HasID("same"));

        var third = Make("third", "other");
        EngineObject.Destroy(third.GameObject);
        // No frame has passed since Destroy, so the lookup itself must already refuse a destroyed
        // object.
        Assert.Null(UniqueID.GetByID("other"));

        // Destroying first removed the shared entry although second is alive; a new id registers
        // second again.
        second.SetUID("renamed");
        Assert.Same(second.GameObject, UniqueID.GetByID("renamed"));
        // An empty id removes the old entry and is not itself registered, so looking up "" finds
        // nothing.
        second.SetUID("");
        Assert.False(UniqueID.HasID("renamed"));
        Assert.False(UniqueID.HasID(""));
        Assert.Null(UniqueID.GetByID(""));
    }

    public override void Dispose()
    {
        PlayerData.Unload();
        base.Dispose();
    }

    [Fact]
    public void Hidden_objects_stay_hidden_across_loads()
    {
        // The game is created before the scene because Hide writes to the loaded state, and that
        // same state must outlive the second NewScene.
        var state = PlayerData.NewGame("uid_test");
        NewScene();
        var chest = Make("Chest", "chest1");
        var other = Make("Other", "other1");
        Host.Step();

        chest.Hide();
        Assert.False(chest.GameObject.ActiveSelf);
        Assert.True(state.IsObjectHidden("chest1"));

        // On the next scene load the authored object hides itself on its first frame.
        NewScene();
        var again = Make("Chest", "chest1");
        Make("Other", "other1");
        // Still active before the first frame; the hidden state is applied during the step that
        // follows.
        Assert.True(again.GameObject.ActiveSelf);
        Host.Step();
        Assert.False(again.GameObject.ActiveSelf);

        again.Show();
        Assert.True(again.GameObject.ActiveSelf);
        Assert.False(state.IsObjectHidden("chest1"));
        // Show keeps an entry that says visible. This differs from having no entry, as for the
        // other object, which was never hidden or shown.
        Assert.True(state.HasHiddenState("chest1"));
        Assert.False(state.HasHiddenState(other.unique_id));
    }

    [Fact]
    public void Empty_ids_of_objects_present_at_start_are_warned_about()
    {
        NewScene();
        Make("Rock");
        Make("Tree", "T1");
        Host.Step();

        // Single proves two things: Rock is reported, and Tree, which has an id, is not.
        var warning = Assert.Single(LogSink.Messages(LogLevel.Warning));
        Assert.Equal("UID is empty on Rock. Make sure to generate UIDs with Tindermoss->Generate UID", warning);

        // Objects made later in the game without an id are not reported.
        Host.StepSeconds(0.5f);
        Make("Dropped");
        Host.Step();
        Assert.Single(LogSink.Messages(LogLevel.Warning));
    }
}
