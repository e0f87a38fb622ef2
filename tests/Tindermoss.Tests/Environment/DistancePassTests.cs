using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Lighting;

/// <summary>
/// The periodic pass that switches interactables off far from a point ahead of the camera's
/// focus. The camera stands still with its focus at the origin and faces +Z, so with the
/// default offset of 10 the pass measures from (0, 0, 10).
/// </summary>
public class DistancePassTests : EngineTest
{
    /// <summary>A game script on an interactable: the pass switches it with its owner.</summary>
    sealed class Probe : Behaviour { }

    readonly GameData settings = new();
    TheCamera Camera = null!;

    void LoadScene(Action build)
    {
        SceneManager.Register("Pass", _ =>
        {
            new GameObject("Data").AddComponent<TheData>().data = settings;
            var cam = new GameObject("Camera");
            Camera = cam.AddComponent<TheCamera>();
            cam.Transform.Position = Camera.follow_offset;
            new GameObject("Render").AddComponent<TheRender>();
            build();
        });
        SceneManager.LoadScene("Pass");
    }

    static Selectable Interactable(string name, Vector3 pos, float range = 5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<Probe>();
        var select = go.AddComponent<Selectable>();
        select.active_range = range;
        return select;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FarObjectsGoOffAndComeBackWhenTheFocusReturns(bool turnOffObjects)
    {
        settings.optim_turn_off_gameobjects = turnOffObjects;
        Selectable ahead = null!, behind = null!, pinned = null!, runner = null!;
        LoadScene(() =>
        {
            ahead = Interactable("Ahead", new Vector3(0, 0, 12));     // 2 from the pass point
            behind = Interactable("Behind", new Vector3(0, 0, -5));   // 5 from the focus, 15 from the pass point
            pinned = Interactable("Pinned", new Vector3(40, 0, 10));
            pinned.dont_optimize = true;
            runner = Interactable("Runner", new Vector3(-40, 0, 10));
            runner.always_run_scripts = true;
        });
        Assert.Equal(Vector3.Zero, Camera.GetTargetPos());
        Host.StepSeconds(0.6f);

        Assert.True(ahead.IsActive());
        Assert.True(pinned.IsActive());
        AssertOff(behind, turnOffObjects);
        Assert.False(runner.IsActive());
        Assert.True(runner.GameObject.ActiveSelf && runner.GetComponent<Probe>()!.Enabled);
        Assert.DoesNotContain(behind, Selectable.GetAllActive());
        Assert.Contains(behind, Selectable.GetAll());

        Camera.MoveToTarget(new Vector3(0, 0, -15)); // pass point now (0, 0, -5)
        Host.StepSeconds(0.6f);
        Assert.True(behind.IsActive());
        Assert.True(behind.GameObject.ActiveSelf && behind.Enabled && behind.GetComponent<Probe>()!.Enabled);
        Assert.Contains(behind, Selectable.GetAllActive());
        AssertOff(ahead, turnOffObjects);
    }

    static void AssertOff(Selectable select, bool turnOffObjects)
    {
        Assert.False(select.IsActive());
        Assert.False(select.Enabled);
        Assert.Equal(!turnOffObjects, select.GameObject.ActiveSelf);
        // Switched off with its object, or on its own when the object stays on.
        Assert.Equal(turnOffObjects, select.GetComponent<Probe>()!.Enabled);
    }

    [Fact]
    public void DistanceMultiplierAndFacingOffsetSetTheReach()
    {
        settings.optim_distance_multiplier = 4f;
        settings.optim_facing_offset = 0f;
        Selectable edge = null!, beyond = null!;
        LoadScene(() =>
        {
            edge = Interactable("Edge", new Vector3(0, 0, -19.9f));
            beyond = Interactable("Beyond", new Vector3(20f, 0, 0)); // exactly at the reach: off
        });
        Host.StepSeconds(0.6f);
        Assert.True(edge.IsActive());
        Assert.False(beyond.IsActive());
    }

    [Fact]
    public void PassRunsOnlyEveryRefreshPeriod()
    {
        settings.optim_refresh_rate = 2f;
        Selectable far = null!;
        LoadScene(() => far = Interactable("Far", new Vector3(0, 0, 100)));
        Host.StepSeconds(1.5f);
        Assert.True(far.IsActive());
        Host.StepSeconds(0.6f);
        Assert.False(far.IsActive());
    }

    [Fact]
    public void InteractablesWakingDuringThePassDoNotBreakIt()
    {
        settings.optim_turn_off_gameobjects = true;
        Selectable parent = null!;
        LoadScene(() => parent = Interactable("Parent", new Vector3(0, 0, 100)));
        Host.StepSeconds(0.6f);
        Assert.False(parent.GameObject.ActiveSelf);

        // Added while its parent is off, the child wakes (and registers) when the pass switches the parent back on.
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        var late = child.AddComponent<Selectable>();
        Assert.DoesNotContain(late, Selectable.GetAll());

        Camera.MoveToTarget(new Vector3(0, 0, 90));
        Host.StepSeconds(0.6f);
        Assert.True(parent.GameObject.ActiveSelf);
        Assert.Contains(late, Selectable.GetAll());
        Assert.True(late.IsActive());
    }
}
