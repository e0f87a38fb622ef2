using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Desktop.Rendering;

/// <summary>
/// The point lights one frame draws with: those whose reach comes nearest the eye, at most
/// <see cref="LitShader.MaxPointLights"/>, leaving out lights that reach nothing within the
/// drawing distance. Objects outside every chosen light's reach are drawn without point lighting,
/// which then adds nothing to them anyway.
/// </summary>
public sealed class FramePointLights
{
    readonly Vector4[] positionRange = new Vector4[LitShader.MaxPointLights];
    readonly Vector3[] colors = new Vector3[LitShader.MaxPointLights];
    readonly float[] edge = new float[LitShader.MaxPointLights];

    public int Count { get; private set; }
    public ReadOnlySpan<Vector4> PositionRange => positionRange.AsSpan(0, Count);
    public ReadOnlySpan<Vector3> Colors => colors.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>The scene's active point lights seen from <paramref name="eye"/>.</summary>
    public void Choose(Vector3 eye, float maxDistance)
    {
        Clear();
        foreach (var l in Light.Active)
        {
            if (l.Type != LightType.Point) continue;
            var c = l.Color * l.Intensity;
            Offer(l.Transform.Position, l.Range, new Vector3(c.R, c.G, c.B), eye, maxDistance);
        }
    }

    /// <summary>
    /// Takes the light when there is room or when its reach comes nearer the eye than the
    /// farthest one taken (which it then replaces). Dark and reachless lights are refused.
    /// </summary>
    public void Offer(Vector3 position, float range, Vector3 color, Vector3 eye, float maxDistance)
    {
        if (!(range > 0f) || !(color.X > 0f || color.Y > 0f || color.Z > 0f)) return;
        var e = Vector3.Distance(position, eye) - range;
        if (e > maxDistance) return;
        var slot = Count;
        if (Count == LitShader.MaxPointLights)
        {
            slot = 0;
            for (var i = 1; i < Count; i++) if (edge[i] > edge[slot]) slot = i;
            if (e >= edge[slot]) return;
        }
        else Count++;
        edge[slot] = e;
        positionRange[slot] = new Vector4(position, range);
        colors[slot] = color;
    }

    /// <summary>Whether any chosen light's reach touches the box.</summary>
    public bool Reaches(in Bounds box)
    {
        for (var i = 0; i < Count; i++)
        {
            var p = positionRange[i];
            var centre = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.DistanceSquared(box.ClosestPoint(centre), centre) < p.W * p.W) return true;
        }
        return false;
    }
}
