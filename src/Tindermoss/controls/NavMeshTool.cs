using System.Collections.Concurrent;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Path search on the navigation surface. Requests go through a queue but are answered at once on
/// the caller's thread, so the callback runs before <see cref="CalculatePath"/> returns.
/// </summary>
public static class NavMeshTool
{
    static readonly ConcurrentQueue<NavMeshToolPath> thread_list = new();

    public static void CalculatePath(Vector3 from, Vector3 to, int layerMask, Action<NavMeshToolPath>? callback)
    {
        var request = new NavMeshToolPath { from = from, to = to, layerMask = layerMask };
        thread_list.Enqueue(request);
        CalculateThread();
        callback?.Invoke(request);
    }

    public static void CalculateThread()
    {
        if (!thread_list.TryDequeue(out var request)) return;
        var navmesh = NavMesh.Active;
        var result = new NavMeshPath();
        var found = navmesh is not null && navmesh.CalculatePath(request.from, request.to, request.layerMask, result);
        request.success = found && result.Status == NavMeshPathStatus.Complete;
        request.path = result.Corners;
        request.completed = true;
    }
}
