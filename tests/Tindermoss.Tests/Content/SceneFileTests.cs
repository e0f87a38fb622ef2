/*
 * Loads scene and template files from inline JSON, registers them with SceneManager and checks the
 * objects that a scene load builds. The order is fixed: load the library, call RegisterScenes,
 * then load the scene by name or build index. The first case follows one scene through all of
 * this, including references, template instances and a second load. The others cover default names
 * and indexes, broken files and clashes between scenes.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

public class SceneFileTests : EngineTest
{
    /// <summary>
    /// Fire points ahead to an object further down the list, and Door points back, so links cannot
    /// be made while the objects are created one by one. The third object gives no name and takes
    /// "Torch" from its template, which is what makes "#Torch/Flame" work in the fourth.
    /// </summary>
    const string Camp = """
        {
          "$class": "Scene",
          "name": "Camp",
          "build_index": 4,
          "objects": [
            { "name": "Fire", "transform": { "position": [0, 0, 5] }, "components": [ { "$type": "ContentProbe", "count": 3, "target": "#Tent/Door" } ] },
            { "name": "Tent", "children": [ { "name": "Door", "components": [ { "$type": "ContentProbe", "other": "#Fire" } ] } ] },
            { "template": "templates/torch", "transform": { "position": [2, 0, 0] }, "overrides": [ { "$type": "ContentProbe", "label": "first", "count": 9 } ] },
            { "template": "templates/torch", "name": "Torch2", "active": false, "components": [ { "$type": "ContentProbe", "target": "#Torch/Flame" } ] }
          ]
        }
        """;

    /// <summary>
    /// Inside a template a path starts below its root, so "#Flame" leaves out the name "Torch". The
    /// height of 1 shows which instances keep the template's position.
    /// </summary>
    const string Torch = """
        {
          "$class": "Template", "name": "Torch",
          "transform": { "position": [0, 1, 0] },
          "components": [ { "$type": "ContentProbe", "label": "torch", "target": "#Flame" } ],
          "children": [ { "name": "Flame" } ]
        }
        """;

    [Fact]
    public void A_scene_file_registers_by_name_and_build_index_and_builds_on_every_load()
    {
        var lib = ContentFixture.Load(("scenes/camp.json", Camp), ("templates/torch.json", Torch));
        Assert.Empty(lib.Errors);
        // The result is the number of scenes registered; the template does not count.
        Assert.Equal(1, lib.RegisterScenes());
        Assert.True(SceneManager.Exists("Camp"));
        Assert.Equal("Camp", SceneManager.NameOf(4));

        Assert.True(SceneManager.LoadScene("Camp"));
        var scene = SceneManager.ActiveScene;
        // Roots stand in file order, and the inactive Torch2 is among them. The lookups by index
        // below depend on this.
        Assert.Equal(new[] { "Fire", "Tent", "Torch", "Torch2" }, scene.GetRootObjects().Select(r => r.Name));

        var fire = scene.FindObject("Fire")!;
        var door = scene.GetRootObjects()[1].Transform.Find("Door")!.GameObject;
        var fireProbe = fire.GetComponent<ContentProbe>()!;
        // References cross root objects and resolve to this load's objects.
        Assert.Same(door, fireProbe.target);
        Assert.Same(fireProbe, door.GetComponent<ContentProbe>()!.other);
        // The probe copies its fields in Awake, so 3 proves that they were set before it ran. It
        // would be 0 if they came later and -1 if Awake had not run.
        Assert.Equal(3, fireProbe.countAtAwake);
        // The door comes later in the file and is still linked when Fire wakes, so all objects
        // must be built and joined before the first Awake.
        Assert.Same(door, fireProbe.targetAtAwake);
        Assert.Equal(new Vector3(0, 0, 5), fire.Transform.Position);

        // A placed template instance is a clone with its inner references, at the given position.
        var torch = scene.GetRootObjects()[2];
        var torchProbe = torch.GetComponent<ContentProbe>()!;
        Assert.False(torch.IsTemplate);
        Assert.Equal(("first", 9, 9), (torchProbe.label, torchProbe.count, torchProbe.countAtAwake));
        // An override changes the component the template already has, while an entry under
        // "components" adds another, as Torch2 shows with two.
        Assert.Single(torch.GetComponents<ContentProbe>());
        // The override must reach only the clone; a changed template would pass "first" on to
        // later instances.
        Assert.Equal("torch", lib.GetTemplate("templates/torch")!.GetComponent<ContentProbe>()!.label);
        Assert.Same(torch.Transform.Find("Flame")!.GameObject, torchProbe.target);
        Assert.Equal(new Vector3(2, 0, 0), torch.Transform.Position);

        // Overrides and extra components on an instance; '#Torch/Flame' reaches into the first instance.
        var torch2 = scene.GetRootObjects()[3];
        Assert.False(torch2.ActiveSelf);
        // This instance gives no transform and so keeps the template's position, where the first
        // one replaced it with (2, 0, 0).
        Assert.Equal(new Vector3(0, 1, 0), torch2.Transform.Position);
        var probes = torch2.GetComponents<ContentProbe>();
        Assert.Equal(2, probes.Length);
        // Index 1 is the added component, as the template's own comes first.
        Assert.Same(torch.Transform.Find("Flame")!.GameObject, probes[1].target);

        // Loading by build index has to build the scene anew, with references that lead to the new
        // objects and not to those of the first load.
        SceneManager.LoadScene(4);
        var again = SceneManager.ActiveScene.FindObject("Fire")!;
        Assert.NotSame(fire, again);
        // The variable still holds the old object, but a destroyed GameObject compares equal to
        // null through its own operator. Assert.Null looks at the bare reference and would fail
        // here.
        Assert.True(fire == null);
        Assert.Same(SceneManager.ActiveScene.GetRootObjects()[1].Transform.Find("Door")!.GameObject, again.GetComponent<ContentProbe>()!.target);
    }

    [Fact]
    public void A_scene_takes_its_file_name_and_the_next_free_build_index_when_not_given()
    {
        var lib = ContentFixture.Load(("scenes/Meadow.json", """{ "$class": "Scene", "objects": [ { "name": "Rock" } ] }"""));
        // Index 0 is taken from code first, so the next free one for Meadow is 1.
        SceneManager.Register("Start", _ => { }, 0);
        lib.RegisterScenes();
        Assert.Equal("Meadow", SceneManager.NameOf(1));
        SceneManager.LoadScene("Meadow");
        Assert.NotNull(SceneManager.ActiveScene.FindObject("Rock"));
    }

    [Fact]
    public void A_scene_without_a_build_index_never_takes_one_that_a_later_file_asks_for()
    {
        // path order puts the unnumbered file first
        var lib = ContentFixture.Load(
            ("scenes/A.json", """{ "$class": "Scene" }"""),
            ("scenes/B.json", """{ "$class": "Scene", "build_index": 0 }"""),
            ("scenes/C.json", """{ "$class": "Scene", "build_index": 1 }"""));
        Assert.Equal(3, lib.RegisterScenes());
        // A is first in path order but ends up at 2: the scenes that ask for an index are served
        // first, and the others fill what is left.
        Assert.Equal(new[] { "B", "C", "A" }, new[] { 0, 1, 2 }.Select(SceneManager.NameOf));
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The field shows how a place in a scene is named: by object and component
    /// ("A:ContentProbe.target"), by position in the list when the template cannot be found
    /// ("objects[0]"), or by the name an instance takes from its template file ("bare").
    /// </summary>
    [Theory]
    [InlineData("""{ "$class": "Scene", "objects": [ { "name": "A", "components": [ { "$type": "ContentProbe", "target": "#B" } ] } ] }""", "A:ContentProbe.target", "no object at '#B'")]
    [InlineData("""{ "$class": "Scene", "objects": [ { "template": "templates/none" } ] }""", "objects[0].template", "missing reference 'templates/none'")]
    [InlineData("""{ "$class": "Scene", "objects": [ { "template": "items/wood" } ] }""", "objects[0].template", "not a template")]
    [InlineData("""{ "$class": "Scene", "build_index": -2 }""", "build_index", "0 or more")]
    [InlineData("""{ "$class": "Scene", "objects": {} }""", "objects", "expected a list")]
    [InlineData("""{ "$class": "Scene", "lights": [] }""", "lights", "unknown field")]
    [InlineData("""{ "$class": "Scene", "objects": [ { "name": "A", "overrides": [] } ] }""", "A.overrides", "only a placed template instance")]
    [InlineData("""{ "$class": "Scene", "objects": [ { "template": "templates/bare", "overrides": [ { "$type": "ContentProbe" } ] } ] }""", "bare.overrides[0].$type", "has no ContentProbe on its root to override")]
    public void A_broken_scene_is_reported_and_not_registered(string json, string field, string message)
    {
        // The bare template has no components, which the override row needs, and the sound set
        // supplies the items/wood that is wrongly used as a template.
        var lib = ContentFixture.LoadWithSound(("scenes/bad.json", json), ("templates/bare.json", """{ "$class": "Template" }"""));
        var error = Assert.Single(lib.Errors);
        Assert.Equal(("scenes/bad.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
        Assert.Equal(0, lib.RegisterScenes());
        // No row gives a name, so the scene would have been registered under its file name, "bad".
        Assert.False(SceneManager.Exists("bad"));
    }

    [Fact]
    public void Scenes_clashing_by_name_or_build_index_keep_the_first()
    {
        // b repeats only the name of a, and c only its build index, so each clash is tested by
        // itself.
        var lib = ContentFixture.Load(
            ("scenes/a.json", """{ "$class": "Scene", "name": "Main", "build_index": 2 }"""),
            ("scenes/b.json", """{ "$class": "Scene", "name": "Main" }"""),
            ("scenes/c.json", """{ "$class": "Scene", "name": "Other", "build_index": 2 }"""));
        Assert.Equal(new[] { ("scenes/b.json", "name"), ("scenes/c.json", "build_index") }, lib.Errors.Select(e => (e.File, e.Field)));
        Assert.Equal(1, lib.RegisterScenes());

        // A clash with a scene registered in code is logged, not thrown.
        SceneManager.Reset();
        SceneManager.Register("Code", _ => { }, 2);
        Assert.Equal(0, lib.RegisterScenes());
        Assert.True(LogSink.Contains(LogLevel.Error, "scenes/a.json"));
    }
}
