using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The character a player steers; one per player id, all listed in a static registry.</summary>
public class PlayerCharacter : Behaviour
{
    public int player_id;

    Vector3 facing = Vector3.UnitZ;
    PlayerCharacterCombat? character_combat;
    CapsuleCollider? collide;

    static readonly List<PlayerCharacter> players_list = new();
    static PlayerCharacter? player_first;

    protected override void Awake()
    {
        players_list.Add(this);
        if (player_first == null || player_id < player_first.player_id)
            player_first = this;
        if (player_id < 0)
            Log.Error("Player ID should be 0 or more: " + GameObject.Name);
        character_combat = GetComponent<PlayerCharacterCombat>();
        collide = GetComponentInChildren<CapsuleCollider>();
        facing = Transform.Forward;
    }

    protected override void OnDestroy() => players_list.Remove(this);

    public bool IsDead() => character_combat != null && character_combat.IsDead();

    /// <summary>Turns the body towards a point on the horizontal plane.</summary>
    public void FaceTorward(Vector3 pos)
    {
        var dir = pos - Transform.Position;
        dir.Y = 0f;
        if (dir.Length() > 0.01f) facing = Vector3.Normalize(dir);
    }

    public Vector3 GetFacing() => facing;
    public Vector3 GetPosition() => Transform.Position;

    /// <summary>The middle of the body capsule in world space (the object's position without a capsule).</summary>
    public Vector3 GetColliderCenter()
    {
        if (collide == null) return Transform.Position;
        return collide.Transform.Position + collide.Center * Transform.LossyScale;
    }
    public PlayerCharacterCombat? Combat => character_combat;

    public static PlayerCharacter? Get(int player_id)
    {
        foreach (var p in players_list)
            if (p != null && p.player_id == player_id) return p;
        return null;
    }

    public static PlayerCharacter? GetFirst() => player_first;

    public static List<PlayerCharacter> GetAll() => players_list;

    public static PlayerCharacter? GetNearest(Vector3 pos, float range = 999f)
    {
        PlayerCharacter? nearest = null;
        var min = range;
        foreach (var p in players_list)
        {
            if (p == null) continue;
            var d = Vector3.Distance(p.Transform.Position, pos);
            if (d < min) { min = d; nearest = p; }
        }
        return nearest;
    }
}
