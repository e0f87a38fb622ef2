using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Keeps an area stocked: every few game hours it creates one of its kinds nearby, unless enough
/// of them are already around. Its timer is saved so waiting is not lost to a reload.
/// </summary>
public class Spawner : Behaviour
{
    public float spawn_interval = 8f;
    public float spawn_radius = 10f;
    public int spawn_max = 1;
    public float spawn_max_radius = 10f;
    public int valid_floor_layer = 1 << 9;
    public CraftData[] spawn_data = Array.Empty<CraftData>();

    public float spawn_timer;

    UniqueID? unique_id;

    protected override void Awake()
    {
        unique_id = GetComponent<UniqueID>();
    }

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        var key = GetTimerUID();
        if (pdata != null && key.Length > 0 && pdata.HasCustomFloat(key))
            spawn_timer = pdata.GetCustomFloat(key);
    }

    protected override void Update()
    {
        var game = TheGame.Get();
        if (game == null || game.IsPaused()) return;

        spawn_timer += game.GameHoursThisFrame();
        var pdata = PlayerData.Get();
        var key = GetTimerUID();
        if (pdata != null && key.Length > 0) pdata.SetCustomFloat(key, spawn_timer);

        if (spawn_timer > spawn_interval)
        {
            spawn_timer = 0f;
            SpawnIfNotMax();
        }
    }

    public string GetTimerUID() =>
        unique_id != null && unique_id.HasUID() ? unique_id.unique_id + "_timer" : "";

    /// <summary>Nearby objects of its kinds; a kind listed twice counts twice.</summary>
    public int CountObjectsInRange()
    {
        var count = 0;
        foreach (var data in spawn_data)
            count += CraftData.CountObjectInRadius(data, Transform.Position, spawn_max_radius);
        return count;
    }

    public bool IsFull() => CountObjectsInRange() >= spawn_max;

    public void SpawnIfNotMax()
    {
        if (!IsFull()) Spawn();
    }

    /// <summary>One object of a random kind on the ground at a random spot within the radius.</summary>
    public void Spawn()
    {
        if (spawn_data.Length == 0) return;
        var data = spawn_data[Rng.Range(0, spawn_data.Length)];
        if (data is null) return;
        var distance = Rng.Range(0f, spawn_radius);
        var angle = Rng.Range(0f, 360f) * MathF.PI / 180f;
        var candidate = Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
        if (PhysicsTool.FindGroundPosition(candidate, 100f, valid_floor_layer, out var ground))
            CraftData.Create(data, ground);
    }
}
