using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>A vertex of a UI graphic: local position in rect units and texture coordinate.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 UV);
