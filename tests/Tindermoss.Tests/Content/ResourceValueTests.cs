/*
 * Checks the values that stand for pictures, sounds, materials and colours when they are loaded as
 * fields of other content. Such a value may be the path of a file, a generator spec of the form
 * "name:arguments" or, for a material, an object written in place. The cases cover what each form
 * produces, when two uses share one object, and which field is blamed when a value is refused. The
 * last case adds a generator from code.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

/// <summary>Sprites, sounds, materials and colours: by file path or by generator spec.</summary>
public class ResourceValueTests : EngineTest
{
    [Fact]
    public void Sprites_sounds_and_materials_come_from_generators_or_files()
    {
        // Wood and twig use the same icon file and the same tone spec on purpose, for the sharing
        // checks below. The probe in the template takes its three materials in three ways: by
        // path, in place and by generator.
        var lib = ContentFixture.Load(
            ("sprites/wood_icon.json", """{ "$class": "Sprite", "generator": "disc:#a0703c,16" }"""),
            ("materials/bark.json", """{ "$class": "Material", "color": [0.4, 0.3, 0.2], "texture": "noise:#000000,#ffffff,7,8" }"""),
            ("items/wood.json", """{ "$class": "ItemData", "id": "wood", "icon": "sprites/wood_icon", "craft_sound": "tone:440,0.1" }"""),
            ("items/twig.json", """{ "$class": "ItemData", "id": "twig", "icon": "sprites/wood_icon", "craft_sound": "tone:440,0.1" }"""),
            ("groups/tools.json", """{ "$class": "GroupData", "group_id": "tools", "icon": "icon:axe,#a8aeb6" }"""),
            ("game/settings.json", """{ "$class": "GameData", "music_playlist": ["sweep:220,440,0.5", "noise:0.2"] }"""),
            ("templates/log.json", """
                { "$class": "Template", "components": [ { "$type": "ContentProbe", "tint": "#ff000080", "skin": "materials/bark", "paint": { "color": "#00ff00", "emission": 0.5 }, "flat": "color:#0000ff" } ] }
                """));

        Assert.Empty(lib.Errors);
        var wood = lib.GetAsset<ItemData>("items/wood")!;
        var twig = lib.GetAsset<ItemData>("items/twig")!;
        // The 16 that ends the disc spec is the side of the square texture in pixels.
        Assert.Equal((16, 16), (wood.icon!.Texture.Width, wood.icon.Texture.Height));
        Assert.Same(wood.icon, twig.icon);
        // A menu picture drawn like the item icons.
        Assert.Equal(ItemIcons.Size, lib.GetAsset<GroupData>("groups/tools")!.icon!.Texture.Width);
        Assert.Equal(0.1f, wood.craft_sound!.Length, 2);
        // One shared clip per distinct spec.
        Assert.Same(wood.craft_sound, twig.craft_sound);
        Assert.Equal(2, lib.GetAsset<GameData>("game/settings")!.music_playlist.Length);

        var probe = lib.GetTemplate("templates/log")!.GetComponent<ContentProbe>()!;
        // Eight hex digits carry alpha in the last two: 0x80 is 128, so alpha is 128/255, about
        // 0.5. The three-part colours below are compared with colours made without an alpha.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.tint);
        Assert.Equal(new Color(0.4f, 0.3f, 0.2f), probe.skin!.Color);
        // The texture of a material file is itself a generator spec, and its last argument, 8, is
        // the width.
        Assert.Equal(8, probe.skin.MainTexture!.Width);
        Assert.Equal(new Color(0, 1, 0), probe.paint!.Color);
        Assert.Equal(0.5f, probe.paint.GetFloat(Material.EmissionProperty));
        Assert.Equal(new Color(0, 0, 1), probe.flat!.Color);
    }

    [Fact]
    public void Materials_written_alike_in_place_are_one_material()
    {
        // The material text goes in without added quotes, so it must be a complete JSON value,
        // such as an object.
        static string Part(string name, string material) =>
            "{ \"name\": \"" + name + "\", \"components\": [ { \"$type\": \"MeshRenderer\", \"Mesh\": \"cube:0.1,0.4,0.1\", \"Material\": " + material + " } ] }";
        // The wolf uses this text for LegA and the fox for its Leg. LegB differs from it only by
        // an extra space, and Tail only in the last colour digit while keeping the name, so
        // neither the raw text nor the name alone can decide what is shared.
        const string leg = """{ "name": "Leg", "color": "#4a4a50" }""";
        var lib = ContentFixture.Load(
            ("templates/wolf.json", "{ \"$class\": \"Template\", \"children\": [ "
                + string.Join(", ", Part("LegA", leg), Part("LegB", """{ "name": "Leg",  "color": "#4a4a50" }"""),
                    Part("Tail", """{ "name": "Leg", "color": "#4a4a51" }"""), Part("Nose", """{ "color": "#202020" }""")) + " ] }"),
            ("templates/fox.json", "{ \"$class\": \"Template\", \"children\": [ " + Part("Leg", leg) + ", " + Part("Nose", """{ "color": "#202020" }""") + " ] }"));

        Assert.Empty(lib.Errors);
        // Finds the part as a direct child of the template root. A missing part or renderer throws
        // here instead of giving null, so a null result can only mean an empty material.
        Material? Of(string template, string part) =>
            lib.GetTemplate(template)!.Transform.Find(part)!.GameObject.GetComponent<MeshRenderer>()!.Material;
        var legA = Of("templates/wolf", "LegA");
        // Spacing aside, the same fields give the same material, in one file or across files.
        Assert.Same(legA, Of("templates/wolf", "LegB"));
        Assert.Same(legA, Of("templates/fox", "Leg"));
        Assert.NotSame(legA, Of("templates/wolf", "Tail"));
        // An unnamed material takes its file's name, so two files never share one.
        Assert.NotSame(Of("templates/wolf", "Nose"), Of("templates/fox", "Nose"));
        // The name given to an unnamed material is the file's path without its extension.
        Assert.Equal("templates/fox", Of("templates/fox", "Nose")!.Name);
    }

    /// <summary>
    /// The rows separate a generator name that is not known ("sparkle") from a known one that
    /// rejects its arguments ("disc:orange"), since the two need different messages. An emission of
    /// 1.5 is a valid number but outside 0 to 1, and is refused with the same message as a text.
    /// </summary>
    [Theory]
    [InlineData("""{ "$class": "ItemData", "id": "x", "icon": "sprites/none" }""", "icon", "missing reference 'sprites/none' (no such file, and no Sprite generator")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "icon": "sparkle:#fff" }""", "icon", "no Sprite generator")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "icon": "disc:orange" }""", "icon", "generator 'disc' refused 'disc:orange'")]
    [InlineData("""{ "$class": "GroupData", "group_id": "x", "icon": "icon:Teapot,#ffffff" }""", "icon", "unknown icon kind 'Teapot'")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "craft_sound": "tone:440" }""", "craft_sound", "the duration is missing")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "craft_sound": "tone:440,-1" }""", "craft_sound", "refused")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "craft_sound": "sprites/icon" }""", "craft_sound", "'sprites/icon' is a Sprite, not a AudioClip")]
    [InlineData("""{ "$class": "ItemData", "id": "x", "icon": 3 }""", "icon", "expected the path of a Sprite file")]
    [InlineData("""{ "$class": "Sprite", "generator": "disc:#ffffff", "size": 3 }""", "size", "unknown field")]
    [InlineData("""{ "$class": "Sprite" }""", "generator", "needs a generator")]
    [InlineData("""{ "$class": "Material", "color": "red" }""", "color", "expected a colour")]
    [InlineData("""{ "$class": "Material", "shine": 1 }""", "shine", "unknown field")]
    [InlineData("""{ "$class": "Material", "emission": 1.5 }""", "emission", "expected a number from 0 to 1")]
    [InlineData("""{ "$class": "Material", "emission": "bright" }""", "emission", "expected a number from 0 to 1")]
    public void Broken_resource_values_are_reported(string json, string field, string message)
    {
        // Sprites and materials are also loaded from items/x.json, which works because the class
        // header, not the folder, decides what a file is. The extra sprite is the target for the
        // row that uses a sprite as a sound.
        var lib = ContentFixture.Load(("items/x.json", json), ("sprites/icon.json", """{ "$class": "Sprite", "generator": "solid:#ffffff" }"""));
        var error = Assert.Single(lib.Errors);
        Assert.Equal(("items/x.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Game_code_can_add_generators()
    {
        // The generator must be registered before the load, because the spec is resolved while
        // loading. "blip" has no colon and no arguments, so a bare name is enough to reach a
        // generator.
        ProceduralAssets.Register("blip", a => AudioClip.CreateTone("blip", 880, 0.05f));
        var lib = ContentFixture.Load(("items/x.json", """{ "$class": "ItemData", "id": "x", "craft_sound": "blip" }"""));
        Assert.Empty(lib.Errors);
        Assert.Equal("blip", lib.GetAsset<ItemData>("items/x")!.craft_sound!.Name);
    }
}
