/*
 * Checks the icons that are drawn in code for item definitions. One test reloads the shipped
 * catalog and measures each item's texture, one gives two identical definitions to
 * ItemIcons.GenerateAll, and one loads small JSON definitions to see which silhouette
 * ItemIcons.KindOf picks. Measure supplies the pixel shares that the readability limits are set
 * against.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.GameUI;

/// <summary>Icons drawn at start-up from the item definitions: one each, none alike, readable on a slot.</summary>
public class ItemIconTests : EngineTest
{
    /// <summary>
    /// The catalog is static, so it is loaded afresh for the tests that follow.
    /// </summary>
    public override void Dispose()
    {
        GameContent.Unload();
        TheData.LoadCatalog();
        base.Dispose();
    }

    [Fact]
    public void EveryShippedItemGetsItsOwnReadableIconAtStartUp()
    {
        GameContent.Unload();
        // Loading the catalog is what gives items their icons; the test never calls the generator
        // itself.
        TheData.LoadCatalog();
        var items = ItemData.GetAll();
        Assert.True(items.Count >= 10);

        var seen = new Dictionary<string, string>();
        foreach (var item in items)
        {
            var icon = item.icon;
            Assert.NotNull(icon);
            Assert.Same(icon, ItemIcons.Get(item));
            Assert.Equal("icon:" + item.id, icon!.Name);
            Assert.Equal(ItemIcons.Size, icon.Texture.Width);

            var (cover, rim) = Measure(icon.Texture);
            Assert.InRange(cover, 0.15f, 0.85f); // a silhouette, neither a speck nor a filled square
            Assert.True(rim > 0.03f, item.id + " has no dark rim to stand out from the slot");

            // Identical pixels give an identical hash, and as text it works as a dictionary key,
            // where an array would be compared by reference.
            var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(icon.Texture.Pixels));
            Assert.False(seen.TryGetValue(key, out var other), $"{item.id} looks exactly like {other}");
            seen[key] = item.id;
        }
    }

    [Fact]
    public void TwoItemsThatWouldLookAlikeAreToldApart()
    {
        var a = new ItemData { id = "iron_ore", title = "Iron Ore" };
        var b = new ItemData { id = "iron_ore", title = "Iron Ore" };
        ItemIcons.GenerateAll(new[] { a, b });
        // Both get the same kind, so the difference in pixels below comes from telling them apart
        // and not from another silhouette.
        Assert.Equal(ItemIcons.KindOf(a), ItemIcons.KindOf(b));
        Assert.NotEqual(a.icon!.Texture.Pixels, b.icon!.Texture.Pixels);
    }

    /// <summary>
    /// The hatchet and the satchel share type and slot, so id or bag_size must separate them. The
    /// broth has both thirst and hunger and still counts as a drink, and the last two have only an
    /// id to go by.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"hatchet\", \"type\": \"Equipment\", \"equip_slot\": \"Hand\" }", ItemIconKind.Axe)]
    [InlineData("{ \"id\": \"cap\", \"type\": \"Equipment\", \"equip_slot\": \"Head\" }", ItemIconKind.Hat)]
    [InlineData("{ \"id\": \"satchel\", \"type\": \"Equipment\", \"equip_slot\": \"Hand\", \"bag_size\": 4 }", ItemIconKind.Bag)]
    [InlineData("{ \"id\": \"broth\", \"type\": \"Consumable\", \"eat_thirst\": 10, \"eat_hunger\": 2 }", ItemIconKind.FullBottle)]
    [InlineData("{ \"id\": \"apple\", \"type\": \"Consumable\", \"eat_hunger\": 10 }", ItemIconKind.Fruit)]
    [InlineData("{ \"id\": \"pebble\" }", ItemIconKind.Rock)]
    [InlineData("{ \"id\": \"thing\" }", ItemIconKind.Gem)]
    public void TheSilhouetteFollowsWhatTheItemIs(string json, ItemIconKind expected)
    {
        // The loader needs a $class, which is added here to keep the cases short. The brace and
        // space occur once per case, so it is inserted once.
        var lib = Content.ContentFixture.Load(("items/x.json", json.Replace("{ ", "{ \"$class\": \"ItemData\", ")));
        Assert.Empty(lib.Errors);
        Assert.Equal(expected, ItemIcons.KindOf(lib.GetAsset<ItemData>("items/x")!));
    }

    /// <summary>Share of opaque pixels, and share of dark opaque ones (the rim).</summary>
    static (float Cover, float Rim) Measure(Texture t)
    {
        int opaque = 0, dark = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Pixels less than half opaque count as background and cannot add to the rim.
                if (c.A < 0.5f) continue;
                opaque++;
                if (c.Grayscale < 0.15f) dark++;
            }
        // Both shares are of the whole texture, not of the silhouette: 300 dark pixels in a 100 by
        // 100 texture make a rim of 0.03.
        var all = (float)(t.Width * t.Height);
        return (opaque / all, dark / all);
    }
}
