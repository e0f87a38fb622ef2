/*
 * Checks the path requests of NavMeshTool against a navigation surface built from a single floor.
 * The constructor builds that surface, and xUnit makes a new instance for each test case, so one
 * test can clear it without affecting the others. Tests go through Request, which also records
 * whether the callback had run by the time CalculatePath returned.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Controls;

public class NavMeshToolTests : EngineTest
{
    readonly Scene scene;

    public NavMeshToolTests()
    {
        scene = NewScene("Paths");
        var floor = new GameObject("Floor") { IsStatic = true };
        // The floor's top lies at y 0 and reaches from -10 to 10 in x and z, which is where the
        // edge check further down gets its upper limit.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        scene.Navigation.Build(new NavMeshBuildSettings { AgentRadius = 0.5f, CellSize = 0.25f });
    }

    static NavMeshToolPath Request(Vector3 from, Vector3 to, int mask, out bool called_before_return)
    {
        NavMeshToolPath? answer = null;
        NavMeshTool.CalculatePath(from, to, mask, p => answer = p);
        called_before_return = answer is not null;
        // The result is null if the callback has not run, so callers assert the flag before they
        // read the answer.
        return answer!;
    }

    /// <summary>
    /// The mask holds one bit per area: 1 is bit 0 and allows area 0, while 2 is bit 1 and allows
    /// area 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 1, true, true)]      // across open floor
    [InlineData(40f, 0f, 1, false, true)]    // off the surface: a partial path to the edge
    [InlineData(5f, 5f, 2, false, false)]    // only area 1 allowed; the floor is area 0
    [InlineData(5f, 5f, 0, false, false)]    // no area at all
    public void AnswersEveryRequestBeforeReturning(float to_x, float to_z, int mask, bool success, bool has_corners)
    {
        var from = new Vector3(-5f, 0f, -5f);
        var to = new Vector3(to_x, 0f, to_z);

        var answer = Request(from, to, mask, out var called);

        Assert.True(called, "the callback runs before CalculatePath returns");
        Assert.True(answer.completed);
        Assert.Equal(success, answer.success);
        Assert.Equal((from, to, mask), (answer.from, answer.to, answer.layerMask));
        Assert.Equal(has_corners, answer.path.Length > 0);
        if (!has_corners) return;
        Assert.True(Vector3.Distance(answer.path[0], from) < 0.5f);
        var end = answer.path[^1];
        if (success) Assert.True(Vector3.Distance(end, to) < 0.5f);
        else Assert.InRange(end.X, 8f, 10.01f);   // stopped at the floor's edge, short of the target
    }

    [Fact]
    public void NoSurfaceGivesAFailedButCompletedRequest()
    {
        scene.Navigation.Clear();

        var answer = Request(Vector3.Zero, new Vector3(3f, 0f, 0f), 1, out var called);

        Assert.True(called);
        Assert.True(answer.completed);
        Assert.False(answer.success);
        Assert.Empty(answer.path);
        NavMeshTool.CalculatePath(Vector3.Zero, Vector3.One, 1, null);   // no listener is fine
        NavMeshTool.CalculateThread();                                   // nothing queued is fine
    }
}
