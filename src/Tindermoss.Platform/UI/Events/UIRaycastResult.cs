using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>One element under a screen point.</summary>
public sealed record UIRaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, Vector3 WorldPosition)
{
    public GameObject GameObject => Graphic.GameObject;
}
