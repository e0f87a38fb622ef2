using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.GameUI;

/// <summary>
/// The game's UI set-up in small: an 800 x 600 screen, a camera canvas seen through the main
/// camera with the UI root on it, and slot panels of box slots at given canvas points.
/// </summary>
internal sealed class UIScene
{
    public static readonly Vector2 ScreenCentre = new(400f, 300f);

    public readonly Camera Camera;
    public readonly Canvas Canvas;
    public readonly TheUI UI;

    public UIScene(CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceCamera, bool withHud = true)
    {
        Screen.SetSize(800, 600);
        Camera = UIBuild.Camera(new Vector3(3f, 2f, -10f), MathUtil.FromEuler(new Vector3(10f, 20f, 0f)));
        var root = new GameObject("UI");
        root.SetActive(false);
        Canvas = root.AddComponent<Canvas>();
        Canvas.RenderMode = mode;
        Canvas.PlaneDistance = 5f;
        UI = root.AddComponent<TheUI>();
        if (withHud)
        {
            var hud = new GameObject("HUD");
            hud.Transform.SetParent(root.Transform, false);
            hud.AddComponent<PlayerUI>();
        }
        root.SetActive(true);
    }

    /// <summary>A full-screen panel of item slots (100 x 100 boxes with pointer triggers), shown at once.</summary>
    public T Panel<T>(string name, params Vector2[] slotCentres) where T : UISlotPanel, new()
    {
        var rt = UIBuild.Rect(Canvas, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(800f, 600f), Vector2.Zero);
        rt.GameObject.SetActive(false);
        var panel = rt.GameObject.AddComponent<T>();
        panel.slots = slotCentres.Select((c, i) => Slot(rt, name + "Slot" + i, c)).ToArray();
        rt.GameObject.SetActive(true);
        panel.Show(true);
        Canvas.UpdateLayout();
        return panel;
    }

    public UISlotPanel Panel(string name, params Vector2[] slotCentres) => Panel<UISlotPanel>(name, slotCentres);

    static UISlot Slot(RectTransform parent, string name, Vector2 centre)
    {
        var box = UIBuild.Box(parent, name, centre);
        box.GameObject.AddComponent<PointerEvents>();
        return box.GameObject.AddComponent<ItemSlot>();
    }

    /// <summary>The screen pixel of a canvas point (canvas centre at the screen centre, one pixel per unit).</summary>
    public static Vector2 ScreenOf(Vector2 canvasPoint) => ScreenCentre + canvasPoint;
}

/// <summary>Writes every panel event into a list as "event:slot" (drag-to as "dragto:from>to").</summary>
internal sealed class PanelLog
{
    public readonly List<string> Events = new();

    public PanelLog(UISlotPanel panel)
    {
        panel.onClickSlot += s => Add("click", s);
        panel.onRightClickSlot += s => Add("right", s);
        panel.onLongClickSlot += s => Add("long", s);
        panel.onDoubleClickSlot += s => Add("double", s);
        panel.onDragStart += s => Add("dragstart", s);
        panel.onDragEnd += s => Add("dragend", s);
        panel.onDragTo += (s, t) => Events.Add($"dragto:{s.index}>{t.index}");
        panel.onPressAccept += s => Add("accept", s);
        panel.onPressCancel += s => Add("cancel", s);
        panel.onPressUse += s => Add("use", s);
    }

    void Add(string name, UISlot slot) => Events.Add($"{name}:{slot.index}");

    public void Clear() => Events.Clear();
}
