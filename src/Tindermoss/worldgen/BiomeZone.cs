using System.Numerics;
using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>
/// One zone of a generated world: builds its floor slab from its border polygon (and, for water,
/// the block that keeps walkers out and the surface they drink from), scatters its biome's objects
/// inside the polygon from its own seed, and gives them their ids.
/// </summary>
public class BiomeZone : Behaviour
{
    public const int FloorLayer = 9;
    public const int WaterLayer = 4;
    public const int WaterBlockLayer = 14;

    /// <summary>Local height of the underside of every floor slab.</summary>
    const float FloorBottom = -10f;

    public BiomeData? data;
    public int seed;
    public int iterations = 1000;

    /// <summary>Border point objects in polygon order, at height 0.</summary>
    public GameObject[] points = Array.Empty<GameObject>();

    public GameObject? floor;

    readonly BiomeScatter scatter = new();

    public bool IsTerrainGenerated() => floor != null;

    public bool AreObjectsGenerated() => Transform.ChildCount > 1;

    public void GenerateTerrain()
    {
        if (AreObjectsGenerated()) return;
        ClearTerrain();
        if (data is null) return;
        GameObject.Name = data.id;

        var f = NewChild("floor", Transform, FloorLayer, isStatic: true);
        var mesh = new Mesh { Name = "floor" };
        CreateFloorMesh(mesh, 0f, FloorBottom);
        var renderer = f.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = data.floor_material;
        f.AddComponent<MeshCollider>().Mesh = mesh;
        floor = f;

        if (data.is_water) GenerateWater();
    }

    public void ClearTerrain()
    {
        DestroyChildren(keep: null);
        floor = null;
    }

    public void GenerateWater()
    {
        if (floor == null) return;
        var f = floor;
        f.Layer = WaterLayer;

        // A solid block 5 units above the water keeps walkers (and the navigation surface) off it.
        var block = NewChild("water-collider", f.Transform, WaterBlockLayer, isStatic: true);
        var blockMesh = new Mesh { Name = "water-collider" };
        CreateFloorMesh(blockMesh, 5f, FloorBottom);
        AddHiddenRenderer(block, blockMesh);
        block.AddComponent<MeshCollider>().Mesh = blockMesh;

        var drink = NewChild("water-drink", f.Transform, f.Layer, isStatic: false);
        var drinkMesh = new Mesh { Name = "water-drink" };
        CreateFloorMesh(drinkMesh, 1f, -1f);
        AddHiddenRenderer(drink, drinkMesh);
        var trigger = drink.AddComponent<MeshCollider>();
        trigger.Mesh = drinkMesh;
        trigger.IsTrigger = true;

        var select = drink.AddComponent<Selectable>();
        select.type = SelectableType.InteractSurface;
        var gen = WorldGenerator.Get();
        if (gen != null)
        {
            if (gen.water_action is not null) select.actions = new[] { gen.water_action };
            if (gen.water_group is not null)
            {
                select.groups = new[] { gen.water_group };
                select.AddGroup(gen.water_group);
            }
        }
    }

    /// <summary>Removes what was placed in the zone; the floor and its water parts stay.</summary>
    public void ClearBiomeObjects()
    {
        DestroyChildren(keep: floor);
        scatter.Clear();
    }

    public void GenerateBiomeObjects()
    {
        if (!IsTerrainGenerated() || data is null) return;
        ClearBiomeObjects();
        for (var i = 0; i < data.spawns.Length; i++)
            if (data.spawns[i] is not null) SpawnBiomeGroup(data.spawns[i], i);
    }

    /// <summary>
    /// Takes away the placed objects standing closer than <paramref name="radius"/> to
    /// <paramref name="center"/> (on the ground plane). They go inactive at once, so the ids given
    /// next skip them and every load leaves out the same ones.
    /// </summary>
    public void RemoveObjectsNear(Vector3 center, float radius)
    {
        var doomed = new List<GameObject>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var holder = Transform.GetChild(i);
            if (holder.GameObject == floor) continue;
            for (var k = 0; k < holder.ChildCount; k++)
            {
                var obj = holder.GetChild(k).GameObject;
                var d = obj.Transform.Position - center;
                if (d.X * d.X + d.Z * d.Z < radius * radius) doomed.Add(obj);
            }
        }
        foreach (var obj in doomed)
        {
            obj.SetActive(false);
            Destroy(obj);
        }
    }

    /// <summary>Scatters one spawn group inside the polygon, seeded with the zone seed + the group's index.</summary>
    public void SpawnBiomeGroup(BiomeSpawnData group, int index) =>
        scatter.SpawnGroup(group, unchecked(seed + index), iterations, Transform, new PolygonArea(this));

    public bool IsInsideZone(Vector3 pos) => WorldGenTool.IsPointInPolygon(pos, Polygon());

    /// <summary>The level distance from pos to the zone's area: 0 inside, else to the nearest border segment.</summary>
    public float DistanceToZone(Vector3 pos)
    {
        var polygon = Polygon();
        if (polygon.Length == 0) return float.PositiveInfinity;
        if (WorldGenTool.IsPointInPolygon(pos, polygon)) return 0f;
        var p = new Vector2(pos.X, pos.Z);
        var best = float.PositiveInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = new Vector2(polygon[i].X, polygon[i].Z);
            var ab = new Vector2(polygon[(i + 1) % polygon.Length].X, polygon[(i + 1) % polygon.Length].Z) - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Some object of the zone is closer than its recorded size plus <paramref name="size"/>.</summary>
    public bool IsNearOther(Vector3 pos, float size) => scatter.IsNearOther(pos, size);

    /// <summary>Every object of the current group is farther than <paramref name="density_dist"/> and than its group size plus <paramref name="size"/>.</summary>
    public bool IsFitDensity(Vector3 pos, float density_dist, float size) => scatter.IsFitDensity(pos, density_dist, size);

    /// <summary>
    /// Closer than <paramref name="size"/> to the line of a polygon side; never for sizes below 0.01.
    /// Measured level with the border, so a raised or sunken floor does not shift its edge band.
    /// </summary>
    public bool IsNearPolyEdge(Vector3 pos, float size) => IsNearPolyEdge(pos, size, Polygon());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool IsNearPolyEdge(Vector3 pos, float size, Vector3[] polygon)
    {
        if (size < BiomeScatter.MinEdgeDist) return false;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            if (WorldGenTool.GetEdgeDist(pos with { Y = a.Y }, a, b) < size) return true;
        }
        return false;
    }

    Vector3[] Polygon()
    {
        var polygon = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++) polygon[i] = points[i].Transform.Position;
        return polygon;
    }

    /// <summary>The zone's polygon at its floor height.</summary>
    sealed class PolygonArea : IScatterArea
    {
        readonly Vector3[] polygon;
        readonly float elevation;

        public PolygonArea(BiomeZone zone)
        {
            polygon = zone.Polygon();
            elevation = zone.data is null ? 0f : zone.data.elevation;
            Area = WorldGenTool.AreaSizePolygon(polygon);
            Min = WorldGenTool.GetPolygonMin(polygon);
            Max = WorldGenTool.GetPolygonMax(polygon);
        }

        public float Area { get; }
        public Vector3 Min { get; }
        public Vector3 Max { get; }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool TryPlace(float x, float z, out Vector3 pos)
        {
            pos = new Vector3(x, elevation, z);
            return WorldGenTool.IsPointInPolygon(pos, polygon);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool IsNearEdge(Vector3 pos, float dist) => IsNearPolyEdge(pos, dist, polygon);
    }

    /// <summary>The zone's seed gives its objects the same ids on every load, so the save state can refer to them.</summary>
    public void GenerateBiomeUID()
    {
        var ids = GetComponentsInChildren<UniqueID>();
        UniqueID.ClearAll(ids);
        Rng.Seed(seed);
        UniqueID.GenerateAll(ids);
    }

    /// <summary>A closed slab: the top at elevation + offset, the bottom at <paramref name="bottom"/>, and the side skirt.</summary>
    public void CreateFloorMesh(Mesh aMesh, float offset, float bottom)
    {
        var elevation = data is null ? 0f : data.elevation;
        AddMeshFace(aMesh, Vector3.UnitY, elevation + offset, true);
        AddMeshFace(aMesh, -Vector3.UnitY, bottom, true);
        AddMeshEdge(aMesh);
        aMesh.RecalculateBounds();
    }

    /// <summary>Appends a fan over the border polygon at one height, facing <paramref name="normal"/>.</summary>
    public void AddMeshFace(Mesh aMesh, Vector3 normal, float elevation, bool local)
    {
        var verts = new List<Vector3>(aMesh.Vertices);
        var normals = new List<Vector3>(aMesh.Normals);
        var uvs = new List<Vector2>(aMesh.UV);
        var indices = new List<int>(aMesh.Indices);

        var origin = local ? Transform.Position : Vector3.Zero;
        var c = verts.Count;
        var centre = FindZoneCenter() - origin;
        AddVertex(new Vector3(centre.X, elevation, centre.Z));
        foreach (var p in points)
        {
            var q = p.Transform.Position - origin;
            AddVertex(new Vector3(q.X, elevation, q.Z));
        }
        var n = points.Length;
        for (var k = 0; k < n; k++)
        {
            var cur = c + 1 + k;
            var next = k + 1 < n ? cur + 1 : c + 1;
            AddFacing(indices, verts, c, cur, next, normal);
        }

        aMesh.Vertices = verts.ToArray();
        aMesh.Normals = normals.ToArray();
        aMesh.UV = uvs.ToArray();
        aMesh.Indices = indices.ToArray();

        void AddVertex(Vector3 v)
        {
            verts.Add(v);
            normals.Add(normal);
            uvs.Add(FindUV(v));
        }
    }

    /// <summary>The side skirt joining the top face (first half of the vertices) to the bottom face.</summary>
    public void AddMeshEdge(Mesh aMesh)
    {
        var verts = new List<Vector3>(aMesh.Vertices);
        var normals = new List<Vector3>(aMesh.Normals);
        var uvs = new List<Vector2>(aMesh.UV);
        var indices = new List<int>(aMesh.Indices);

        var m = verts.Count / 2;
        var n = m - 1;
        var centre = verts[0];
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var t0 = verts[1 + i];
            var b0 = verts[m + 1 + i];
            var t1 = verts[1 + j];
            var b1 = verts[m + 1 + j];
            var outward = Horizontal(t0 - centre) + Horizontal(t1 - centre);
            outward = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : Vector3.Zero;
            var s = verts.Count;
            foreach (var v in new[] { t0, b0, t1, b1 })
            {
                verts.Add(v);
                normals.Add(outward);
                uvs.Add(FindUVEdge(v));
            }
            AddFacing(indices, verts, s, s + 1, s + 3, outward);
            AddFacing(indices, verts, s, s + 3, s + 2, outward);
        }

        aMesh.Vertices = verts.ToArray();
        aMesh.Normals = normals.ToArray();
        aMesh.UV = uvs.ToArray();
        aMesh.Indices = indices.ToArray();
    }

    /// <summary>The average of the border points.</summary>
    public Vector3 FindZoneCenter()
    {
        if (points.Length == 0) return Transform.Position;
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p.Transform.Position;
        return sum / points.Length;
    }

    public Vector2 FindUV(Vector3 pos) => new(pos.X, pos.Z);

    public Vector2 FindUVEdge(Vector3 pos) => new(pos.X + pos.Z, pos.Y);

    /// <summary>Adds a triangle wound so its face (this engine's winding) looks toward <paramref name="facing"/>.</summary>
    static void AddFacing(List<int> indices, List<Vector3> verts, int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(n, facing) < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    static Vector3 Horizontal(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    static GameObject NewChild(string name, Transform parent, int layer, bool isStatic)
    {
        var go = new GameObject(name) { Layer = layer, IsStatic = isStatic };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    static void AddHiddenRenderer(GameObject go, Mesh mesh)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Enabled = false;
    }

    void DestroyChildren(GameObject? keep)
    {
        var doomed = new List<GameObject>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child != keep) doomed.Add(child);
        }
        foreach (var child in doomed) Destroy(child);
    }
}
