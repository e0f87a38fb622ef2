using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Navigation;

/// <summary>Small worlds and geometric checks shared by the navigation tests.</summary>
internal static class NavFixtures
{
    public static readonly NavMeshBuildSettings Settings = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    /// <summary>Slack for grid rounding when measuring clearances.</summary>
    public static float Slack => Settings.CellSize * 0.3f;

    public static NavMeshSource Floor(float half = 10f, int area = 0) =>
        NavMeshSource.Box(new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half), Quaternion.Identity, area);

    /// <summary>A 3 high block standing on the floor over [x0, x1] x [z0, z1].</summary>
    public static NavMeshSource Block(float x0, float z0, float x1, float z1, float height = 3f) =>
        NavMeshSource.Box(new Vector3((x0 + x1) / 2, height / 2, (z0 + z1) / 2), new Vector3(x1 - x0, height, z1 - z0), Quaternion.Identity);

    public static NavMesh Build(params NavMeshSource[] sources)
    {
        var nav = new NavMesh();
        nav.Build(Settings, sources);
        return nav;
    }

    public static NavMeshPath Path(NavMesh nav, Vector3 from, Vector3 to, int mask = -1)
    {
        var path = new NavMeshPath();
        nav.CalculatePath(from, to, mask, path);
        return path;
    }

    /// <summary>Smallest ground-plane distance between the corner polyline and a rectangle [x0, x1] x [z0, z1].</summary>
    public static float Clearance(Vector3[] corners, float x0, float z0, float x1, float z1)
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[Math.Min(i + 1, corners.Length - 1)];
            for (var k = 0; k <= 100; k++)
            {
                var p = Vector3.Lerp(a, b, k / 100f);
                var dx = MathF.Max(MathF.Max(x0 - p.X, p.X - x1), 0f);
                var dz = MathF.Max(MathF.Max(z0 - p.Z, p.Z - z1), 0f);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static string Describe(NavMeshPath p) => $"{p.Status}: " + string.Join(" ", p.Corners.Select(c => $"({c.X:F2},{c.Y:F2},{c.Z:F2})"));
}
