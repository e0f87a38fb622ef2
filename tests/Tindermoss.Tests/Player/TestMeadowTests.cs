using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Player;

/// <summary>The playable test scene the desktop opens: it loads clean and a click walks the character around the wall.</summary>
public class TestMeadowTests : EngineTest
{
    public TestMeadowTests() => PlayerData.Unload();

    public override void Dispose()
    {
        GameContent.Unload();
        base.Dispose();
        PlayerData.Unload();
    }

    [Fact]
    public void ClickBehindTheWallWalksAroundItWithALivingModelAndAClickSound()
    {
        GameContent.Unload();
        Assert.Empty(GameContent.Errors.Select(e => e.ToString()));
        GameContent.RegisterScenes();
        SceneManager.LoadScene("TestMeadow");
        Host.Step();
        Assert.Empty(LogSink.Messages(LogLevel.Error));
        // The scene fades in from black; the cover takes the pointer until it is gone.
        Host.StepUntil(() => BlackPanel.Get() == null || !BlackPanel.Get()!.GameObject.ActiveSelf, 60);

        var scene = SceneManager.ActiveScene;
        Assert.True(scene.Navigation.IsBuilt);
        Assert.Equal(9, scene.FindObject("Floor")!.Layer);
        var player = PlayerCharacter.GetFirst()!;
        Assert.NotNull(player);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(Light.FindDirectional());

        var leg = player.Transform.Find("Model/LegL")!;
        var rest = leg.LocalRotation;

        // The wall stands at z = 4, from x = -4 to 4.
        var target = new Vector3(0f, 0f, 7f);
        Click(target);
        var channel = TheAudio.Get()!.GetChannel("UI");
        Assert.True(channel != null && channel.IsPlaying, "no click sound");

        var swung = false;
        var widest = 0f;
        var arrived = Host.StepUntil(() =>
        {
            var p = player.GetPosition();
            if (MathF.Abs(p.Z - 4f) < 0.5f) widest = MathF.Max(widest, MathF.Abs(p.X));
            swung |= MathUtil.Angle(leg.LocalRotation, rest) > 5f;
            return !player.IsAutoMove();
        }, 60 * 20);

        Assert.True(arrived);
        Assert.True(widest > 4f, "walked through the wall");
        Assert.True(swung, "the legs never moved");
        Assert.True(Vector3.Distance(new Vector3(player.GetPosition().X, 0f, player.GetPosition().Z), target) < 0.5f);
    }

    /// <summary>Points the mouse at a world point through the main camera and clicks there.</summary>
    void Click(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        Host.InputScript = s =>
        {
            s.SetMousePosition(new Vector2(screen.X, screen.Y));
            s.SetMouseButton(MouseButton.Left, true);
        };
        Host.Step();
        Host.InputScript = s => s.SetMouseButton(MouseButton.Left, false);
    }
}
