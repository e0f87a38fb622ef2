/*
 * Keeps a separate list of character definitions that Load refills and Get scans in order; its new
 * statics hide those of CraftData, so the class named in a call picks the catalog.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A creature that can be built, tamed or trained.</summary>
public class CharacterData : CraftData
{
    public GameObject? character_template;
    public ItemData? take_item_data;

    public static readonly List<CharacterData> character_data = new();

    public static new void Load() => Catalog.Fill(character_data);

    public static new CharacterData? Get(string? character_id) => Catalog.Find(character_data, character_id);

    public static new List<CharacterData> GetAll() => character_data;
}
