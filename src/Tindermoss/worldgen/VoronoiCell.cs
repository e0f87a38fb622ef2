using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>The region nearest one site: its sides and, once clipped, its polygon.</summary>
public sealed class VoronoiCell
{
    public Vector3 sitePos;

    /// <summary>Only for debug drawing.</summary>
    public Color color;

    public List<VoronoiEdge> edges = new();

    /// <summary>The cell polygon in border order.</summary>
    public List<Vector3> borderCoordinates = new();

    public VoronoiCell(Vector3 sitePos) => this.sitePos = sitePos;
}
