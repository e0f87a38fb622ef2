/*
 * Checks how constructions live and die: preview, finished build, record in the save, wear, death
 * and return after a reload. EnterYard starts a new save and loads the yard, then a test places
 * walls or posts and compares three views of them: the live objects, the queries, and the records
 * in State. A construction made in play is remembered by its record, while the authored wall
 * belongs to the scene and can only be remembered as removed. Checks on a killed object come after
 * a Host.Step.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// Constructions in a yard: a wall (interactable, destructible, 1 game hour of usage-time wear), a
/// post with neither an interactable nor a destructible, and an authored wall at (4, 0, 0). The
/// clock runs at 24 game hours per real minute, so a game hour is 2.5 real seconds.
/// </summary>
public class ConstructionTests : WorldTest
{
    /// <summary>
    /// Has to match the unique_id override in yard.json below, because the tests find the authored
    /// wall by this id alone.
    /// </summary>
    const string AuthoredWallUid = "construction_yardWallA";

    /// <summary>
    /// The files refer to each other by path without extension, so renaming one means changing its
    /// users too. The wall's collider is centred one unit up and two units high, so it stands on
    /// the ground, and at (4, 0, 0) it covers x from 3 to 5. The post gives no durability, which
    /// the wear test depends on.
    /// </summary>
    protected override (string, string)[] ExtraFiles => new[]
    {
        ("constructions/wall.json", """
            { "$class": "ConstructionData", "id": "wall", "title": "Wall", "construction_template": "templates/wall",
              "durability_type": "UsageTime", "durability": 1 }
            """),
        ("constructions/post.json", """{ "$class": "ConstructionData", "id": "post", "title": "Post", "construction_template": "templates/post" }"""),
        ("templates/wall.json", """
            { "$class": "Template", "name": "Wall", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "BoxCollider", "Size": [2, 2, 0.2], "Center": [0, 1, 0] },
                { "$type": "Selectable" },
                { "$type": "Buildable" },
                { "$type": "Destructible", "hp": 10 },
                { "$type": "Construction", "data": "constructions/wall" } ] }
            """),
        ("templates/post.json", """
            { "$class": "Template", "name": "Post", "components": [
                { "$type": "UniqueID", "uid_prefix": "construction_" },
                { "$type": "Buildable" },
                { "$type": "Construction", "data": "constructions/post" } ] }
            """),
        ("scenes/yard.json", """
            { "$class": "Scene", "name": "Yard", "objects": [
                { "name": "Game", "components": [ { "$type": "TheData", "data": "game/settings" }, { "$type": "TheGame" } ] },
                { "name": "Player", "transform": { "position": [0, 0, 0] }, "components": [ { "$type": "PlayerCharacter" } ] },
                { "template": "templates/wall", "name": "Wall A", "transform": { "position": [4, 0, 0] },
                  "overrides": [ { "$type": "UniqueID", "unique_id": "construction_yardWallA" } ] }
            ] }
            """),
    };

    /// <summary>
    /// Looked up on each access: a static field would outlive a test and still hold its definition
    /// after the next test has loaded a catalog of its own.
    /// </summary>
    static ConstructionData Wall => ConstructionData.Get("wall")!;
    static ConstructionData Post => ConstructionData.Get("post")!;

    /// <summary>
    /// Comparing with null also drops destroyed objects, since a destroyed engine object equals
    /// null even while a reference to it is held.
    /// </summary>
    static Construction[] LiveConstructions() => Construction.GetAll().Where(c => c != null).ToArray();

    /// <summary>
    /// The new game comes first because loading the scene reads the save for removed objects and
    /// records. The save is named "yard", the scene "Yard"; records carry the scene's name.
    /// </summary>
    void EnterYard()
    {
        PlayerData.NewGame("yard");
        Enter("Yard");
    }

    [Fact]
    public void WalksGoRoundWhatStandsAndOverTheGroundOfWhatWasTakenDown()
    {
        EnterYard();
        // The slab is one unit thick and centred at -0.5, so its top lies at height 0 where the
        // walls stand. It has to exist before Build, which makes the surface from what it finds.
        var ground = new GameObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var nav = SceneManager.ActiveScene!.Navigation;
        nav.Build(new NavMeshBuildSettings { AgentRadius = 0.3f });
        // The tiny search distance makes this a question about the point itself. A wall at z = 1
        // fills z 0.9 to 1.1, and the agent radius of 0.3 widens the gap to about 0.6 to 1.4, so
        // the nearest open ground is about 0.4 away, far beyond 0.05.
        bool Open(Vector3 p) => nav.SamplePosition(p, 0.05f, -1, out _);

        Assert.False(Open(new Vector3(4f, 0f, 0f)), "the authored wall stands in the surface");
        var pos = new Vector3(-2f, 0f, 1f);
        var preview = Construction.CreateBuildMode(Wall, pos)!;
        preview.GetBuildable()!.StartBuild(null);
        Host.Step();
        Assert.True(Open(pos), "a preview blocks nothing");

        // No frame runs between this call and the check, so the surface must already be cut when
        // FinishBuild returns. Reopening it after Kill is only checked a frame later.
        preview.GetBuildable()!.FinishBuild();
        Assert.False(Open(pos));
        preview.Kill();
        Host.Step();
        Assert.True(Open(pos));
    }

    [Fact]
    public void OnlyAFinishedBuildWritesARecordAndCountsInTheQueries()
    {
        EnterYard();
        var pos = new Vector3(-2f, 0f, 1f);
        var preview = Construction.CreateBuildMode(Wall, pos)!;
        preview.GetBuildable()!.StartBuild(null);
        // A started build must leave no trace: no record, no id, and no hit in the queries,
        // although the preview object stands exactly at the searched point.
        Assert.Empty(State.built_constructions);
        Assert.False(preview.HasUID());
        Assert.False(preview.IsBuilt());
        Assert.Null(Construction.GetNearest(pos, 1f));
        Assert.Equal(0, Construction.CountInRange(pos, 1f));
        Assert.Equal(0, Construction.CountInRange(Wall, pos, 1f));
        Assert.Equal(0, SObject.CountSceneObjects(Wall, pos, 1f));

        var rot = MathUtil.AngleAxis(90f, Vector3.UnitY);
        preview.Transform.Rotation = rot;
        preview.GetBuildable()!.FinishBuild();
        // The durability of 1 is the definition's own value, copied into the record when the build
        // is finished.
        var record = Assert.Single(State.built_constructions.Values);
        Assert.Equal(("wall", "Yard", 1f), (record.construction_id, record.scene, record.durability));
        Assert.Equal(record.uid, preview.GetUID());
        // Same, not Equal: the construction works on the very record held by the save, so a change
        // through either one shows in the other.
        Assert.Same(record, preview.SaveData);
        Assert.Same(preview, Construction.GetNearest(pos, 1f));
        Assert.Equal(1, SObject.CountSceneObjects(Wall, pos, 1f));
        Assert.Equal(0, Construction.CountInRange(Post, pos, 1f));
    }

    [Fact]
    public void ACreatedConstructionComesBackAtItsPoseInItsSceneOnly()
    {
        EnterYard();
        var pos = new Vector3(-3f, 0f, 2f);
        var rot = MathUtil.AngleAxis(45f, Vector3.UnitY);
        var uid = Construction.Create(Post, pos, rot)!.GetUID();
        // A record whose definition the catalog lost is skipped, not fatal.
        State.AddConstruction("vanished", "Yard", Vector3.One, Quaternion.Identity, 0f);
        Assert.True(TheGame.Get().Save("yard"));

        Reload("yard");
        var back = Construction.GetByUID(uid)!;
        Assert.True(back.was_spawned);
        Assert.Same(Post, back.data);
        Assert.True(Vector3.Distance(pos, back.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored. A value above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, back.Transform.Rotation)) > 0.9999f);
        Assert.Equal("SaveFileSpawns", back.Transform.Parent!.GameObject.Name);
        Assert.Equal(2, LiveConstructions().Length); // the post and the authored wall

        // Leaving the yard removes the objects but not their records. The post's record names
        // "Yard", so it is neither spawned in the cave nor lost.
        Enter("Cave");
        Assert.Empty(LiveConstructions());
        Assert.NotNull(State.GetConstructed(uid));
    }

    [Fact]
    public void DeathRaisesEveryPlayersKillCountAndForgetsOnlyWhatItShould()
    {
        EnterYard();
        // Asking for player 1 adds a second character to the save, so the kill count can be
        // checked on more than the one who is in the scene.
        State.GetPlayerCharacter(1);
        var built = Construction.Create(Wall, new Vector3(-2f, 0f, 0f))!;
        var built_uid = built.GetUID();

        built.Kill();
        Host.Step();
        Assert.Null(State.GetConstructed(built_uid));
        Assert.All(State.player_characters.Values, c => Assert.Equal(1, c.GetKillCount("wall")));
        // Assert.All also passes on an empty collection; this count shows that two characters were
        // really checked.
        Assert.Equal(2, State.player_characters.Count);

        // The authored wall would come back with its scene, so its id has to be noted as removed.
        // For the built wall, losing the record was enough.
        Construction.GetByUID(AuthoredWallUid)!.Kill();
        Host.Step();
        Assert.True(State.IsObjectRemoved(AuthoredWallUid));
        Assert.True(TheGame.Get().Save("yard"));
        Reload("yard");
        Assert.Empty(LiveConstructions());
    }

    /// <summary>
    /// The post's template has no Destructible, so Kill must manage without one. Its kill count
    /// stays 0, where a wall's death gives 1.
    /// </summary>
    [Fact]
    public void APostWithoutInteractableOrDestructibleDiesWithoutKillCountAndStaysGone()
    {
        EnterYard();
        var post = Construction.Create(Post, new Vector3(-2f, 0f, 0f))!;
        var uid = post.GetUID();

        post.Kill();
        Host.Step();
        Assert.Null(Construction.GetByUID(uid));
        Assert.Equal(0, State.GetPlayerCharacter(0).GetKillCount("post"));
        Assert.Null(State.GetConstructed(uid));
        Assert.False(State.IsObjectRemoved(uid)); // a spawned one only had its record to lose
        Assert.True(TheGame.Get().Save("yard"));
        Reload("yard");
        Assert.Null(Construction.GetByUID(uid));
    }

    [Fact]
    public void WornOutConstructionsAreKilledWhileThoseOfOtherScenesOnlyWear()
    {
        EnterYard();
        TheGame.Get().SetGameSpeedMultiplier(60f);
        var wall = Construction.Create(Wall, new Vector3(-2f, 0f, 0f))!;
        var uid = wall.GetUID();
        // Only a record, with no object behind it, since its scene is not loaded. Whatever wears
        // it down has to work on the save data itself.
        var away = State.AddConstruction("wall", "Cave", Vector3.Zero, Quaternion.Identity, 1f);
        var post = Construction.Create(Post, new Vector3(2f, 0f, 2f))!;

        // The clock runs 0.4 game hours per real second, so 1.5 seconds use up 0.6 of the single
        // hour and leave about 0.4. After the second wait 1.2 hours have passed, and the wall is
        // worn out.
        Host.StepSeconds(1.5f);
        Assert.False(wall.IsDead());
        Assert.InRange(State.GetConstructed(uid)!.durability, 0.3f, 0.5f);

        Host.StepSeconds(1.5f);
        Assert.Null(Construction.GetByUID(uid));
        Assert.Null(State.GetConstructed(uid));
        Assert.Equal(1, State.GetPlayerCharacter(0).GetKillCount("wall"));
        // The record from the other scene drops to zero or below as well, yet it stays, as there
        // is no live construction here to kill.
        Assert.True(away.durability <= 0f);
        Assert.NotNull(State.GetConstructed(away.uid));
        // No wear for a construction without durability.
        Assert.NotNull(Construction.GetByUID(post.GetUID()));
    }
}
