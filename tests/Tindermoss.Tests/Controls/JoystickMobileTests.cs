/*
 * Drives an on-screen joystick with simulated touches and checks its fade, its place under the
 * finger and the offset of its pin. The test builds a small UI by hand, then sets an input script
 * and steps the host a frame at a time, so the expected alpha values follow from the number of
 * frames stepped.
 */
using System.Numerics;
using Tindermoss.Platform;
using Tindermoss.Tests.UI;

namespace Tindermoss.Tests.Controls;

public class JoystickMobileTests : EngineTest
{
    [Fact]
    public void FadesInUnderTheFingerWithTheKnobShowingTheDeflection()
    {
        NewScene();
        var scene = new PointerScene();
        var canvas = UIBuild.Canvas("UI");
        canvas.GameObject.AddComponent<TheUI>();
        var stickRect = UIBuild.Rect(canvas, "Joystick", new Vector2(0.5f), new Vector2(0.5f), new Vector2(120f), Vector2.Zero);
        var group = stickRect.GameObject.AddComponent<CanvasGroup>();
        stickRect.GameObject.AddComponent<Image>();
        var pin = UIBuild.Rect(stickRect, "Pin", new Vector2(0.5f), new Vector2(0.5f), new Vector2(40f), Vector2.Zero);
        pin.GameObject.AddComponent<Image>();
        // The object is inactive while the component is added and its pin assigned, so the pin is
        // in place by the time the stick is activated.
        stickRect.GameObject.SetActive(false);
        var stick = stickRect.GameObject.AddComponent<JoystickMobile>();
        stick.pin = pin;
        stickRect.GameObject.SetActive(true);
        Assert.Equal(0f, group.Alpha);

        var start = new Vector2(300f, 200f);
        Host.InputScript = s => s.SetTouch(0, start);
        Host.Step();
        // A drag of 4% of the screen height: half deflection, to the right.
        var drag = new Vector2(0.04f * Screen.Height, 0f);
        Host.InputScript = s => s.SetTouch(0, start + drag);
        Host.Step();
        Assert.True(scene.Mouse.IsJoystickActive());
        // The stick's images sit under the finger without hiding the world from it.
        Assert.False(scene.Mouse.IsMouseOverUI());
        Assert.True(scene.Mouse.IsMouseHold());
        // Alpha changes by 4 per second, so one frame of 1/60 second adds at most 4/60.
        Assert.InRange(group.Alpha, 0.01f, 4f / 60f + 1e-4f);
        UIBuild.AssertNear(new Vector2(25f, 0f), pin.AnchoredPosition);
        // The stick is anchored to the screen's centre, so half the screen size is taken off the
        // touch position.
        UIBuild.AssertNear(start - new Vector2(Screen.Width, Screen.Height) / 2f, stickRect.AnchoredPosition);

        Host.Step(20);
        Assert.Equal(1f, group.Alpha, 3);

        // The finger lifts: the stick fades back out at the same rate.
        Host.InputScript = s => s.EndTouch(0);
        Host.Step();
        Host.InputScript = null;
        Host.Step(5);
        // One lifting frame and five more make six: 1 - 6 * 4/60 = 0.6.
        Assert.Equal(1f - 6f * 4f / 60f, group.Alpha, 2);
        UIBuild.AssertNear(Vector2.Zero, pin.AnchoredPosition);
    }
}
