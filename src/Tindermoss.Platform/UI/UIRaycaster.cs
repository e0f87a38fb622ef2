using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Finds the graphics under a screen point: canvases from the top-most down, and inside a canvas
/// the graphics in reverse draw order (later siblings are drawn over earlier ones). Inactive
/// objects, disabled graphics, graphics that are no ray-cast target, graphics under a group that
/// does not block ray casts, and points outside the canvas rect never hit.
/// </summary>
public static class UIRaycaster
{
    [ThreadStatic] static List<Graphic>? scratch;
    [ThreadStatic] static List<Canvas>? canvasScratch;
    [ThreadStatic] static List<UIRaycastResult>? hitScratch;

    /// <summary>Every hit, top-most first.</summary>
    public static void RaycastAll(Vector2 screen, List<UIRaycastResult> results)
    {
        results.Clear();
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return;
        var canvases = canvasScratch ??= new List<Canvas>();
        Canvas.FillDrawOrder(canvases);
        var graphics = scratch ??= new List<Graphic>();
        for (var ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (!canvas.AcceptsPointer || !canvas.ScreenToWorldOnPlane(screen, out var world)) continue;
            var root = canvas.RectTransform;
            var onCanvas = canvas.Transform.InverseTransformPoint(world);
            if (!root.Rect.Contains(new Vector2(onCanvas.X, onCanvas.Y))) continue;
            graphics.Clear();
            CollectTargets(canvas.Transform, true, graphics);
            for (var gi = graphics.Count - 1; gi >= 0; gi--)
            {
                var g = graphics[gi];
                var local = g.Transform.InverseTransformPoint(world);
                var p = new Vector2(local.X, local.Y);
                if (float.IsFinite(p.X) && float.IsFinite(p.Y) && g.HitsLocalPoint(p))
                    results.Add(new UIRaycastResult(g, canvas, screen, world));
            }
        }
    }

    /// <summary>The top-most hit, or null.</summary>
    public static UIRaycastResult? Raycast(Vector2 screen)
    {
        var list = hitScratch ??= new List<UIRaycastResult>();
        RaycastAll(screen, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Drawn graphics of a canvas tree in draw order (back to front), for renderers.</summary>
    public static void CollectDrawn(Canvas canvas, List<Graphic> graphics)
    {
        graphics.Clear();
        Collect(canvas.Transform, graphics, null);
    }

    static void CollectTargets(Transform t, bool blocks, List<Graphic> into) => Collect(t, into, blocks);

    /// <param name="blocks">Null collects every drawn graphic; otherwise only ray-cast targets under blocking groups.</param>
    static void Collect(Transform t, List<Graphic> into, bool? blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c is Canvas nested && !nested.Enabled) return;
            if (blocks is bool b && c is CanvasGroup g && !g.IsDestroyed && g.Enabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : b && g.BlocksRaycasts;
        }
        for (var i = 0; i < count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled) continue;
            if (blocks is bool target && (!target || !graphic.RaycastTarget)) continue;
            into.Add(graphic);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into, blocks);
    }
}
