using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>
/// Fills the volume of one authored collider with one biome's objects, dropped onto the ground
/// below. Its seed is the authored seed plus the world seed, so every load places the same objects
/// with the same ids. Make the volume a trigger, so the ground probe looks through it.
/// </summary>
public class BiomeGenerator : Behaviour
{
    public BiomeData? data;
    public WorldGeneratorMode mode = WorldGeneratorMode.Runtime;
    public Collider? zone;
    public int seed;
    public int iterations = 1000;
    public int floor_layer = 1 << BiomeZone.FloorLayer;

    int original_seed;
    int world_seed;
    readonly BiomeScatter scatter = new();

    protected override void Awake() => original_seed = seed;

    protected override void Start()
    {
        if (mode == WorldGeneratorMode.Runtime)
        {
            var game = TheGame.Get();
            if (game != null) game.PauseScripts();
            var black = BlackPanel.Get();
            if (black != null) black.Show(true);

            GeneratedOrLoadWorld();

            if (black != null) black.Hide();
            if (game != null) game.UnpauseScripts();
        }
        if (zone != null) zone.Enabled = false;
    }

    public void GeneratedOrLoadWorld()
    {
        var pdata = PlayerData.Get();
        Generate(pdata is not null && pdata.IsWorldGenerated() ? pdata.world_seed : WorldGenerator.NewSeed());
    }

    public void GenerateRandomWorld() => Generate(WorldGenerator.NewSeed());

    void Generate(int worldSeed)
    {
        world_seed = worldSeed;
        seed = unchecked(original_seed + world_seed);
        ClearBiomeObjects();
        GenerateBiomeObjects();
        GenerateBiomeUID();
        var pdata = PlayerData.Get();
        if (pdata is not null) pdata.world_seed = world_seed;
    }

    /// <summary>Removes every child except the volume's own object.</summary>
    public void ClearBiomeObjects()
    {
        var keep = zone != null ? zone.GameObject : null;
        var doomed = new List<GameObject>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child != keep) doomed.Add(child);
        }
        foreach (var child in doomed) Destroy(child);
        scatter.Clear();
    }

    public void GenerateBiomeObjects()
    {
        if (data is null || zone == null) return;
        var area = new VolumeArea(zone, floor_layer);
        for (var i = 0; i < data.spawns.Length; i++)
            if (data.spawns[i] is not null) scatter.SpawnGroup(data.spawns[i], unchecked(seed + i), iterations, Transform, area);
    }

    /// <summary>Ids from this generator's seed; ids already set and unique stay.</summary>
    public void GenerateBiomeUID()
    {
        var ids = GetComponentsInChildren<UniqueID>();
        Rng.Seed(seed);
        UniqueID.GenerateAll(ids);
    }

    /// <summary>The collider's box, its points dropped onto the ground.</summary>
    sealed class VolumeArea : IScatterArea
    {
        readonly Collider collider;
        readonly Bounds box;
        readonly int floor_layer;

        public VolumeArea(Collider collider, int floor_layer)
        {
            this.collider = collider;
            this.floor_layer = floor_layer;
            box = collider.Bounds;
        }

        public float Area => box.Size.X * box.Size.Z;
        public Vector3 Min => box.Min;
        public Vector3 Max => box.Max;

        public bool TryPlace(float x, float z, out Vector3 pos)
        {
            var candidate = new Vector3(x, box.Center.Y, z);
            pos = candidate;
            if (!IsInside(candidate)) return false;
            return PhysicsTool.FindGroundPosition(candidate, box.Extents.Y, floor_layer, out pos);
        }

        /// <summary>The point <paramref name="dist"/> toward the nearest side of the box lies outside the volume.</summary>
        public bool IsNearEdge(Vector3 pos, float dist)
        {
            var toMinX = pos.X - box.Min.X;
            var toMaxX = box.Max.X - pos.X;
            var toMinZ = pos.Z - box.Min.Z;
            var toMaxZ = box.Max.Z - pos.Z;
            var nearest = MathF.Min(MathF.Min(toMinX, toMaxX), MathF.Min(toMinZ, toMaxZ));
            Vector3 dir;
            if (nearest == toMinX) dir = -Vector3.UnitX;
            else if (nearest == toMaxX) dir = Vector3.UnitX;
            else if (nearest == toMinZ) dir = -Vector3.UnitZ;
            else dir = Vector3.UnitZ;
            var probe = new Vector3(pos.X, box.Center.Y, pos.Z) + dir * dist;
            return !IsInside(probe);
        }

        bool IsInside(Vector3 p) => Vector3.DistanceSquared(collider.ClosestPoint(p), p) < float.Epsilon;
    }
}
