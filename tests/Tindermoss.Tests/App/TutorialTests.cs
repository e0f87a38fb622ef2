/*
 * Checks the timed panel sequence on a small scene built in code. Scene returns a holder with
 * references to all the objects the tests need, and the tests call the Button methods directly.
 * TutorialStarter looks up the object tagged "tutorial" and enables the steps component on its
 * child, and enabling it starts the first wait. Time moves only when the host is stepped, and
 * AfterWait checks each wait from both sides.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.App;

public sealed class TutorialTests : EngineTest
{
    sealed class Tutorial
    {
        public TutorialStarter Starter = null!;
        public tutorialbehaviour Steps = null!;
        public GameObject UI = null!;
        public GameObject[] Panels = null!;
        public GameObject[] Fx = null!;

        /// <summary>
        /// Panels are numbered from 1 and stored from 0, so Shows(1) reads Panels[0]. The null
        /// check covers panels destroyed together with the UI root.
        /// </summary>
        public bool Shows(int panel) => Panels[panel - 1] != null && Panels[panel - 1].ActiveSelf;
    }

    /// <summary>A tutorial object tagged "tutorial" with its steps switched off on a child, panels under the UI root.</summary>
    Tutorial Scene()
    {
        var t = new Tutorial();
        NewScene("Tutorial", _ =>
        {
            t.UI = new GameObject("Tutorial UI");
            t.Panels = Enumerable.Range(1, 4).Select(i => Inactive("panel" + i, t.UI)).ToArray();
            var root = new GameObject("Tutorial") { Tag = "tutorial" };
            // These hang under the tagged root and not under the UI, so they outlive the UI when
            // it is destroyed at the end.
            t.Fx = Enumerable.Range(1, 4).Select(i => Inactive("Fx" + i, root)).ToArray();
            var child = new GameObject("Steps");
            child.Transform.SetParent(root.Transform, false);
            t.Steps = child.AddComponent<tutorialbehaviour>();
            // Kept off so that no wait runs before StartTutorial enables the component.
            t.Steps.Enabled = false;
            (t.Steps.panel1, t.Steps.panel2, t.Steps.panel3, t.Steps.panel4) = (t.Panels[0], t.Panels[1], t.Panels[2], t.Panels[3]);
            (t.Steps.Fx1, t.Steps.Fx2, t.Steps.Fx3, t.Steps.Fx4) = (t.Fx[0], t.Fx[1], t.Fx[2], t.Fx[3]);
            t.Steps.UI = t.UI;
            t.Starter = new GameObject("Start button").AddComponent<TutorialStarter>();
        });
        Host.Step();
        return t;
    }

    static GameObject Inactive(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go;
    }

    /// <summary>Steps just short of the wait, checks nothing showed yet, then just past it.</summary>
    void AfterWait(float seconds, Func<bool> shown)
    {
        // For a wait of 6 seconds this stops at 5.9 and the second step ends at 6.1, so a panel
        // that is early or late by more than a tenth of a second fails.
        Host.StepSeconds(seconds - 0.1f);
        Assert.False(shown(), "shown before its " + seconds + " s wait");
        Host.StepSeconds(0.2f);
        Assert.True(shown(), "not shown after its " + seconds + " s wait");
    }

    [Fact]
    public void The_panels_advance_with_their_waits_and_completion_is_stored()
    {
        var t = Scene();
        Assert.False(t.Steps.Enabled);

        t.Starter.StartTutorial();
        Assert.Same(t.Steps.GameObject.Transform.Parent!.GameObject, t.Starter.TutorialManager);
        Assert.True(t.Steps.Enabled);
        AfterWait(6f, () => t.Shows(1));

        // Each entry closes one panel and waits for the next: Button1 hides panel 1, and panel 2
        // shows 6 seconds later.
        var steps = new (Action Press, float Wait, int Next)[]
        {
            (t.Steps.Button1, 6f, 2), (t.Steps.Button2, 5f, 3), (t.Steps.Button3, 3f, 4),
        };
        foreach (var (press, wait, next) in steps)
        {
            press();
            Assert.False(t.Shows(next - 1));
            AfterWait(wait, () => t.Shows(next));
        }

        t.Steps.Button4();
        Assert.False(t.Shows(4));
        // Completion is not stored by the press itself but only once the last wait is over.
        Assert.False(Preferences.HasKey("tutorial"));
        AfterWait(1f, () => t.Fx.All(f => f.ActiveSelf));
        Assert.Equal(2, Preferences.GetInt("tutorial"));
        Assert.True(t.UI == null, "the tutorial UI is destroyed");
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_first_wait()
    {
        var t = Scene();
        t.Starter.StartTutorial();
        // Uses up 4 of the first 6 seconds. If that wait went on after the restart, panel 1 would
        // show 2 seconds later and fail the early check in AfterWait.
        Host.StepSeconds(4f);

        t.Steps.Enabled = false;
        t.Steps.Enabled = true;

        AfterWait(6f, () => t.Shows(1));
    }

    [Fact]
    public void Pressing_after_the_end_or_twice_does_no_harm()
    {
        var t = Scene();
        t.Starter.StartTutorial();
        t.Steps.Button4();
        t.Steps.Button4();
        Host.StepSeconds(2f);

        Assert.Equal(2, Preferences.GetInt("tutorial"));
        // The tutorial has ended by now. Stepping 7 seconds outlasts the longest wait of 6, so a
        // wait started by these presses would also run out before the log is checked.
        t.Steps.Button1();
        t.Steps.Button3();
        Host.StepSeconds(7f);
        Assert.Empty(LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_tagged_object_the_start_button_does_nothing()
    {
        var t = Scene();
        // The starter searches by tag, so the tag has to change before StartTutorial runs.
        t.Steps.GameObject.Transform.Parent!.GameObject.Tag = "Untagged";
        t.Starter.StartTutorial();

        Assert.True(t.Starter.TutorialManager == null);
        Assert.False(t.Steps.Enabled);
    }
}
