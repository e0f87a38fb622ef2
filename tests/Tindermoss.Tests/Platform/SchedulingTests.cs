/*
 * Puts the engine's lists of behaviours, pending starts, scene roots and routines under changes
 * made while they are in use, then checks order and counts. Tickers log their id in a static list
 * that the constructor clears for each test. Helper behaviours cause the changes from within their
 * own Start or Update, when the engine is in the middle of a pass, and the next frames show
 * whether an entry was lost, doubled or moved.
 */
using System.Collections;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Platform;

/// <summary>Bookkeeping under heavy churn: many adds and removes in one pass, toggles before Start, root order.</summary>
public class SchedulingTests : EngineTest
{
    static readonly List<string> calls = new();

    public SchedulingTests() => calls.Clear();

    sealed class Ticker : Behaviour
    {
        public string id = "";
        protected override void Start() => calls.Add(id + ".Start");
        protected override void Update() => calls.Add(id);
    }

    /// <summary>
    /// The id is set after AddComponent, which is early enough because Ticker reads it only in
    /// Start and Update, and those run in a later pass.
    /// </summary>
    static Ticker Make(string id, GameObject? on = null)
    {
        var t = (on ?? new GameObject(id)).AddComponent<Ticker>();
        t.id = id;
        return t;
    }

    /// <summary>During its Update: creates 200 tickers, destroys some, disables some, re-enables a few.</summary>
    sealed class Churner : Behaviour
    {
        public readonly List<Ticker> made = new();
        bool done;

        protected override void Update()
        {
            // The churn happens in the first Update only; otherwise the second frame would create
            // 200 more.
            if (done) return;
            done = true;
            for (var i = 0; i < 200; i++) made.Add(Make("n" + i));
            for (var i = 0; i < 200; i += 3) Destroy(made[i].GameObject);
            for (var i = 1; i < 200; i += 3) made[i].Enabled = false;
            // Of the disabled 1, 4, 7, 10 and so on, this brings back 1, 7, 13 and so on; 4 and 10
            // stay off.
            for (var i = 1; i < 200; i += 6) made[i].Enabled = true;
        }
    }

    [Fact]
    public void Behaviours_added_and_removed_in_one_pass_tick_once_each_from_the_next_frame_in_order()
    {
        NewScene();
        var churner = new GameObject("c").AddComponent<Churner>();
        Host.Step();
        // The new tickers may start in the frame that made them but must not be updated in it, so
        // any entry without the suffix is an error.
        Assert.DoesNotContain(calls, c => !c.EndsWith(".Start"));

        calls.Clear();
        Host.Step();

        // untouched ones in creation order, then the re-enabled ones in the order they came back
        var expected = Enumerable.Range(0, 200).Where(i => i % 3 == 2)
            .Concat(Enumerable.Range(0, 200).Where(i => i % 6 == 1))
            .Select(i => "n" + i)
            .ToList();
        // 66 untouched tickers (n2, n5 to n197) come first, then 34 re-enabled ones (n1, n7 to
        // n199). No Start shows up here, so those ran in the first frame.
        Assert.Equal(expected, calls);
        Assert.All(churner.made.Where((_, i) => i % 3 == 0), t => Assert.True(t == null));
    }

    [Fact]
    public void Start_runs_once_for_a_behaviour_toggled_before_its_first_frame_and_not_while_it_is_off()
    {
        NewScene();
        var toggled = Make("t");
        // Toggling twice before the first frame could queue Start or the update twice; a single
        // t.Start and one t per frame rule that out.
        toggled.Enabled = false;
        toggled.Enabled = true;
        toggled.Enabled = false;
        toggled.Enabled = true;
        var off = Make("o");
        off.Enabled = false;

        Host.Step(2);
        // The disabled ticker has logged nothing after two frames; its Start is held back, not
        // lost.
        Assert.Equal(new[] { "t.Start", "t", "t" }, calls);

        calls.Clear();
        off.Enabled = true;
        off.Enabled = false;
        off.Enabled = true;
        Host.Step();
        // The held-back Start runs ahead of the frame's updates, and o is updated after t because
        // it joined the list later.
        Assert.Equal(new[] { "o.Start", "t", "o" }, calls);
    }

    sealed class Starter : Behaviour
    {
        public Ticker? target;
        protected override void Start()
        {
            // toggles a behaviour whose Start is queued in this same batch
            target!.Enabled = false;
            target.Enabled = true;
        }
    }

    [Fact]
    public void A_behaviour_toggled_by_another_Start_in_the_same_batch_starts_once()
    {
        NewScene();
        // Created before the ticker, so that its Start comes first and finds the other one still
        // queued.
        var starter = new GameObject("s").AddComponent<Starter>();
        starter.target = Make("t");
        Host.Step(2);
        Assert.Equal(new[] { "t.Start", "t", "t" }, calls);
    }

    [Fact]
    public void Scene_roots_keep_creation_order_through_many_removals_and_reparenting()
    {
        var scene = NewScene();
        var all = Enumerable.Range(0, 300).Select(i => new GameObject("g" + i)).ToList();
        // Removes g0, g2, g4 and so on, leaving 150 gaps spread evenly through the list of roots.
        for (var i = 0; i < 300; i += 2) EngineObject.Destroy(all[i]);
        Host.Step();

        var odd = all.Where((_, i) => i % 2 == 1).ToList();
        Assert.Equal(odd, scene.GetRootObjects());

        // a root moved under another leaves the roots; moved back it joins at the end
        odd[0].Transform.SetParent(odd[1].Transform);
        Assert.DoesNotContain(odd[0], scene.GetRootObjects());
        odd[0].Transform.SetParent(null);
        // The expected order is g3, g5 to g299, then g1: a returning root does not get its old
        // place back.
        Assert.Equal(odd.Skip(1).Append(odd[0]), scene.GetRootObjects());
        Assert.Equal("g1", scene.FindObject("g1")!.Name);
        Assert.Null(scene.FindObject("g0"));
    }

    /// <summary>
    /// Runs a routine without an end, so steps keeps growing by one a frame until something stops
    /// it.
    /// </summary>
    sealed class Looper : Behaviour
    {
        public int steps;
        public IEnumerator Loop() { while (true) { steps++; yield return null; } }
    }

    [Fact]
    public void Disabling_stops_only_the_routines_of_that_behaviour()
    {
        NewScene();
        var a = new GameObject("a").AddComponent<Looper>();
        var b = new GameObject("b").AddComponent<Looper>();
        var quiet = new GameObject("q").AddComponent<Looper>();
        a.StartRoutine(a.Loop());
        b.StartRoutine(b.Loop());
        Host.Step(2);
        // Disabling a behaviour without routines must not disturb those of others.
        quiet.Enabled = false; // owns no routine
        a.Enabled = false;
        // Taken after the disabling, so that the next three frames are measured from here.
        var (aSteps, bSteps) = (a.steps, b.steps);
        a.Enabled = true;
        Host.Step(3);
        // Enabling again does not resume the stopped routine; it would have to be started anew.
        Assert.Equal(aSteps, a.steps);
        Assert.Equal(bSteps + 3, b.steps);
    }
}
