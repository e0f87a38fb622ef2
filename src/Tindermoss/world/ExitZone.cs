using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A trigger volume that leads to another scene, and the place where players arriving through
/// entry index are put down. A player already inside during the zone's first 0.1 s (one who just
/// arrived on top of it) is not sent back.
/// </summary>
public class ExitZone : Behaviour
{
    public string scene = "";
    public int go_to_index;
    public int entry_index = 1;
    public Vector3 entry_offset;

    const float ArmDelay = 0.1f;

    float timer;

    static readonly List<ExitZone> exit_list = new();

    protected override void Awake() => exit_list.Add(this);
    protected override void OnDestroy() => exit_list.Remove(this);

    protected override void Update() => timer += Time.DeltaTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (timer < ArmDelay || other == null) return;
        if (other.GetComponentInParent<PlayerCharacter>() != null) EnterZone();
    }

    /// <summary>Fades out and loads the target scene; a missing scene is logged and nothing happens.</summary>
    public void EnterZone()
    {
        var game = TheGame.Get();
        if (game != null) game.TransitionToScene(scene, go_to_index);
    }

    /// <summary>The first live zone with that entry index.</summary>
    public static ExitZone? GetIndex(int index)
    {
        foreach (var zone in exit_list)
            if (zone != null && zone.entry_index == index) return zone;
        return null;
    }

    public static List<ExitZone> GetAll() => exit_list;
}
