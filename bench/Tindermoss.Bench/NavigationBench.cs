/*
 * Times NavMesh.Build and CalculatePath on a seeded world of boxes. Run builds the mesh, draws
 * start points on it, times the queries through Measure.Samples and then splits the times by path
 * status. The arrays status, detour and corners are indexed by query number, while us is indexed
 * by timed call.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>Navigation: build over a 400 x 400 world with 2,000 obstacles, then 1,000 random path queries.</summary>
public sealed class NavigationBench : IBenchmark
{
    public string Name => "Navigation";

    public void Run()
    {
        var sources = World(seed: 7);
        var settings = new NavMeshBuildSettings();
        var nav = new NavMesh();
        nav.Build(settings, sources); // warm-up
        var builds = new double[5];
        for (var i = 0; i < builds.Length; i++) builds[i] = Measure.Seconds(() => nav.Build(settings, sources));
        // Sorting makes builds[2] the median, which holds only while there are five runs, and
        // builds[^1] the worst.
        Array.Sort(builds);
        Console.WriteLine($"build 400 x 400, 2000 obstacles, cell {settings.CellSize}: median {builds[2]:F3} s, " +
                          $"worst {builds[^1]:F3} s (target < 1.5 s); {nav.RegionCount} regions");

        var rng = new Random(11);
        var queries = new (Vector3 From, Vector3 To)[1100];
        for (var i = 0; i < queries.Length; i++)
        {
            Vector3 from;
            // SamplePosition writes the point it finds back into from; when it finds none, a new
            // one is drawn. The end point is not checked, so a path may come out partial or
            // invalid.
            do from = new Vector3(Next(rng, -195, 195), 0, Next(rng, -195, 195));
            while (!nav.SamplePosition(from, 0.5f, -1, out from));
            queries[i] = (from, new Vector3(Next(rng, -195, 195), 0, Next(rng, -195, 195)));
        }
        var path = new NavMeshPath();
        var status = new NavMeshPathStatus[queries.Length];
        var detour = new double[queries.Length];
        var corners = new int[queries.Length];
        var us = Measure.Samples(1000, i =>
        {
            // Timed call i uses query i + 100, so queries 100 to 1,099 are timed; measured below
            // must use the same formula.
            var q = (i + 100) % queries.Length;
            var (from, to) = queries[q];
            nav.CalculatePath(from, to, -1, path);
            status[q] = path.Status;
            corners[q] = path.Corners.Length;
            // Path length over the straight line between its first and last corner: 12 over 10
            // gives 1.2. The floor of 0.001 avoids dividing by zero when both coincide.
            if (path.Status == NavMeshPathStatus.Complete)
                detour[q] = path.Length / Math.Max(1e-3, Vector3.Distance(path.Corners[0], path.Corners[^1]));
        }, warmup: 100);
        Console.WriteLine($"path queries: {Measure.Summary(us)}, max {us.Max():F1} µs (target p99 < 1000 µs)");
        var measured = Enumerable.Range(0, 1000).Select(i => (i + 100) % queries.Length).ToArray();
        foreach (var kind in new[] { NavMeshPathStatus.Complete, NavMeshPathStatus.Partial, NavMeshPathStatus.Invalid })
        {
            var picked = measured.Where(q => status[q] == kind).ToArray();
            // Average and Percentile throw on an empty array.
            if (picked.Length == 0) continue;
            // The numbers in measured are distinct, so a query's position there is the index of
            // its time: query 100 is us[0].
            var times = picked.Select(q => us[Array.IndexOf(measured, q)]).ToArray();
            Console.WriteLine($"  {kind}: {picked.Length}, p99 {Measure.Percentile(times, 99):F1} µs, " +
                              $"{picked.Average(q => corners[q]):F1} corners");
        }
        var complete = measured.Where(q => status[q] == NavMeshPathStatus.Complete).Select(q => detour[q]).ToArray();
        if (complete.Length > 0)
            Console.WriteLine($"  complete paths are {complete.Average():F3} x the straight distance on average, {Measure.Percentile(complete, 99):F3} x at p99");
    }

    static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    /// <summary>A floor with 2,000 boxes of random size and turn, some low enough to step onto.</summary>
    public static List<NavMeshSource> World(int seed)
    {
        var rng = new Random(seed);
        var list = new List<NavMeshSource>
        {
            NavMeshSource.Box(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), Quaternion.Identity),
        };
        for (var i = 0; i < 2000; i++)
        {
            var size = new Vector3(Next(rng, 0.5f, 5f), Next(rng, 0.2f, 4f), Next(rng, 0.5f, 5f));
            // Half the height makes each box stand on y = 0, the top of the floor box.
            var pos = new Vector3(Next(rng, -195, 195), size.Y / 2, Next(rng, -195, 195));
            // Half a turn covers every heading, as a box looks the same after 180 degrees.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(rng, 0, MathF.PI));
            list.Add(NavMeshSource.Box(pos, size, turn));
        }
        return list;
    }
}
