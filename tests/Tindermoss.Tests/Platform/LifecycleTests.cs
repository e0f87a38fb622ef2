/*
 * Steps a test host frame by frame and compares the exact order of hook calls that behaviours
 * receive as they are created, toggled, destroyed or replaced by a scene load. Probe behaviours
 * append their name and hook to a static list, which the test constructor empties so that one
 * test's entries do not reach the next. Further tests cover routines, opting out of updates and
 * the physics rate through counters and recorded times. The second class uses no call log: it
 * clones object trees and checks which references move to the copy, which stay shared, and how bad
 * input is refused.
 */
using System.Collections;
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Platform;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that the nested behaviours can write to it without holding the test instance.
    /// </summary>
    static readonly List<string> calls = new();

    /// <summary>
    /// Hands a name to the next Probe. It has to be set before AddComponent, because Awake may run
    /// inside that call and already logs the name.
    /// </summary>
    static string nextName = "p";

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Read by a field initializer, which runs during construction and so ahead of Awake; later
        /// changes to nextName leave existing probes alone.
        /// </summary>
        public string tag_name = nextName;
        protected override void Awake() => calls.Add(tag_name + ".Awake");
        protected override void OnEnable() => calls.Add(tag_name + ".OnEnable");
        protected override void Start() => calls.Add(tag_name + ".Start");
        protected override void FixedUpdate() => calls.Add(tag_name + ".Fixed");
        protected override void Update() => calls.Add(tag_name + ".Update");
        protected override void LateUpdate() => calls.Add(tag_name + ".Late");
        protected override void OnDisable() => calls.Add(tag_name + ".OnDisable");
        protected override void OnDestroy() => calls.Add(tag_name + ".OnDestroy");
    }

    sealed class Idle : Behaviour { }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this clears the log before each
    /// one.
    /// </summary>
    public LifecycleTests() => calls.Clear();

    /// <summary>
    /// Without an object to use, creates one with the same name. Passing one lets a test prepare it
    /// first, for example by making it inactive.
    /// </summary>
    static Probe AddProbe(string name, GameObject? go = null)
    {
        go ??= new GameObject(name);
        nextName = name;
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void SceneObjectsAwakeAfterBuildThenStartBeforeFirstFrame()
    {
        // The callback builds the scene. Hooks wait until it returns, which is why "built"
        // precedes a.Awake in the expected list, although the probe was added first.
        NewScene("S", _ =>
        {
            AddProbe("a");
            calls.Add("built");
        });
        // One frame of 0.02 s is long enough for a physics step, so a.Fixed appears once, between
        // Start and Update.
        Host.FrameTime = 0.02f;
        Host.Step();
        Assert.Equal(new[] { "built", "a.Awake", "a.OnEnable", "a.Start", "a.Fixed", "a.Update", "a.Late" }, calls);
    }

    [Fact]
    public void RuntimeObjectGetsAwakeAndEnableAtOnceAndStartNextPass()
    {
        NewScene();
        AddProbe("r");
        // Outside a scene build, Awake and OnEnable run inside AddComponent, so they are logged
        // before any frame is stepped.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, calls);
        Host.FrameTime = 0.01f; // no physics step in the first frame
        Host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.Late" }, calls);
    }

    [Fact]
    public void CreatedAndDestroyedInOneFrameNeverStarts()
    {
        NewScene();
        var p = AddProbe("x");
        EngineObject.Destroy(p.GameObject);
        // A destroyed object compares equal to null at once, before the next frame, although the
        // C# reference is still held. The next line checks the same through the conversion to
        // bool.
        Assert.True(p.GameObject == null);
        Assert.False(p);
        Host.Step();
        // Destroying an object that never had a frame still delivers OnDisable and OnDestroy, but
        // its pending Start is dropped.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnDestroy" }, calls);
    }

    [Fact]
    public void DisableAndEnableDeliverHooksAndSkipFrames()
    {
        NewScene();
        var p = AddProbe("d");
        Time.FixedDeltaTime = 1f; // keep physics steps out of this test
        Host.FrameTime = 0.01f;
        Host.Step();
        calls.Clear();
        p.Enabled = false;
        Host.Step();
        // The component is already disabled, so deactivating its object must not log a second
        // OnDisable.
        p.GameObject.SetActive(false);
        p.Enabled = true; // still inactive object: no enable
        Host.Step();
        p.GameObject.SetActive(true);
        Host.Step();
        // The single OnDisable comes from Enabled = false. OnEnable waits until component and
        // object are both on, and Update and LateUpdate then run in the last of the three frames
        // only. Start is absent because it ran before the log was cleared.
        Assert.Equal(new[] { "d.OnDisable", "d.OnEnable", "d.Update", "d.Late" }, calls);
    }

    [Fact]
    public void DestroyingAParentDestroysChildrenWithHooks()
    {
        NewScene();
        var parent = AddProbe("parent");
        var child = AddProbe("child");
        child.Transform.SetParent(parent.Transform);
        Host.FrameTime = 0.01f;
        Host.Step();
        calls.Clear();
        EngineObject.Destroy(parent.GameObject);
        // The child was never passed to Destroy; it goes with its parent, and reads as destroyed
        // at once.
        Assert.False((bool)child);
        Assert.True(child.GameObject == null);
        Host.Step();
        // Hooks go through the tree in two rounds, parent first: OnDisable for both, then
        // OnDestroy for both. A parent's OnDestroy therefore runs when its children are already
        // disabled.
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, calls);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DelayedDestroyKeepsObjectUntilDelayThenRemoves()
    {
        NewScene();
        var p = AddProbe("late");
        EngineObject.Destroy(p.GameObject, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next 0.2 s brings the total to 0.6 s and passes
        // it.
        Host.StepSeconds(0.4f);
        Assert.True(p != null);
        Host.StepSeconds(0.2f);
        Assert.False((bool)p);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void BadDelaysCountAsZero(float delay)
    {
        // NaN makes ordered comparisons false, so it needs handling of its own beside negative
        // delays. Both must destroy the object immediately, with no frame stepped.
        NewScene();
        var go = new GameObject("g");
        EngineObject.Destroy(go, delay);
        Assert.True(go == null);
    }

    [Fact]
    public void InactiveObjectsDelayAwakeUntilActivated()
    {
        NewScene();
        var go = new GameObject("i");
        // Must come before the component is added: on an active object AddComponent would call
        // Awake straight away.
        go.SetActive(false);
        AddProbe("i", go);
        Assert.Empty(calls);
        go.SetActive(true);
        Assert.Equal(new[] { "i.Awake", "i.OnEnable" }, calls);
    }

    [Fact]
    public void OnlyOverridingBehavioursAreTicked()
    {
        NewScene();
        // Idle overrides no hook, so its hundred instances must add nothing to the update list;
        // the count of 1 below is the Probe alone.
        for (var i = 0; i < 100; i++) new GameObject("idle").AddComponent<Idle>();
        AddProbe("t");
        Assert.Equal(1, SceneManager.ActiveScene.Runtime.UpdateCount);
    }

    /// <summary>
    /// Counts its updates, and passes Wanted through to the inherited UpdateWanted so that a test
    /// can change it from outside.
    /// </summary>
    sealed class Dozer : Behaviour
    {
        public int Ticks;
        public bool Wanted { get => UpdateWanted; set => UpdateWanted = value; }
        protected override void Update() => Ticks++;
    }

    [Fact]
    public void ABehaviourThatWantsNoUpdateIsSkippedUntilItWantsOneAgain()
    {
        NewScene();
        var d = new GameObject("d").AddComponent<Dozer>();
        Host.Step();
        Assert.Equal(1, d.Ticks);

        // With updates unwanted, neither the two frames here nor the one after the toggle may
        // raise Ticks above 1.
        d.Wanted = false;
        Host.Step(2);
        // Switching it off and on again does not bring the frames back.
        d.Enabled = false;
        d.Enabled = true;
        Host.Step();
        // An UpdateCount of 0 shows that the behaviour has left the update list, rather than being
        // visited and passed over.
        Assert.Equal((1, 0), (d.Ticks, SceneManager.ActiveScene!.Runtime.UpdateCount));

        // Wanting updates again is enough to be ticked in the next frame; Enabled need not change.
        d.Wanted = true;
        Host.Step();
        Assert.Equal(2, d.Ticks);
        // Off while disabled, then enabled: still no frames.
        d.Enabled = false;
        d.Wanted = false;
        d.Enabled = true;
        Host.Step();
        Assert.Equal(2, d.Ticks);
    }

    /// <summary>
    /// Adds a probe in the middle of the update pass, while the list of behaviours to tick is being
    /// walked.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        protected override void Update()
        {
            calls.Add("spawn");
            AddProbe("spawned");
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdateIsNotTickedInThatPass()
    {
        NewScene();
        var s = new GameObject("s").AddComponent<Spawner>();
        Host.FrameTime = 0.01f;
        Host.Step();
        s.Enabled = false;
        // The newcomer wakes inside AddComponent, starts before the late pass and joins that pass
        // in the same frame, but its Update has to wait for the next one. At 0.01 s there is no
        // physics step either.
        Assert.Equal(new[] { "spawn", "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Late" }, calls);
    }

    /// <summary>
    /// Leaves three marks: one on starting, one after a timed wait and one a frame later, so the
    /// number of marks tells how far a routine got.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public readonly List<float> marks = new();
        public IEnumerator Run()
        {
            marks.Add(Time.TimeSinceStart);
            yield return Wait.Seconds(0.5f);
            marks.Add(Time.TimeSinceStart);
            yield return null;
            marks.Add(Time.TimeSinceStart);
        }
    }

    [Fact]
    public void RoutinesWaitSecondsAndFramesAndStopWithOwner()
    {
        NewScene();
        Host.FrameTime = 0.1f;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Run());
        // Ten frames of 0.1 s make 1 s, enough for the half-second wait and the extra frame.
        Host.Step(10);
        Assert.Equal(3, w.marks.Count);
        // Routines resume on frame boundaries, so a 0.5 s wait may end after 0.5 s or, through
        // float rounding, one frame later at 0.6 s.
        Assert.InRange(w.marks[1] - w.marks[0], 0.49f, 0.61f);
        Assert.InRange(w.marks[2] - w.marks[1], 0.09f, 0.11f);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        var r = w2.StartRoutine(w2.Run());
        // StartRoutine has already run the code up to the first yield, so one mark exists before
        // this call. Destroying the owner ends the routine, and ten more frames add no second
        // mark.
        EngineObject.Destroy(w2.GameObject);
        Host.Step(10);
        Assert.True(r.IsDone);
        Assert.Single(w2.marks);
    }

    [Fact]
    public void StopRoutineAndStopAll()
    {
        NewScene();
        Host.FrameTime = 0.1f;
        var w = new GameObject("w").AddComponent<Waiter>();
        var a = w.StartRoutine(w.Run());
        w.StartRoutine(w.Run());
        // Stops only the routine passed in; the other one on the same behaviour goes on to its
        // third mark.
        w.StopRoutine(a);
        Host.Step(10);
        Assert.Equal(4, w.marks.Count); // two starts, one routine finished
        w.StartRoutine(w.Run());
        w.StopAllRoutines();
        Host.Step(10);
        // The third routine left its first mark inside StartRoutine before it was stopped: 4 + 1 =
        // 5.
        Assert.Equal(5, w.marks.Count);
    }

    [Fact]
    public void PhysicsStepsRunAtFiftyHertz()
    {
        NewScene();
        AddProbe("f");
        // Sixty such frames last 1 s, in which 50 physics steps are due. Frame and step lengths do
        // not divide evenly, so rounding may shift the count by one.
        Host.FrameTime = 1f / 60f;
        Host.Step(60);
        Assert.InRange(calls.Count(c => c == "f.Fixed"), 49, 51);
    }

    [Fact]
    public void SceneLoadDestroysOldObjectsAndKeepsStaticState()
    {
        SceneManager.Register("one", _ => AddProbe("one"));
        SceneManager.Register("two", _ => AddProbe("two"));
        // Outside a frame the load takes effect at once, so the active name can be checked without
        // a step.
        Assert.True(SceneManager.LoadScene("one"));
        Assert.Equal("one", SceneManager.ActiveSceneName);
        Assert.True(SceneManager.Exists("two"));
        Assert.False(SceneManager.Exists("three"));
        // Scenes can also be loaded by position in registration order, counted from 0, so 1 is
        // "two".
        Assert.True(SceneManager.LoadScene(1));
        Assert.Equal("two", SceneManager.ActiveSceneName);
        Assert.Contains("one.OnDestroy", calls);
        // An unknown name returns false, logs an error that contains the name, and leaves the
        // current scene active.
        Assert.False(SceneManager.LoadScene("three"));
        Assert.True(LogSink.Contains(LogLevel.Error, "three"));
        Assert.Equal("two", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Requests a scene load from inside Update, when the current scene is still being ticked.
    /// </summary>
    sealed class Loader : Behaviour
    {
        protected override void Update() { calls.Add("load"); SceneManager.LoadScene("next"); }
    }

    [Fact]
    public void LoadDuringFrameHappensAtFrameEnd()
    {
        SceneManager.Register("first", _ => new GameObject("l").AddComponent<Loader>());
        SceneManager.Register("next", _ => AddProbe("n"));
        SceneManager.LoadScene("first");
        Host.FrameTime = 0.01f;
        Host.Step();
        Assert.Equal("next", SceneManager.ActiveSceneName);
        // The new scene wakes at the end of the same frame, so n has Awake and OnEnable but no
        // Start yet. Loader is gone by then and logs only once.
        Assert.Equal(new[] { "load", "n.Awake", "n.OnEnable" }, calls);
    }
}

/// <summary>
/// Checks how Instantiate treats the fields of a copied tree, and that invalid arguments or
/// positions leave the existing state alone.
/// </summary>
public class TemplateTests : EngineTest
{
    /// <summary>
    /// Has one field for each kind of value the clone must handle: an object and a component inside
    /// the tree, an object outside it, and a list, an array and a dictionary that must not be
    /// shared.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? target;
        public Holder? other;
        public GameObject? outside;
        public List<Transform> parts = new();
        public int[] numbers = { 1, 2 };
        public readonly Dictionary<string, int> counts = new();
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void ClonesRemapInsideReferencesAndStayIndependent()
    {
        NewScene();
        var outside = new GameObject("outside");
        var tpl = GameObject.CreateTemplate("tree");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(tpl.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var h = tpl.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.target = child;
        h.other = hc;
        h.outside = outside;
        h.parts.Add(child.Transform);
        // Components on a template do not wake. Only the copies do, as the awakes counts of 1 and
        // 0 below show.
        Assert.Equal(0, h.awakes);

        var a = EngineObject.Instantiate(tpl, new Vector3(5, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(tpl, new Vector3(-5, 0, 0), Quaternion.Identity);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.Equal(1, ha.awakes);
        // References to something inside the template must point at the matching part of this
        // copy, not at the template's own child. This holds for objects, components and list
        // entries alike.
        Assert.Same(a.Transform.GetChild(0).GameObject, ha.target);
        Assert.Same(a.Transform.GetChild(0).GameObject.GetComponent<Holder>(), ha.other);
        // An object outside the copied tree has no counterpart in the clone, so the reference is
        // kept as it is.
        Assert.Same(outside, ha.outside);
        Assert.Same(a.Transform.GetChild(0), ha.parts[0]);
        Assert.NotSame(ha.parts, hb.parts);
        Assert.NotSame(ha.numbers, hb.numbers);
        // Writing through one clone shows whether the dictionary is shared: the other clone's must
        // stay empty.
        ha.counts["x"] = 1;
        Assert.Empty(hb.counts);
        // The child keeps its local offset (0, 1, 0) under a root placed at (5, 0, 0) without
        // rotation, which gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.GetChild(0).Position);
        Assert.Equal(0, h.awakes);
        Assert.True(tpl.IsTemplate);
        Assert.False(a.IsTemplate);
    }

    sealed class Wired : Behaviour
    {
        public Action? onPing;
        public int pings;
        public void Ping() => pings++;
    }

    [Fact]
    public void HandlersBoundInsideTheTreeFollowTheClone()
    {
        NewScene();
        var source = new GameObject("live");
        var publisher = source.AddComponent<Wired>();
        var outside = new GameObject("outside").AddComponent<Wired>();
        // The delegate now has two targets: this component, which lies inside the object to be
        // cloned, and another outside it.
        publisher.onPing += publisher.Ping;
        publisher.onPing += outside.Ping;

        var clone = EngineObject.Instantiate(source, Vector3.Zero, Quaternion.Identity).GetComponent<Wired>()!;
        // Invoking the clone's delegate must reach the clone's own Ping and leave the publisher at
        // 0, so a target inside the tree is rebound.
        clone.onPing!.Invoke();
        Assert.Equal(1, clone.pings);
        Assert.Equal(0, publisher.pings);
        Assert.Equal(1, outside.pings); // handlers outside the tree stay where they were
    }

    [Fact]
    public void BadInstantiateArgumentsThrowWithoutChangingTheScene()
    {
        var scene = NewScene();
        var tpl = GameObject.CreateTemplate("t");
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate(null!, Vector3.Zero, Quaternion.Identity));
        // Assert.Throws accepts the exact type only, so null and a non-finite position must raise
        // different exceptions.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(tpl, new Vector3(float.NaN, 0, 0), Quaternion.Identity));
        // The template is not a scene root, so an empty list means that neither failed call left a
        // half-made object behind.
        Assert.Empty(scene.GetRootObjects());
    }

    [Fact]
    public void NanPositionIsRefusedAndLogged()
    {
        NewScene();
        var go = new GameObject("n");
        go.Transform.Position = new Vector3(1, 2, 3);
        // One NaN component rejects the whole assignment; Y and Z are not taken over either.
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.True(LogSink.Contains(LogLevel.Error, "non-finite"));
    }
}
