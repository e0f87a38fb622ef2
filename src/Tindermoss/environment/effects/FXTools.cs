using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>What the item effects share: turning to face the camera and the icon an item shows.</summary>
public static class FXTools
{
    /// <summary>Looks along the camera's forward direction with the world up, as every effect sprite does.</summary>
    public static void FaceCamera(Transform transform)
    {
        var cam = TheCamera.Get();
        var camera = cam != null ? cam.Transform : Camera.Main != null ? Camera.Main.Transform : null;
        if (camera != null) transform.Rotation = MathUtil.LookRotation(camera.Forward, Vector3.UnitY);
    }

    /// <summary>The item's own icon, else the one drawn for it at start-up.</summary>
    public static Sprite? IconOf(ItemData? item) => item is null ? null : item.icon ?? ItemIcons.Get(item);

    /// <summary>Shows the icon of an item on an image, or hides the image without one.</summary>
    public static void ShowIcon(Image? image, ItemData? item)
    {
        if (image == null) return;
        var sprite = IconOf(item);
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>No player's controls are in gamepad mode (item icons follow the pointer only then).</summary>
    public static bool IsPointerPlay()
    {
        var controls = PlayerControls.GetFirst();
        return controls == null || !controls.IsGamePad();
    }
}
