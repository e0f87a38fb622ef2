/*
 * Checks hit points, death and the visible reaction to hits of destructible objects. The base
 * class builds targets in code: LoadWithTree makes the tree as part of the play scene, runs one
 * frame and hands it back. The three fixtures then cover damage and attack rules, saving and timed
 * behaviour, and shaking, health bars and searching. Objects with an id keep their hit points in
 * State under that id plus "_hp". After a load the old tree is gone, so tests must call Tree()
 * again.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.Game;

namespace Tindermoss.Tests.World;

/// <summary>A play scene plus a builder for hittable objects: an id, a collider, an interactable and hit points.</summary>
public abstract class DestructibleTest : PlaySceneTest
{
    protected static readonly Vector3 TreePos = new(4f, 0f, 4f);

    /// <summary>
    /// setup runs before the object is activated, so what it sets counts as authored: hp = 40 there
    /// also makes 40 the maximum. An empty uid leaves out the UniqueID component altogether, giving
    /// an object the save cannot remember.
    /// </summary>
    protected static Destructible MakeTarget(string name, Vector3 pos, string uid = "", Action<Destructible>? setup = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = pos;
        if (uid.Length > 0) go.AddComponent<UniqueID>().unique_id = uid;
        go.AddComponent<BoxCollider>();
        go.AddComponent<Selectable>();
        var destruct = go.AddComponent<Destructible>();
        setup?.Invoke(destruct);
        go.SetActive(true);
        return destruct;
    }

    /// <summary>A play scene holding one authored tree with an id.</summary>
    protected Destructible LoadWithTree(Action<Destructible>? setup = null)
    {
        // The tree is made while the scene is being built, so loading a save of this scene makes
        // it again with its authored values, on which the saved state is then applied.
        LoadPlayScene(extra: _ => MakeTarget("Tree", TreePos, "tree_A1b2C3d4E5f", setup));
        Host.Step();
        return Tree();
    }

    /// <summary>
    /// Searches the active scene on each call, because a reference taken before a load points to a
    /// destroyed tree.
    /// </summary>
    protected static Destructible Tree() => SceneManager.ActiveScene.FindObject("Tree")!.GetComponent<Destructible>()!;

    protected static PlayerData State => PlayerData.Get()!;
}

public class DestructibleDamageTests : DestructibleTest
{
    /// <summary>
    /// Damage is what remains after armour, but at least 1, taken from 100 hit points. 12 against 5
    /// takes 7 and leaves 93, while 3 against 5 would come out negative and takes 1. Even a hit of
    /// 0 without armour costs a point.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 99)]
    [InlineData(12, 5, 93)]
    [InlineData(5, 5, 99)]
    [InlineData(0, 0, 99)]
    [InlineData(30, 0, 70)]
    public void ArmourIsSubtractedButEveryHitTakesAtLeastOne(int damage, int armor, int hp_after)
    {
        var tree = LoadWithTree(d => d.armor = armor);
        tree.TakeDamage(damage);
        Assert.Equal(hp_after, tree.hp);
        // Read right after the hit: damage goes into the save at once, not when the game is saved.
        Assert.Equal(hp_after, State.GetCustomInt("tree_A1b2C3d4E5f_hp"));
    }

    [Fact]
    public void CallbacksTellWhoHitAndDeathComesAtZero()
    {
        var tree = LoadWithTree(d => d.hp = 20);
        var log = new List<string>();
        // The plain "damaged" comes with each hit and before the more specific callback. A hit by
        // the player does not count as one by a character, so "character" never shows up in the
        // expected list.
        tree.onDamaged += () => log.Add("damaged");
        tree.onDamagedByPlayer += p => log.Add("player " + p.player_id);
        tree.onDamagedByCharacter += _ => log.Add("character");
        tree.onDeath += () => log.Add("death");

        tree.TakeDamage(Player, 5);
        tree.TakeDamage(5);
        // The cast picks the overload for characters. With no character behind the hit, only the
        // plain callback is raised. 5 + 5 + 10 uses up the 20 hit points exactly, and reaching 0
        // is already death.
        tree.TakeDamage((Character?)null, 10);
        Assert.Equal(new[] { "damaged", "player 0", "damaged", "damaged", "death" }, log);
        Assert.True(tree.IsDead());
        Assert.Equal(0, tree.hp);

        // A dead object takes neither damage nor healing, so the log stays at five entries and hp
        // at 0.
        tree.TakeDamage(Player, 5);
        tree.Heal(50);
        Assert.Equal(5, log.Count);
        Assert.Equal(0, tree.hp);
    }

    [Fact]
    public void HealStopsAtTheAuthoredMaximumAndIsSaved()
    {
        var tree = LoadWithTree(d => d.hp = 40);
        // 40 - 25 = 15, and healing 10 gives 25. Another 100 would make 125 but is cut to the
        // authored 40.
        tree.TakeDamage(25);
        tree.Heal(10);
        Assert.Equal(25, tree.hp);
        tree.Heal(100);
        Assert.Equal(40, tree.hp);
        Assert.Equal(40, tree.GetMaxHP());
        Assert.Equal(40, State.GetCustomInt(tree.GetHpUID()));
    }

    [Fact]
    public void ObjectWithoutIdKeepsNothingInTheSave()
    {
        LoadPlayScene();
        Host.Step();
        var rock = MakeTarget("Rock", TreePos);
        // Without an id there is no key to store under, so neither the hit nor the death may add
        // an entry; an entry under the empty id would be shared by all such objects.
        var keys = State.unique_ids.Count;
        rock.TakeDamage(10);
        Assert.Equal("", rock.GetHpUID());
        Assert.Equal(keys, State.unique_ids.Count);
        rock.Kill();
        Assert.Empty(State.removed_objects);
    }

    /// <summary>
    /// The group decides first: CantAttack refuses both kinds of attack even with the melee flag
    /// off. Where attacks are allowed, the flag rules out only ranged ones.
    /// </summary>
    [Theory]
    [InlineData(AttackGroup.Neutral, true, true, false)]
    [InlineData(AttackGroup.Enemy, false, true, true)]
    [InlineData(AttackGroup.CantAttack, false, false, false)]
    public void AttackRulesFollowGroupMeleeFlagAndDeath(AttackGroup group, bool melee_only, bool attackable, bool ranged)
    {
        var tree = LoadWithTree(d => { d.attack_group = group; d.attack_melee_only = melee_only; });
        Assert.Equal(attackable, tree.CanBeAttacked());
        Assert.Equal(ranged, tree.CanAttackRanged());
        tree.KillNoLoot();
        Assert.False(tree.CanBeAttacked());
        Assert.False(tree.CanAttackRanged());
    }

    [Fact]
    public void HitEffectsOnlyNearTheCamera()
    {
        var fx = GameObject.CreateTemplate("Chips");
        LoadPlayScene();
        Host.Step();
        var target = TheCamera.Get()!.GetTargetPos();
        var near = MakeTarget("Near", target + new Vector3(1f, 0f, 0f), setup: d => d.hit_fx = fx);
        var far = MakeTarget("Far", target + new Vector3(30f, 0f, 0f), setup: d => d.hit_fx = fx);

        // The far object has to be hit first. FindChips finds any chips in the scene, so those of
        // the near one would hide whether the far one made some.
        far.TakeDamage(1);
        Assert.Null(FindChips());
        near.TakeDamage(1);
        Assert.NotNull(FindChips());
    }

    /// <summary>
    /// Compares only the start of the name, so a suffix on the copy does no harm. The template
    /// itself is not among the scene's objects, or the check after the far hit would fail.
    /// </summary>
    static GameObject? FindChips() =>
        SceneManager.ActiveScene.AllObjects().FirstOrDefault(o => o.Name.StartsWith("Chips", StringComparison.Ordinal));
}

public class DestructibleLifeTests : DestructibleTest
{
    [Fact]
    public void HitPointsSurviveSaveAndReloadAndDeathRemovesThemForGood()
    {
        var tree = LoadWithTree();
        tree.TakeDamage(30);
        Assert.True(Game.Save("slot"));
        Assert.True(TheGame.Load("slot"));
        Host.Step(2);
        Assert.Equal(70, Tree().hp);
        // The saved 70 replaces the current hit points only; the maximum still comes from the
        // authored 100.
        Assert.Equal(100, Tree().GetMaxHP());

        Tree().Kill();
        // Death swaps one entry for another: the hit points are dropped and the id is noted as
        // removed, which keeps the tree from returning after the next load.
        Assert.False(State.HasCustomInt("tree_A1b2C3d4E5f_hp"));
        Assert.True(State.IsObjectRemoved("tree_A1b2C3d4E5f"));
        // Game still refers to the manager from before the load, so it is fetched again before
        // saving.
        Game = TheGame.Get();
        Assert.True(Game.Save("slot"));
        Assert.True(TheGame.Load("slot"));
        Host.Step(2);
        Assert.Null(SceneManager.ActiveScene.FindObject("Tree"));
    }

    [Fact]
    public void SecondKillOnTheSameFrameDoesNothing()
    {
        var tree = LoadWithTree(d => d.xp = 15);
        var deaths = 0;
        var destroyed = 0;
        tree.onDeath += () => deaths++;
        tree.GetSelectable()!.onDestroy += () => destroyed++;
        // The hit is deadly and comes from the player, so it grants the 15 xp. The two kills after
        // it fall in the same frame, while the object can still be reached, and must not pay out
        // or raise the callbacks again.
        tree.TakeDamage(Player, 500);
        tree.Kill();
        tree.KillNoLoot();
        Assert.Equal(1, deaths);
        Assert.Equal(1, destroyed);
        Assert.Equal(15, Player.SaveData!.xp);
    }

    [Fact]
    public void DelayedDestroyStopsCollidingAtOnceAndRemovesTheObjectLater()
    {
        var tree = LoadWithTree(d => d.destroy_delay = 2f);
        var handled = false;
        tree.GetSelectable()!.onDestroy += () => handled = true;
        tree.Kill();
        // Only the removal waits for destroy_delay. onDestroy is raised and the collider switched
        // off inside Kill, so nothing bumps into a dead tree during its last two seconds.
        Assert.True(handled);
        Assert.False(tree.GetComponent<BoxCollider>()!.Enabled);

        Host.StepSeconds(1.9f);
        Assert.NotNull(SceneManager.ActiveScene.FindObject("Tree"));
        Host.StepSeconds(0.2f);
        Assert.Null(SceneManager.ActiveScene.FindObject("Tree"));
    }

    [Fact]
    public void KillInWaitsItsDelay()
    {
        var tree = LoadWithTree();
        tree.KillIn(1f);
        // 0.9 and 1.1 seconds lie on either side of the delay, leaving room for the length of a
        // frame.
        Host.StepSeconds(0.9f);
        Assert.False(tree.IsDead());
        Host.StepSeconds(0.2f);
        Assert.True(tree.IsDead());
    }

    /// <summary>
    /// hp_regen works as a switch and not as a rate: 0.5 and 3 both give a single point per game
    /// hour. 0.01 still counts as off.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(3f, 1)]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 0)]
    public void RegenerationGivesOnePointPerGameHourWhenSwitchedOn(float regen, int gained)
    {
        Settings.game_time_mult = 60f; // one game hour per real minute
        var tree = LoadWithTree(d => d.hp_regen = regen);
        tree.TakeDamage(10);
        // A game hour takes 60 real seconds here. At 58 none has passed, at 61 exactly one, so the
        // point comes at the end of the hour and not bit by bit.
        Host.StepSeconds(58f);
        Assert.Equal(90, tree.hp);
        Host.StepSeconds(3f);
        Assert.Equal(90 + gained, tree.hp);
        Assert.Equal(90, State.GetCustomInt(tree.GetHpUID())); // regenerated points are not written
    }

    [Fact]
    public void RegenerationStopsAtFullHealth()
    {
        // One game hour per real second, so ten seconds offer about ten points where only two are
        // missing.
        Settings.game_time_mult = 3600f;
        var tree = LoadWithTree(d => d.hp_regen = 1f);
        tree.TakeDamage(2);
        Host.StepSeconds(10f);
        Assert.Equal(100, tree.hp);
    }
}

public class DestructibleFeedbackTests : DestructibleTest
{
    [Fact]
    public void ShakeMovesTheObjectThenSettlesBackAndStops()
    {
        var tree = LoadWithTree();
        tree.TakeDamage(1);
        Assert.True(tree.IsShaking());
        // A few frames are needed before the shake shows in the position. It should have ended
        // within a second, close to the start but not exactly on it, hence the 0.02.
        Host.Step(3);
        Assert.NotEqual(TreePos, tree.Transform.Position);
        Host.StepSeconds(0.8f);
        Assert.False(tree.IsShaking());
        Assert.True(Vector3.Distance(TreePos, tree.Transform.Position) < 0.02f);
    }

    [Fact]
    public void HittingOneCopyOfATemplateShakesThatCopyAlone()
    {
        LoadPlayScene();
        var template = GameObject.CreateTemplate("Pine");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Selectable>();
        template.AddComponent<Destructible>().hp = 30;
        var near = new Vector3(3f, 0f, 0f);
        var far = new Vector3(-6f, 0f, 5f);
        var hit = EngineObject.Instantiate(template, near, Quaternion.Identity).GetComponent<Destructible>()!;
        var other = EngineObject.Instantiate(template, far, Quaternion.Identity).GetComponent<Destructible>()!;
        Host.Step();

        hit.TakeDamage(1);
        Host.StepSeconds(1f);

        // A shared wobble used to drag every other copy onto the one that was hit.
        Assert.False(other.IsShaking());
        // Exact equality on purpose: a copy that was not hit must not have moved at all, while the
        // one that was hit may settle slightly off.
        Assert.Equal(far, other.Transform.Position);
        Assert.True(Vector3.Distance(near, hit.Transform.Position) < 0.02f);
    }

    [Fact]
    public void NoShakeWhenSwitchedOff()
    {
        var tree = LoadWithTree(d => d.shake_on_hit = false);
        tree.TakeDamage(1);
        Host.Step(3);
        Assert.False(tree.IsShaking());
        Assert.Equal(TreePos, tree.Transform.Position);
    }

    [Fact]
    public void HealthBarAppearsOnceWhenDamagedAndGoesWithItsTarget()
    {
        var bar = GameObject.CreateTemplate("Bar");
        bar.AddComponent<CanvasGroup>();
        var fill = new GameObject("Fill");
        // The fill is a child of the template and the HPBar refers to it, so a copied bar has to
        // point to its own child. The parent check further down fails if it still pointed into the
        // template.
        fill.Transform.SetParent(bar.Transform);
        bar.AddComponent<HPBar>().fill = fill.AddComponent<Image>();
        // The long destroy_delay keeps the dead tree in the scene, so the last check shows that
        // the bar goes at death and not merely along with the tree.
        var tree = LoadWithTree(d => { d.hp_bar = bar; d.destroy_delay = 5f; });
        Host.Step(2);
        Assert.Empty(tree.GetComponentsInChildren<HPBar>());

        tree.TakeDamage(10);
        Host.Step();
        tree.TakeDamage(10);
        Host.Step();
        var bars = tree.GetComponentsInChildren<HPBar>();
        Assert.Single(bars);
        Assert.Same(tree, bars[0].target);
        // Two hits of 10 leave 80 of 100, and the second reuses the bar made by the first.
        Assert.Equal(0.8f, bars[0].fill!.FillAmount, 4);
        Assert.Same(bars[0].GameObject, bars[0].fill!.GameObject.Transform.Parent!.GameObject);
        Assert.Equal(1f, bars[0].GetComponent<CanvasGroup>()!.Alpha);

        tree.Heal(100);
        Host.Step();
        Assert.Equal(0f, bars[0].GetComponent<CanvasGroup>()!.Alpha); // hidden while full

        tree.Kill();
        Host.Step(2);
        Assert.True(bars[0] == null);
    }

    [Fact]
    public void NearestIsStrictlyInsideRangeAndSkipsInactiveObjects()
    {
        LoadPlayScene();
        Host.Step();
        var a = MakeTarget("A", new Vector3(10f, 0f, 0f));
        var b = MakeTarget("B", new Vector3(13f, 0f, 0f));
        Assert.Same(a, Destructible.GetNearest(new Vector3(11f, 0f, 0f), 5f));
        // A lies exactly 3 away from x = 7, which is not inside a range of 3.
        Assert.Null(Destructible.GetNearest(new Vector3(7f, 0f, 0f), 3f));
        // Disabling the Selectable is enough to take A out of the search, though its object still
        // exists. B, 2 away instead of 1, becomes the nearest.
        a.GetSelectable()!.Enabled = false;
        Assert.Same(b, Destructible.GetNearest(new Vector3(11f, 0f, 0f), 5f));
    }
}
