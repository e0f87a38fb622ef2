using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A door leaf on a hinge: open, it stands swung aside and lets walkers through; closed, it
/// fills the doorway and blocks them. Whether it is open is kept in the save state under the
/// construction's unique id, so a door stays as it was left across saves and scene loads; a door
/// with no saved state (a new one, or one built before doors could close) is open.
/// </summary>
public class Door : Behaviour
{
    public const string KeySuffix = "_door";

    /// <summary>The hinge the leaf turns about (its own local rotation is the closed pose).</summary>
    public Transform? hinge;

    /// <summary>What blocks the doorway while the door is closed.</summary>
    public Collider? leaf_collider;

    /// <summary>Turn of the hinge about the vertical axis when open, in degrees.</summary>
    public float open_angle = -80f;

    public AudioClip? open_sound;
    public AudioClip? close_sound;

    bool open = true;
    Quaternion closed_rotation = Quaternion.Identity;
    Vector3 closed_leaf_local;
    UniqueID? unique_id;

    static readonly List<Door> door_list = new();

    /// <summary>Every live door; there are only as many as the player built.</summary>
    public static IReadOnlyList<Door> All => door_list;

    protected override void Awake()
    {
        door_list.Add(this);
        unique_id = GetComponent<UniqueID>();
        if (hinge != null) closed_rotation = hinge.LocalRotation;
        // Taken while the hinge still stands closed: the middle of the doorway, in the door's own space.
        closed_leaf_local = leaf_collider != null ? Transform.InverseTransformPoint(leaf_collider.Transform.Position) : Vector3.Zero;
        // Walks lead through a doorway whether or not its door is shut; the leaf itself stops them.
        if (leaf_collider != null) leaf_collider.NavigationObstacle = false;
        Apply();
    }

    // The save record's id is given to a rebuilt construction after it is created.
    protected override void Start() => Load();

    protected override void OnDestroy() => door_list.Remove(this);

    public bool IsOpen() => open;

    /// <summary>The middle of the doorway, where the leaf stands when closed.</summary>
    public Vector3 GetDoorwayCenter() => Transform.TransformPoint(closed_leaf_local);

    /// <summary>The horizontal direction a walker crosses the doorway in.</summary>
    public Vector3 GetThroughAxis()
    {
        var f = Transform.Forward;
        f.Y = 0f;
        return MathUtil.SafeNormalize(f);
    }

    /// <summary>Reads the saved state; a door without one keeps its current state.</summary>
    public void Load()
    {
        var pdata = PlayerData.Get();
        var key = StateKey();
        if (pdata != null && key.Length > 0 && pdata.HasCustomInt(key)) open = pdata.GetCustomInt(key) != 0;
        Apply();
    }

    public void Toggle() => SetOpen(!open);

    public void SetOpen(bool value)
    {
        var changed = value != open;
        open = value;
        Apply();
        var pdata = PlayerData.Get();
        var key = StateKey();
        if (pdata != null && key.Length > 0) pdata.SetCustomInt(key, open ? 1 : 0);
        if (changed) TheAudio.SFX("door", open ? open_sound : close_sound);
    }

    /// <summary>Drops the saved state, when the door is taken down.</summary>
    public void Forget()
    {
        var pdata = PlayerData.Get();
        var key = StateKey();
        if (pdata != null && key.Length > 0) pdata.RemoveCustomInt(key);
    }

    string StateKey() => unique_id != null && unique_id.HasUID() ? unique_id.unique_id + KeySuffix : "";

    void Apply()
    {
        if (hinge != null)
            hinge.LocalRotation = open ? closed_rotation * MathUtil.FromEuler(new Vector3(0f, open_angle, 0f)) : closed_rotation;
        if (leaf_collider != null) leaf_collider.Enabled = !open;
    }
}
