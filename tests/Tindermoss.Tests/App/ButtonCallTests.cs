/*
 * Checks that ButtonCall ties a button's click to a method named by a string on a target object.
 * Wire builds the scene, and the tests watch for the method's effect or for a logged error.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

public sealed class ButtonCallTests : EngineTest
{
    Button Wire(string method, out tutorialbehaviour steps)
    {
        Button button = null!;
        tutorialbehaviour s = null!;
        NewScene("Menu", _ =>
        {
            var target = new GameObject("Target");
            // Two components sit on the target, so the lookup has to pick the one that has the
            // method.
            target.AddComponent<SceneLoader>();
            s = target.AddComponent<tutorialbehaviour>();
            s.Enabled = false;
            s.UI = new GameObject("UI");
            var go = new GameObject("Button");
            button = go.AddComponent<Button>();
            var call = go.AddComponent<ButtonCall>();
            call.target = target;
            call.method = method;
        });
        steps = s;
        return button;
    }

    [Fact]
    public void The_button_calls_the_component_that_has_the_method()
    {
        var button = Wire(nameof(tutorialbehaviour.StopTutorial), out var steps);
        // Kept from before the click: a destroyed object compares equal to null even through an
        // old reference.
        var ui = steps.UI;

        button.onClick.Invoke();
        Host.Step();

        Assert.True(ui == null);
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("")]
    public void An_unknown_method_is_a_logged_error_and_the_button_stays_inert(string method)
    {
        var button = Wire(method, out _);

        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.StartsWith("ButtonCall on Button", StringComparison.Ordinal));
        // Without a listener a click does nothing.
        Assert.Equal(0, button.onClick.ListenerCount);
    }
}
