using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// The registry of live characters (nearest sees the dead too, counts only the living) and how
/// characters are made and re-made from the save state.
/// </summary>
public partial class Character
{
    public static new Character? GetNearest(Vector3 pos, float range) => registry.Nearest(pos, range);
    public static int CountInRange(Vector3 pos, float range) => registry.CountInRange(pos, range);
    public static int CountInRange(CharacterData? data, Vector3 pos, float range) => registry.CountInRange(data, pos, range);
    public static Character? GetByUID(string? uid) => registry.ByUID(uid);
    public static List<Character> GetAllOf(CharacterData? data) => registry.AllOf(data);
    public static new List<Character> GetAll() => registry.All;

    /// <summary>
    /// Rebuilds a trained character from its record when its scene loads. Null for a missing record,
    /// a record of another scene or a character id the catalog does not hold.
    /// </summary>
    public static Character? Spawn(string uid, Transform? parent = null)
    {
        var pdata = PlayerData.Get();
        var sdata = pdata != null ? pdata.GetCharacter(uid) : null;
        if (sdata == null || sdata.scene != SceneNav.GetCurrentScene()) return null;
        var cdata = CharacterData.Get(sdata.character_id);
        if (cdata is null) return null;

        var character = Place(cdata, sdata.pos, sdata.rot, parent);
        if (character == null) return null;
        character.was_spawned = true;
        character.data = cdata;
        if (character.unique_id != null) character.unique_id.SetUID(uid);
        return character;
    }

    /// <summary>A new character facing back toward the viewer, as one built in front of the player.</summary>
    public static Character? Create(CharacterData data, Vector3 pos) =>
        Create(data, pos, MathUtil.AngleAxis(180f, Vector3.UnitY));

    public static Character? Create(CharacterData data, Vector3 pos, Quaternion rot)
    {
        var pdata = PlayerData.Get();
        if (pdata == null || data.character_template == null)
        {
            if (data.character_template == null) Log.Error("Character " + data.id + " has no character_template");
            return null;
        }
        var sdata = pdata.AddCharacter(data.id, SceneNav.GetCurrentScene(), pos, rot);
        var character = Place(data, pos, rot, null);
        if (character == null)
        {
            pdata.RemoveCharacter(sdata.uid);
            return null;
        }
        character.was_spawned = true;
        character.data = data;
        if (character.unique_id != null) character.unique_id.SetUID(sdata.uid);
        return character;
    }

    /// <summary>
    /// An unplaced creature: no record until its build is finished. It becomes a placement preview
    /// only once its Buildable starts the build.
    /// </summary>
    public static Character? CreateBuildMode(CharacterData data, Vector3 pos)
    {
        var template = data.character_template;
        if (template == null) return null;
        var character = Place(data, pos, template.Transform.Rotation, null);
        if (character == null) return null;
        character.was_spawned = true;
        character.data = data;
        return character;
    }

    static Character? Place(CharacterData data, Vector3 pos, Quaternion rot, Transform? parent)
    {
        var template = data.character_template;
        if (template == null) return null;
        var go = Instantiate(template, pos, rot, parent);
        var character = go.GetComponent<Character>();
        if (character == null)
        {
            Log.Error("The character_template of " + data.id + " has no Character component");
            Destroy(go);
        }
        return character;
    }
}
