using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// How close navigation paths come to the shortest: seeded layouts of boxes on a 100 x 100 floor
/// (a third turned 45 degrees), agent radius 0.4, cell 0.25, against a visibility graph over the
/// same boxes grown by the radius. A pair must be reached when a visibility graph over boxes grown
/// by radius + half a cell joins it (every passage wider than 2 x radius + one cell), and must not be
/// when even the radius-grown graph cannot. Targets: median ratio <= 1.01, p99 <= 1.10, worst <= 1.5
/// (the worst is also given against the shortest way through passages wider than 2 x radius + one
/// cell, since the grid may shut narrower ones).
/// </summary>
public sealed class NavigationQualityBench : IBenchmark
{
    public string Name => "NavigationQuality";

    const float Half = 50f;
    const float Radius = 0.4f;
    const float Cell = 0.25f;

    public void Run()
    {
        var settings = new NavMeshBuildSettings { AgentRadius = Radius, CellSize = Cell };
        var ratios = new List<double>();
        var wideRatios = new List<double>();
        int mustReach = 0, missed = 0, mustNot = 0, wronglyReached = 0, between = 0;
        var queryUs = new List<double>();
        foreach (var count in new[] { 40, 90, 150 })
            for (var seed = 1; seed <= 3; seed++)
            {
                var rng = new Random(seed * 1000 + count);
                var boxes = Layout(rng, count);
                var pens = AddPens(rng, boxes);
                var sources = new List<NavMeshSource> { NavMeshSource.Box(new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half), Quaternion.Identity) };
                foreach (var b in boxes)
                    sources.Add(NavMeshSource.Box(new Vector3(b.Center.X, 1.5f, b.Center.Y), new Vector3(2 * b.Half.X, 3, 2 * b.Half.Y),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Angle)));
                var nav = new NavMesh();
                var build = Measure.Seconds(() => nav.Build(settings, sources));
                var exact = new VisibilityGraph(boxes, Half, Radius);
                var wide = new VisibilityGraph(boxes, Half, Radius + Cell / 2);
                var clear = new VisibilityGraph(boxes, Half, Radius + Cell);
                var layoutRatios = new List<double>();
                var path = new NavMeshPath();
                for (var q = 0; q < 330; q++)
                {
                    var from = FreePoint(rng, clear);
                    // The last few go into a closed pen, which no path may claim to reach.
                    var to = q < 300 ? FreePoint(rng, clear) : pens[q % pens.Count] + new Vector2(Next(rng, -1, 1), Next(rng, -1, 1));
                    var sw = System.Diagnostics.Stopwatch.StartNew();
                    nav.CalculatePath(new Vector3(from.X, 0, from.Y), new Vector3(to.X, 0, to.Y), -1, path);
                    queryUs.Add(sw.Elapsed.TotalMicroseconds);
                    var reached = path.Status == NavMeshPathStatus.Complete;
                    var shortest = exact.Shortest(from, to);
                    var wideShortest = wide.Shortest(from, to);
                    if (!double.IsPositiveInfinity(wideShortest))
                    {
                        mustReach++;
                        if (!reached) { missed++; continue; }
                        layoutRatios.Add(path.Length / shortest);
                        // Passages between 2 r and 2 r + one cell may be open or shut depending on how the grid falls.
                        wideRatios.Add(path.Length / wideShortest);
                    }
                    else if (double.IsPositiveInfinity(shortest))
                    {
                        mustNot++;
                        if (reached) wronglyReached++;
                    }
                    else between++;
                }
                ratios.AddRange(layoutRatios);
                Console.WriteLine($"{count,4} boxes, seed {seed}: build {build * 1000:F0} ms, {nav.RegionCount} regions, " +
                                  $"{exact.NodeCount} graph corners; ratio median {Pct(layoutRatios, 50):F4}, p99 {Pct(layoutRatios, 99):F4}, worst {layoutRatios.DefaultIfEmpty(0).Max():F4}");
            }
        Console.WriteLine($"all: {ratios.Count} reached pairs; path / shortest median {Pct(ratios, 50):F4} (target <= 1.01), " +
                          $"p99 {Pct(ratios, 99):F4} (<= 1.10), worst {ratios.Max():F4} (<= 1.5), best {ratios.Min():F4}");
        Console.WriteLine($"  against the shortest way through passages wider than 2 r + one cell (boxes grown by r + half a cell): " +
                          $"median {Pct(wideRatios, 50):F4}, p99 {Pct(wideRatios, 99):F4}, worst {wideRatios.Max():F4}");
        Console.WriteLine($"reachability: {missed} of {mustReach} pairs joined by passages wider than 2 r + one cell were not reached; " +
                          $"{wronglyReached} of {mustNot} pairs with no passage at all were reported reached; {between} pairs in between");
        Console.WriteLine($"path queries on these floors: {Measure.Summary(queryUs.ToArray())}");
    }

    static double Pct(List<double> values, double p) => values.Count == 0 ? 0 : Measure.Percentile(values.ToArray(), p);

    static List<VisibilityGraph.Box> Layout(Random rng, int count)
    {
        var list = new List<VisibilityGraph.Box>();
        for (var i = 0; i < count; i++)
        {
            var half = new Vector2(Next(rng, 0.25f, 3f), Next(rng, 0.25f, 3f));
            var center = new Vector2(Next(rng, -46, 46), Next(rng, -46, 46));
            list.Add(new VisibilityGraph.Box(center, half, i % 3 == 0 ? MathF.PI / 4 : 0f));
        }
        return list;
    }

    /// <summary>Two closed pens (4 x 4 inside, walls 0.3 thick) somewhere on the floor; returns their middles.</summary>
    static List<Vector2> AddPens(Random rng, List<VisibilityGraph.Box> boxes)
    {
        var middles = new List<Vector2>();
        for (var i = 0; i < 2; i++)
        {
            var c = new Vector2(Next(rng, -40, 40), Next(rng, -40, 40));
            boxes.Add(new VisibilityGraph.Box(c + new Vector2(0, 2.15f), new Vector2(2.3f, 0.15f), 0));
            boxes.Add(new VisibilityGraph.Box(c - new Vector2(0, 2.15f), new Vector2(2.3f, 0.15f), 0));
            boxes.Add(new VisibilityGraph.Box(c + new Vector2(2.15f, 0), new Vector2(0.15f, 2.0f), 0));
            boxes.Add(new VisibilityGraph.Box(c - new Vector2(2.15f, 0), new Vector2(0.15f, 2.0f), 0));
            middles.Add(c);
        }
        return middles;
    }

    static Vector2 FreePoint(Random rng, VisibilityGraph clear)
    {
        while (true)
        {
            var p = new Vector2(Next(rng, -Half, Half), Next(rng, -Half, Half));
            if (clear.IsFree(p)) return p;
        }
    }

    static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
