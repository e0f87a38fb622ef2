/*
 * Describes a rectangle by one corner and a signed size, which the constructors store unchanged. A
 * negative Width or Height puts X or Y on the high side, so the Min and Max properties sort the
 * two edges on each read, and the containment and overlap tests build on those. Position, Size and
 * equality work on the stored values instead.
 */
using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>An axis-aligned 2D rectangle: X, Y is its lower-left corner (screen and texture space grow up and right).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>
    /// Does not sort its arguments: MinMax(5, 0, 2, 1) stores X 5 and Width -3, and XMin and XMax
    /// then still read 2 and 5.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => MathF.Min(X, X + Width);
    public readonly float YMin => MathF.Min(Y, Y + Height);
    public readonly float XMax => MathF.Max(X, X + Width);
    public readonly float YMax => MathF.Max(Y, Y + Height);
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the edge (also for rectangles with a negative size).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge or corner do not overlap, although
    /// Contains accepts points there.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0, 0 = lower left, 1, 1 = upper right).</summary>
    public readonly Vector2 PointAt(Vector2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>
    /// Compares exactly, without tolerance; the same area stored with a negative size is a
    /// different value.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"Rect(x {X}, y {Y}, w {Width}, h {Height})";
}
