/*
 * Checks how UIEvent stores and runs its callbacks. Methods bound by name follow a template into
 * its clones and call the clone's own component, while listeners added in code stay behind with
 * their instance. The other tests cover names that cannot be bound, callbacks that throw, and
 * targets that are inactive or destroyed. Counter is the target component, and its count shows how
 * many calls got through.
 */
using System.Numerics;
using Tindermoss.Platform;
using static Tindermoss.Tests.UI.UIBuild;

namespace Tindermoss.Tests.UI;

public class UIEventTests : EngineTest
{
    public sealed class Counter : Behaviour
    {
        public int count;
        public PointerEventData? last;
        public void Hit() => count++;
        public void HitWith(PointerEventData d) { count++; last = d; }
        public void Fail() => throw new InvalidOperationException("boom");
        /// <summary>
        /// Differs from Hit in not being public, which is what makes Bind refuse it.
        /// </summary>
        void Hidden() => count += 100;
    }

    [Fact]
    public void AuthoredBindingsOfATemplateCallTheClonesOwnComponent()
    {
        NewScene();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.onClick.Bind(counter, nameof(Counter.Hit));
        var trigger = template.AddComponent<PointerEvents>();
        trigger.onClick.Bind(counter, nameof(Counter.HitWith));

        // Two clones are made so that a call on one can be seen to leave the other, and the
        // template, at 0.
        var a = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        a.GetComponent<Button>()!.onClick.Invoke();
        var data = UIEventSystem.GetPointerData(MouseButton.Left);
        a.GetComponent<PointerEvents>()!.onClick.Invoke(data);

        // One call came through the button and one through the pointer trigger.
        Assert.Equal(2, a.GetComponent<Counter>()!.count);
        Assert.Same(data, a.GetComponent<Counter>()!.last);
        Assert.Equal(0, b.GetComponent<Counter>()!.count);
        Assert.Equal(0, counter.count);
    }

    [Fact]
    public void CodeListenersStayWithTheirInstance()
    {
        NewScene();
        var template = GameObject.CreateTemplate("Row");
        var button = template.AddComponent<Button>();
        var calls = 0;
        button.onClick.AddListener(() => calls++);
        var clone = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        clone.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0, calls);
        // The listener is missing from the clone altogether, not just skipped when it runs.
        Assert.Equal(0, clone.GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Hidden")]
    [InlineData("")]
    public void BindingToAnUnusableMethodIsAClearError(string method)
    {
        NewScene();
        var counter = new GameObject("C").AddComponent<Counter>();
        var e = Assert.Throws<ArgumentException>(() => new UIEvent().Bind(counter, method));
        // A name of length zero is found in any text, so that case looks for the words "method
        // name" instead.
        Assert.Contains(method.Length == 0 ? "method name" : method, e.Message);
        // A method wanting an argument cannot serve a callback without one.
        Assert.Throws<ArgumentException>(() => new UIEvent().Bind(counter, nameof(Counter.HitWith)));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        NewScene();
        // Set before Invoke so that the thrown exceptions end up in the log and do not break off
        // the test.
        SceneRuntime.RethrowExceptions = false;
        var counter = new GameObject("C").AddComponent<Counter>();
        var e = new UIEvent();
        e.Bind(counter, nameof(Counter.Fail));
        e.Bind(counter, nameof(Counter.Hit));
        e.AddListener(() => throw new InvalidOperationException("again"));
        e.AddListener(counter.Hit);
        e.Invoke();
        // Hit is both bound and added as a listener, and each of the two comes after a callback
        // that throws. So two hits and two logged errors show that every callback ran.
        Assert.Equal(2, counter.count);
        Assert.Equal(2, LogSink.Entries.Count(x => x.Level == LogLevel.Error && x.Message.Contains("UI callback")));
    }

    [Fact]
    public void BindingsToDestroyedOrInactiveComponentsAreSkipped()
    {
        NewScene();
        var counter = new GameObject("C").AddComponent<Counter>();
        var e = new UIEvent();
        e.Bind(counter, nameof(Counter.Hit));
        counter.GameObject.SetActive(false);
        e.Invoke();
        // Active again, so the second Invoke can only be skipped because of the destruction, which
        // gets a frame to take effect.
        counter.GameObject.SetActive(true);
        EngineObject.Destroy(counter.GameObject);
        Host.Step();
        e.Invoke();
        Assert.Equal(0, counter.count);
    }
}
