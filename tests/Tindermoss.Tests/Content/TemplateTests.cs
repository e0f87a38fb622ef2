/*
 * Loads small JSON templates through the content library and checks the object trees, cloned
 * instances and error reports that come out. The Torch and Spark constants are the shared good
 * input: LoadTorch puts them in a library, one test reads the loaded template itself, and another
 * instantiates it into a new scene and compares the clone with the template. The other tests bring
 * their own JSON, the broken cases as theory rows of input, expected field path and part of the
 * message. Those paths are compared exactly, so rewording one in the loader breaks these tests.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

public class TemplateTests : EngineTest
{
    /// <summary>
    /// A '#' reference is a path from the template's root, and a bare '#' is the root itself; a
    /// reference without it names another content entry. The path '#Stick/Flame' is used for two
    /// fields of different types, so that the target and other assertions show the field's type
    /// choosing between object and component. Flame's component type is written with its namespace
    /// and the root's without, which covers both spellings.
    /// </summary>
    const string Torch = """
        {
          "$class": "Template",
          "name": "Torch",
          "layer": 9, "tag": "Item", "static": true,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            {
              "$type": "ContentProbe",
              "count": 7, "speed": 2.5, "label": "lit", "flag": true, "kind": "Consumable", "offset": [0, 1, 0],
              "item": "items/wood", "items": ["items/wood", "items/stone"], "groups": ["groups/fuel"],
              "target": "#Stick/Flame", "pivot": "#Stick", "other": "#Stick/Flame", "prefab": "templates/spark"
            }
          ],
          "children": [
            {
              "name": "Stick",
              "transform": { "position": [0, 0.5, 0] },
              "children": [
                { "name": "Flame", "active": false, "components": [ { "$type": "Tindermoss.Tests.Content.ContentProbe", "count": 1, "target": "#", "Enabled": false } ] }
              ]
            }
          ]
        }
        """;

    const string Spark = """{ "$class": "Template", "components": [ { "$type": "ContentProbe", "label": "spark" } ] }""";

    /// <summary>
    /// Torch refers to items and a group that are not passed here, so LoadWithSound has to supply
    /// them; otherwise the check for an empty error list would fail.
    /// </summary>
    static ContentLibrary LoadTorch(params (string, string)[] more) =>
        ContentFixture.LoadWithSound(new[] { ("templates/torch.json", Torch), ("templates/spark.json", Spark) }.Concat(more).ToArray());

    [Fact]
    public void A_template_loads_as_an_inactive_tree_with_its_values()
    {
        var lib = LoadTorch();
        Assert.Empty(lib.Errors);

        var torch = lib.GetTemplate("templates/torch")!;
        Assert.True(torch.IsTemplate);
        Assert.False(torch.ActiveInHierarchy);
        Assert.Equal(("Torch", 9, "Item", true), (torch.Name, torch.Layer, torch.Tag, torch.IsStatic));
        Assert.Equal(new Vector3(1, 2, 3), torch.Transform.LocalPosition);
        Assert.Equal(90f, torch.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), torch.Transform.LocalScale);
        var flame = torch.Transform.Find("Stick/Flame")!.GameObject;
        Assert.False(flame.ActiveSelf);

        var probe = torch.GetComponent<ContentProbe>()!;
        Assert.Equal((7, 2.5f, "lit", true, ItemType.Consumable), (probe.count, probe.speed, probe.label, probe.flag, probe.kind));
        Assert.Same(flame, probe.target);
        Assert.Same(flame.GetComponent<ContentProbe>(), probe.other);
        Assert.Same(torch.Transform.Find("Stick"), probe.pivot);
        Assert.Same(lib.GetTemplate("templates/spark"), probe.prefab);
        // The child's bare '#' leads back up to the root, so a reference may point to an ancestor
        // as well as to a descendant.
        Assert.Same(torch, flame.GetComponent<ContentProbe>()!.target);
        // Nothing in a template is woken: it never runs.
        Assert.Equal(-1, probe.countAtAwake);
        // A root without a name takes its file name.
        Assert.Equal("spark", lib.GetTemplate("templates/spark")!.Name);
    }

    [Fact]
    public void An_instance_gets_the_values_with_inner_references_pointing_into_the_clone()
    {
        var lib = LoadTorch();
        NewScene();
        var template = lib.GetTemplate("templates/torch")!;

        // The position passed in takes the place of the template's own (1, 2, 3), as the last
        // assertion of this test shows.
        var clone = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.False(clone.IsTemplate);
        Assert.True(clone.ActiveInHierarchy);
        var probe = clone.GetComponent<ContentProbe>()!;
        var flame = clone.Transform.Find("Stick/Flame")!.GameObject;
        Assert.NotSame(template.Transform.Find("Stick/Flame")!.GameObject, flame);
        Assert.Same(flame, probe.target);
        // The value seen during Awake is already the clone's flame, and the count on the next line
        // is already 7. Values must therefore be copied and inner references redirected before
        // Awake runs; in the other order the probe would have recorded something else.
        Assert.Same(flame, probe.targetAtAwake);
        Assert.Equal(7, probe.countAtAwake);
        Assert.Same(flame.GetComponent<ContentProbe>(), probe.other);
        Assert.Same(clone.Transform.Find("Stick"), probe.pivot);
        Assert.Same(clone, flame.GetComponent<ContentProbe>()!.target);
        // Flame's JSON sets Enabled to false while the root's leaves it out, so this pair shows
        // both the carried value and the default.
        Assert.False(flame.GetComponent<ContentProbe>()!.Enabled);
        Assert.True(probe.Enabled);
        // Assets and other templates are shared, not copied.
        Assert.Same(lib.GetAsset<ItemData>("items/wood"), probe.item);
        Assert.Same(lib.GetTemplate("templates/spark"), probe.prefab);
        Assert.Equal(new[] { lib.GetAsset<ItemData>("items/wood"), lib.GetAsset<ItemData>("items/stone") }, probe.items);
        // The array belongs to the clone although its elements are the shared assets, so replacing
        // a slot in one leaves the other's array as it was.
        Assert.NotSame(template.GetComponent<ContentProbe>()!.items, probe.items);
        Assert.Equal(new Vector3(5, 0, 0), clone.Transform.Position);
    }

    [Fact]
    public void Data_and_templates_may_refer_to_each_other()
    {
        // Each entry names the other, so neither can be completed before the other exists. The two
        // Assert.Same checks close the circle: the item reached through the template is the very
        // instance the library hands out.
        var lib = ContentFixture.Load(
            ("items/log.json", """{ "$class": "ItemData", "id": "log", "item_template": "templates/log" }"""),
            ("templates/log.json", """{ "$class": "Template", "components": [ { "$type": "ContentProbe", "item": "items/log" } ] }"""));
        Assert.Empty(lib.Errors);
        var log = lib.GetAsset<ItemData>("items/log")!;
        Assert.Same(lib.GetTemplate("templates/log"), log.item_template);
        Assert.Same(log, log.item_template!.GetComponent<ContentProbe>()!.item);
    }

    /// <summary>
    /// The expected path has two forms. While the type is not known the component is named by its
    /// position, as in 'Lamp.components[0].$type'; once it is known the type is named, as in
    /// 'Lamp:ContentProbe.count'. The rows with FileSystemWatcher and Transform show that being an
    /// existing class is not enough to be accepted as a component.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        // components of the template, the field named, part of the message
        { """[ { "$type": "Ghost" } ]""", "Lamp.components[0].$type", "unknown component 'Ghost'" },
        { """[ { "$type": "System.IO.FileSystemWatcher" } ]""", "Lamp.components[0].$type", "unknown component" },
        { """[ { "$type": "Transform" } ]""", "Lamp.components[0].$type", "unknown component" },
        { """[ { "count": 1 } ]""", "Lamp.components[0]", "missing the component type" },
        { """[ { "$type": "ContentProbe", "cuont": 1 } ]""", "Lamp:ContentProbe.cuont", "unknown field" },
        { """[ { "$type": "ContentProbe", "count": "1" } ]""", "Lamp:ContentProbe.count", "expected a whole number" },
        { """[ { "$type": "ContentProbe", "target": "#Nowhere" } ]""", "Lamp:ContentProbe.target", "no object at '#Nowhere'" },
        { """[ { "$type": "ContentProbe", "other": "#Bulb" } ]""", "Lamp:ContentProbe.other", "the object at '#Bulb' has no ContentProbe" },
        { """[ { "$type": "ContentProbe", "prefab": "templates/none" } ]""", "Lamp:ContentProbe.prefab", "missing reference 'templates/none'" },
        { """[ { "$type": "ContentProbe", "other": "templates/bare" } ]""", "Lamp:ContentProbe.other", "template 'templates/bare' has no ContentProbe on its root" },
        { """[ { "$type": "ContentProbe", "item": "templates/bare" } ]""", "Lamp:ContentProbe.item", "is a template, not a ItemData" },
        { """[ { "$type": "ContentProbe", "onUse": "x" } ]""", "Lamp:ContentProbe.onUse", "cannot be set from content" },
        { """[ { "$type": "ContentProbe", "Name": "x" } ]""", "Lamp:ContentProbe.Name", "unknown field" },
        { """[ { "$type": "ContentProbe", "GameObject": null } ]""", "Lamp:ContentProbe.GameObject", "unknown field" },
        { """[ { "$type": "ContentProbe", "countAtAwake": 1, "countAtAwake": 2 } ]""", "Lamp:ContentProbe.countAtAwake", "field given twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_is_reported_and_left_out_with_what_refers_to_it(string components, string field, string message)
    {
        // COMPONENTS is swapped in by Replace so that the JSON braces need no escaping. The
        // explicit name 'Lamp' is what the expected paths begin with, and the Bulb child, which
        // has no components, is what the '#Bulb' row points at.
        var lamp = """{ "$class": "Template", "name": "Lamp", "components": COMPONENTS, "children": [ { "name": "Bulb" } ] }""".Replace("COMPONENTS", components);
        var lib = ContentFixture.LoadWithSound(
            ("templates/lamp.json", lamp),
            ("templates/bare.json", """{ "$class": "Template" }"""),
            ("items/lamp.json", """{ "$class": "ItemData", "id": "lamp", "item_template": "templates/lamp" }"""));

        // The predicate limits the count to the template's own file, because the item that refers
        // to it adds an error of its own under items/lamp.json.
        var own = Assert.Single(lib.Errors, e => e.File == "templates/lamp.json");
        Assert.Equal(field, own.Field);
        Assert.Contains(message, own.Message);
        Assert.Null(lib.GetTemplate("templates/lamp"));
        Assert.Contains(lib.Errors, e => e is { File: "items/lamp.json", Field: "item_template" } && e.Message.Contains("failed to load"));
        Assert.Null(lib.GetAsset<ItemData>("items/lamp"));
        // The failure spreads to the item that refers to the lamp, but not to a neighbour that has
        // nothing to do with it.
        Assert.NotNull(lib.GetTemplate("templates/bare"));
    }

    /// <summary>
    /// These templates carry no name, so the paths start with 'lamp' from the file name. Layer 32
    /// is the first value above the allowed range.
    /// </summary>
    [Theory]
    [InlineData("""{ "$class": "Template", "layer": 32 }""", "lamp.layer", "layer from 0 to 31")]
    [InlineData("""{ "$class": "Template", "transform": { "position": [1, 2] } }""", "lamp.transform.position", "expected [x, y, z]")]
    [InlineData("""{ "$class": "Template", "transform": { "pos": [1, 2, 3] } }""", "lamp.transform.pos", "unknown field")]
    [InlineData("""{ "$class": "Template", "children": [ { "name": "a/b" } ] }""", "lamp.children[0].name", "without '/'")]
    [InlineData("""{ "$class": "Template", "children": [ { "template": "templates/bare" } ] }""", "lamp.children[0].template", "only be placed in scenes")]
    [InlineData("""{ "$class": "Template", "colour": "red" }""", "lamp.colour", "unknown field")]
    public void Broken_object_settings_are_reported(string json, string field, string message)
    {
        // The bare template is loaded alongside so that the row with a nested template fails for
        // where it is placed and not for a missing reference.
        var lib = ContentFixture.Load(("templates/lamp.json", json), ("templates/bare.json", """{ "$class": "Template" }"""));
        var error = Assert.Single(lib.Errors);
        Assert.Equal(("templates/lamp.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
        Assert.Null(lib.GetTemplate("templates/lamp"));
    }
}

/// <summary>
/// Checks the same loading for components of the platform itself: settable properties reach the
/// clone, and names that cannot be set are reported.
/// </summary>
public class PlatformComponentTemplateTests : EngineTest
{
    [Fact]
    public void Platform_components_take_their_settable_properties_by_name()
    {
        // Mesh and Material are written in a short form and become objects on loading:
        // 'cube:1,2,3' gives a mesh whose bounds measure 1 by 2 by 3, and '#ff0000' gives the
        // colour (1, 0, 0).
        var lib = ContentFixture.Load(("templates/crate.json", """
            {
              "$class": "Template",
              "components": [
                { "$type": "MeshRenderer", "Mesh": "cube:1,2,3", "Material": { "color": "#ff0000" }, "CastShadows": false },
                { "$type": "BoxCollider", "Size": [1, 2, 3], "IsTrigger": true, "Center": [0, 1, 0] }
              ]
            }
            """));
        Assert.Empty(lib.Errors);
        NewScene();

        var crate = EngineObject.Instantiate(lib.GetTemplate("templates/crate")!);

        var renderer = crate.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Vector3(1, 2, 3), renderer.Mesh!.Bounds.Size);
        Assert.Equal(new Color(1, 0, 0), renderer.Material!.Color);
        Assert.False(renderer.CastShadows);
        var box = crate.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(1, 2, 3), true, new Vector3(0, 1, 0)), (box.Size, box.IsTrigger, box.Center));
    }

    /// <summary>
    /// Whether a name belongs to a member that cannot be set or to none at all, the report is the
    /// same.
    /// </summary>
    [Theory]
    [InlineData("MeshRenderer", "Bounds", "[0, 0, 0]")]
    [InlineData("MeshRenderer", "Version", "1")]
    [InlineData("BoxCollider", "Enabled2", "true")]
    public void Read_only_or_unknown_properties_are_unknown_fields(string type, string member, string value)
    {
        // In a raw string opened with two dollar signs, double braces mark inserted values and
        // single braces stay as JSON.
        var lib = ContentFixture.Load(("templates/crate.json", $$"""{ "$class": "Template", "components": [ { "$type": "{{type}}", "{{member}}": {{value}} } ] }"""));
        var error = Assert.Single(lib.Errors);
        Assert.Equal("crate:" + type + "." + member, error.Field);
        Assert.Equal("unknown field", error.Message);
    }
}
