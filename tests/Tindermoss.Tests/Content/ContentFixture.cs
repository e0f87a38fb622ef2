namespace Tindermoss.Tests.Content;

/// <summary>Small content sets written inline, loaded with the test components allowed.</summary>
internal static class ContentFixture
{
    static readonly ContentTypes Types = new(new[] { typeof(ContentFixture).Assembly });

    public static ContentLibrary Load(params (string File, string Json)[] files) =>
        ContentLoader.Load(files.Select(f => (f.File, f.Json)), Types);

    /// <summary>A sound little set that other cases add a broken file to.</summary>
    public static readonly (string, string)[] Sound =
    {
        ("groups/fuel.json", """{ "$class": "GroupData", "group_id": "fuel", "title": "Fuel" }"""),
        ("items/wood.json", """{ "$class": "ItemData", "id": "wood", "title": "Wood", "groups": ["groups/fuel"] }"""),
        ("items/stone.json", """{ "$class": "ItemData", "id": "stone", "title": "Stone", "inventory_max": 10 }"""),
    };

    public static ContentLibrary LoadWithSound(params (string File, string Json)[] files) =>
        Load(Sound.Concat(files).ToArray());
}
