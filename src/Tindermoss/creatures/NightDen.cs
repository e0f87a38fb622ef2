using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A den that lets a pack out at night: after dark it brings its creatures out one by one, up to
/// night_count, and when day comes it takes back those that are out of the player's sight. The
/// pack lives in the save state as trained characters, listed under the den's id, so a reload at
/// night finds it out and a reload by day still takes it home.
/// </summary>
public class NightDen : Behaviour
{
    public CharacterData? character;
    public int night_count = 3;
    public float spawn_radius = 4f;
    /// <summary>Creatures only come out or go home this far from the camera target, so none pops in view.</summary>
    public float unseen_range = 18f;
    public int ground_layer = 1 << 9;

    const float CheckInterval = 1f;

    UniqueID? unique_id;
    float timer;
    readonly List<string> pack = new();

    protected override void Awake()
    {
        unique_id = GetComponent<UniqueID>();
        timer = Rng.Range(0f, CheckInterval);
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        var key = GetPackKey();
        if (pdata == null || key == "") return;
        foreach (var uid in pdata.GetCustomString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (pdata.GetCharacter(uid) != null) pack.Add(uid);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused() || character is null) return;
        timer += Time.DeltaTime;
        if (timer < CheckInterval) return;
        timer = 0f;

        var pdata = PlayerData.Get();
        if (pdata == null) return;
        var changed = ForgetGone(pdata);
        if (game.IsNight()) changed |= LetOneOut();
        else changed |= TakeHomeUnseen(pdata);
        if (changed) SavePack(pdata);
    }

    /// <summary>Killed ones leave the pack, so the den can let another out.</summary>
    bool ForgetGone(PlayerData pdata) => pack.RemoveAll(uid => pdata.GetCharacter(uid) == null) > 0;

    bool LetOneOut()
    {
        if (pack.Count >= night_count || IsSeen(Transform.Position)) return false;
        var a = Rng.Range(0f, MathF.PI * 2f);
        var spot = Transform.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * spawn_radius;
        if (!PhysicsTool.FindGroundPosition(spot, 5f, ground_layer, out var ground)) return false;
        var made = Character.Create(character!, ground, MathUtil.AngleAxis(Rng.Range(0f, 360f), Vector3.UnitY));
        if (made == null) return false;
        pack.Add(made.GetUID());
        return true;
    }

    bool TakeHomeUnseen(PlayerData pdata)
    {
        var taken = false;
        foreach (var uid in pack.ToArray())
        {
            var member = Character.GetByUID(uid);
            // Members of another scene or already gone are taken home through their record.
            if (member != null && (IsSeen(member.Transform.Position) || member.IsDead())) continue;
            pdata.RemoveCharacter(uid);
            if (member != null) Destroy(member.GameObject);
            pack.Remove(uid);
            taken = true;
        }
        return taken;
    }

    bool IsSeen(Vector3 pos)
    {
        var cam = TheCamera.Get();
        return cam != null && Vector3.Distance(cam.GetTargetPos(), pos) < unseen_range;
    }

    void SavePack(PlayerData pdata)
    {
        var key = GetPackKey();
        if (key != "") pdata.SetCustomString(key, string.Join(",", pack));
    }

    string GetPackKey() => unique_id != null && unique_id.HasUID() ? unique_id.GetSubUID("pack") : "";

    public IReadOnlyList<string> GetPack() => pack;
}
