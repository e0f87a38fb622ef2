using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.WorldGen;

namespace Tindermoss.Tests.WorldGen;

/// <summary>Biomes and a generator small enough to build in a test frame.</summary>
internal static class WorldGenFixture
{
    public static BiomeData Meadow() => new() { id = "meadow", probability = 1f, starting_zone = true };
    public static BiomeData Forest() => new() { id = "forest", probability = 1f, elevation = 0.2f };
    public static BiomeData Lake() => new() { id = "lake", probability = 0.5f, is_water = true, elevation = -1f };

    public static BiomeData[] Biomes() => new[] { Meadow(), Forest(), Lake() };

    /// <summary>A generator on its own object in the active scene; it does not run by itself.</summary>
    public static WorldGenerator AddGenerator(float map_size = 40f, float nb_zones = 20f, BiomeData[]? biomes = null,
        WorldGeneratorMode mode = WorldGeneratorMode.Editor)
    {
        var gen = new GameObject("WorldGenerator").AddComponent<WorldGenerator>();
        gen.mode = mode;
        gen.map_size = map_size;
        gen.nb_zones = nb_zones;
        gen.biomes = biomes ?? Biomes();
        return gen;
    }

    /// <summary>Everything that makes up a layout, in generation order, as plain values.</summary>
    public static List<string> Layout(WorldGenerator gen)
    {
        var list = new List<string>();
        foreach (var z in gen.zones)
        {
            var corners = string.Join(";", z.points.Select(p => Fmt(p.Transform.Position)));
            list.Add($"{z.GameObject.Name} {Fmt(z.Transform.Position)} seed {z.seed} [{corners}]");
        }
        return list;
    }

    static string Fmt(Vector3 v) => $"{v.X:R},{v.Z:R}";

    /// <summary>The zone polygon's corners in XZ, in border order.</summary>
    public static Vector2[] Polygon(BiomeZone zone) =>
        zone.points.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Z)).ToArray();

    public static float Area(Vector2[] poly)
    {
        var sum = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    public static bool Inside(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((p.Y < a.Y) != (p.Y < b.Y) && p.X - a.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
