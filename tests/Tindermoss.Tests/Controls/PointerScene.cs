/*
 * Sets up, in its constructor, a scene for pointer tests and logs the mouse callbacks as short
 * strings in Events, in order of arrival. Tests can add boxes with Crate, turn world points into
 * pointer positions with ScreenOf and compare the log. It neither opens a new scene nor steps a
 * frame, so the caller does both.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Controls;

/// <summary>
/// A camera above and behind the origin looking down at 45 degrees, a floor on layer 9 whose top
/// is at height 0, and the pointer controls.
/// </summary>
internal sealed class PointerScene
{
    public readonly Camera Camera;
    public readonly PlayerControlsMouse Mouse;
    public readonly List<string> Events = new();

    public PointerScene(bool floor = true)
    {
        var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        // Ten down and ten forward from here is the origin, so it lies at the centre of the view.
        camGo.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -10f), MathUtil.LookRotation(new Vector3(0f, -1f, 1f)));
        Camera = camGo.AddComponent<Camera>();

        if (floor)
        {
            var floorGo = new GameObject("Floor") { Layer = 9 };
            // The box is 1 thick, so its centre at -0.5 puts the top at 0.
            floorGo.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floorGo.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        }

        Mouse = new GameObject("Mouse").AddComponent<PlayerControlsMouse>();
        Mouse.onClick += p => Events.Add("click " + Round(p));
        Mouse.onClickFloor += p => Events.Add("floor " + Round(p));
        Mouse.onClickObject += (s, p) => Events.Add("object " + s.GameObject.Name + " " + Round(p));
        Mouse.onRightClick += p => Events.Add("right");
        Mouse.onRelease += p => Events.Add("release");
        Mouse.onLongClick += p => Events.Add("long");
        Mouse.onHold += p => Events.Add("hold");
    }

    public static Selectable Crate(string name, Vector3 pos, float size = 1f)
    {
        var go = new GameObject(name);
        // The position is the box's centre: a crate of size 1 stands on the floor at height 0.5.
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Selectable>();
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static string Round(Vector3 v) => $"({v.X:0.0},{v.Y:0.0},{v.Z:0.0})";
}
