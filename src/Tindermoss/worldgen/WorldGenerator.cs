using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>
/// Builds the outdoor world from one seed: Voronoi zones with random biomes, their floors, four
/// boundary walls, the objects scattered over them, their ids and the navigation surface. The seed goes into the
/// save state, so a loaded game rebuilds the same world before its saved changes apply by id.
/// </summary>
public class WorldGenerator : Behaviour
{
    public WorldGeneratorMode mode = WorldGeneratorMode.Runtime;
    public int seed;

    /// <summary>Half the side of the square map.</summary>
    public float map_size = 200f;

    public float nb_zones = 100f;
    public BiomeData[] biomes = Array.Empty<BiomeData>();

    /// <summary>Placement attempt budget handed to every zone.</summary>
    public int iterations = 1000;

    /// <summary>
    /// Water zones whose site lies this close to the start point get the starting biome too, so a
    /// new game never starts on a shore with the things placed by the start (0: off).
    /// </summary>
    public float start_dry_radius;

    /// <summary>
    /// Every zone reaching this close to the start point gets the starting biome, so a new game
    /// opens on a meadow at least this wide around it before other lands begin (0: off).
    /// </summary>
    public float start_meadow_radius;

    /// <summary>
    /// Generated objects are kept this far from the start point, so what the scene places there
    /// (the player, a cave mouth) stands clear (0: off).
    /// </summary>
    public float start_clear_radius;

    public Material? walls_mat;
    public SAction? water_action;
    public GroupData? water_group;

    public Action? afterWorldGen;

    public GameObject? world;
    public BiomeZone[] zones = Array.Empty<BiomeZone>();
    public GameObject[] points = Array.Empty<GameObject>();
    public GameObject[] walls = Array.Empty<GameObject>();

    public const float WallThickness = 20f;
    public const float WallHeight = 20f;

    /// <summary>Zones farther than this from the start point are never its starting zone.</summary>
    const float StartSearchRange = 999f;

    readonly Dictionary<Vector3, GameObject> points_link = new();


    public static WorldGenerator? Get() => SceneLookup<WorldGenerator>.Get();

    protected override void Awake() => SceneLookup<WorldGenerator>.Set(this);

    protected override void Start()
    {
        if (mode != WorldGeneratorMode.Runtime) return;
        var game = TheGame.Get();
        if (game != null) game.PauseScripts();
        var black = BlackPanel.Get();
        if (black != null) black.Show(true);

        GeneratedOrLoadWorld();

        if (black != null) black.Hide();
        if (game != null) game.UnpauseScripts();
    }

    public void GeneratedOrLoadWorld()
    {
        var pdata = PlayerData.Get();
        if (pdata is not null && pdata.IsWorldGenerated()) GenerateRandomWorld(pdata.world_seed);
        else GenerateRandomWorld();
    }

    public void GenerateRandomWorld() => GenerateRandomWorld(NewSeed());

    public void GenerateRandomWorld(int seed)
    {
        if (!HasUsableBiome())
        {
            Log.Error("World generator on " + GameObject.Name + " needs at least one biome with a positive probability; no world generated");
            return;
        }
        this.seed = seed;
        ClearWorld();
        GenerateZones();
        GenerateAllTerrain();
        GenerateWalls();
        GenerateAllBiomesObjects();
        GenerateAllUID();
        GenerateNavmesh();
        SaveWorld();
        afterWorldGen?.Invoke();
    }

    /// <summary>A seed over all 32-bit values except 0, which the save state reads as "no world yet".</summary>
    internal static int NewSeed()
    {
        int s;
        do s = Rng.Range(int.MinValue, int.MaxValue);
        while (s == 0);
        return s;
    }

    public void ClearWorld()
    {
        zones = Array.Empty<BiomeZone>();
        points = Array.Empty<GameObject>();
        walls = Array.Empty<GameObject>();
        points_link.Clear();
        var children = new List<GameObject>();
        for (var i = 0; i < Transform.ChildCount; i++) children.Add(Transform.GetChild(i).GameObject);
        foreach (var child in children) Destroy(child);
        if (world != null) Destroy(world);
        world = null;
    }

    public void GenerateZones()
    {
        ClearWorld();
        Rng.Seed(seed);
        Voronoi.Generate(map_size, nb_zones);

        var root = new GameObject("World");
        world = root;
        points_link.Clear();

        var zoneList = new List<BiomeZone>();
        var pointList = new List<GameObject>();
        foreach (var cell in Voronoi.cells)
        {
            if (cell.borderCoordinates.Count < 3) continue;
            var zone = AddZone(root, cell.sitePos);
            var biome = GetRandomBiome();
            zone.data = biome;
            if (biome is not null) zone.GameObject.Name = biome.id;
            zone.iterations = iterations;
            zone.seed = Rng.Range(int.MinValue, int.MaxValue);

            var zonePoints = new GameObject[cell.borderCoordinates.Count];
            for (var i = 0; i < zonePoints.Length; i++)
            {
                var point = AddEdgePoint(GameObject, cell.borderCoordinates[i], out var created);
                zonePoints[i] = point;
                if (created) pointList.Add(point);
            }
            zone.points = zonePoints;
            zoneList.Add(zone);
        }
        zones = zoneList.ToArray();
        points = pointList.ToArray();
        FixStartingZone();
    }

    public BiomeZone AddZone(GameObject parent, Vector3 center)
    {
        var go = new GameObject("zone");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = center;
        return go.AddComponent<BiomeZone>();
    }

    public GameObject AddEdgePoint(GameObject parent, Vector3 pos) => AddEdgePoint(parent, pos, out _);

    GameObject AddEdgePoint(GameObject parent, Vector3 pos, out bool created)
    {
        created = false;
        if (points_link.TryGetValue(pos, out var existing) && existing != null) return existing;
        var point = new GameObject("edge");
        point.Transform.SetParent(parent.Transform, false);
        point.Transform.Position = pos;
        points_link[pos] = point;
        created = true;
        return point;
    }

    /// <summary>A biome drawn by weight; null when no biome has weight.</summary>
    public BiomeData? GetRandomBiome()
    {
        var total = 0f;
        foreach (var b in biomes)
            if (b is not null) total += b.probability;
        if (!(total > 0f)) return null;
        var value = Rng.Range(0f, total);
        BiomeData? lastWeighted = null;
        foreach (var b in biomes)
        {
            if (b is null) continue;
            if (b.probability > value) return b;
            value -= b.probability;
            if (b.probability > 0f) lastWeighted = b;
        }
        // A draw of exactly the total (both ends are included) or float rounding falls past the end.
        return lastWeighted;
    }

    /// <summary>
    /// Gives the zone at the start point a biome meant to start in, when it has none. The start
    /// point is the generator's own position (where a new game places the player), never where
    /// the player happens to stand: a loaded game must rebuild the very same zones.
    /// </summary>
    public void FixStartingZone()
    {
        var starting = new List<BiomeData>();
        foreach (var b in biomes)
            if (b is not null && b.starting_zone) starting.Add(b);
        BiomeData? picked = starting.Count > 0 ? starting[Rng.Range(0, starting.Count)] : null;

        var reference = Transform.Position;
        BiomeZone? nearest = null;
        var best = StartSearchRange;
        foreach (var zone in zones)
        {
            var d = Vector3.Distance(zone.Transform.Position, reference);
            if (d < best)
            {
                best = d;
                nearest = zone;
            }
        }
        if (nearest == null || picked is null) return;
        if (nearest.data is null || !nearest.data.starting_zone) SetBiome(nearest, picked);
        foreach (var zone in zones)
        {
            if (zone.data is { starting_zone: true }) continue;
            var near = start_meadow_radius > 0f && zone.DistanceToZone(reference) < start_meadow_radius;
            var wet = zone.data is { is_water: true } && Vector3.Distance(zone.Transform.Position, reference) < start_dry_radius;
            if (near || wet) SetBiome(zone, picked);
        }
    }

    static void SetBiome(BiomeZone zone, BiomeData biome)
    {
        zone.data = biome;
        zone.GameObject.Name = biome.id;
    }

    public void GenerateAllTerrain()
    {
        foreach (var zone in zones)
        {
            zone.iterations = iterations;
            zone.GenerateTerrain();
        }
    }

    public void ClearTerrain()
    {
        foreach (var zone in zones) zone.ClearTerrain();
    }

    public void GenerateWalls()
    {
        if (zones.Length == 0) return;
        foreach (var wall in walls)
            if (wall != null) Destroy(wall);
        var side = 2f * map_size;
        walls = new[]
        {
            GenerateWall(new Vector3(map_size, 0f, 0f), WallThickness, WallHeight, side + 2f * WallThickness),
            GenerateWall(new Vector3(-map_size, 0f, 0f), WallThickness, WallHeight, side + 2f * WallThickness),
            GenerateWall(new Vector3(0f, 0f, map_size), side, WallHeight, WallThickness),
            GenerateWall(new Vector3(0f, 0f, -map_size), side, WallHeight, WallThickness),
        };
    }

    /// <summary>A static block whose inner face lies on the map edge at <paramref name="edge_pos"/>.</summary>
    public GameObject GenerateWall(Vector3 edge_pos, float sizeX, float sizeY, float sizeZ)
    {
        var n = edge_pos.LengthSquared() > 0f ? Vector3.Normalize(edge_pos) : Vector3.Zero;
        var wall = new GameObject("wall") { IsStatic = true };
        if (world != null) wall.Transform.SetParent(world.Transform, false);
        wall.Transform.Position = edge_pos + new Vector3(n.X * sizeX * 0.5f, 0f, n.Z * sizeZ * 0.5f);
        wall.Transform.LocalScale = new Vector3(sizeX, sizeY, sizeZ);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cube();
        if (walls_mat is not null) renderer.Material = walls_mat;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    public void GenerateAllBiomesObjects()
    {
        foreach (var zone in zones)
        {
            zone.ClearBiomeObjects();
            zone.iterations = iterations;
            zone.GenerateBiomeObjects();
            if (start_clear_radius > 0f) zone.RemoveObjectsNear(Transform.Position, start_clear_radius);
        }
    }

    public void ClearAllBiomes()
    {
        foreach (var zone in zones) zone.ClearBiomeObjects();
    }

    public void GenerateAllUID()
    {
        foreach (var zone in zones) zone.GenerateBiomeUID();
    }

    /// <summary>Rebuilds the scene's navigation surface from the static colliders the world now has.</summary>
    public void GenerateNavmesh()
    {
        if (GameObject.Scene == null) return;
        var surface = SceneLookup<NavMeshBake>.Get();
        if (surface == null)
        {
            var go = new GameObject("NavMesh");
            if (world != null) go.Transform.SetParent(world.Transform, false);
            surface = go.AddComponent<NavMeshBake>();
        }
        surface.Build();
    }

    public void SaveWorld()
    {
        var pdata = PlayerData.Get();
        if (pdata is not null) pdata.world_seed = seed;
    }

    public bool AreZonesGenerated() => zones.Length > 0 && world != null;

    bool HasUsableBiome()
    {
        foreach (var b in biomes)
            if (b is not null && b.probability > 0f) return true;
        return false;
    }
}
