/*
 * Checks how SceneLookup finds a component of a given type and when it remembers the answer. Quiet
 * never registers itself, so its tests exercise the scene search and the remembered miss, while
 * Announced registers from Awake. A miss lasts until a matching component is created or another
 * scene becomes active.
 */
using Tindermoss.Platform;

namespace Tindermoss.Tests.Platform;

public class SceneLookupTests : EngineTest
{
    // Never announces itself, so every find below comes from a search of the scene.
    class Quiet : Behaviour { }

    sealed class QuietKind : Quiet { }

    sealed class Announced : Behaviour
    {
        protected override void Awake() => SceneLookup<Announced>.Set(this);
    }

    /// <summary>
    /// Deactivates the object before adding the component, so the component neither wakes nor
    /// counts as active.
    /// </summary>
    static GameObject Inactive<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void AMissIsRememberedUntilAnotherSceneIsActive()
    {
        NewScene("A");
        var hidden = Inactive<Quiet>("hidden");
        // By default an inactive object is not found, and this call is what stores the miss.
        Assert.Null(SceneLookup<Quiet>.Get());

        // Switching it on creates nothing, so the remembered miss stands: no new search.
        hidden.SetActive(true);
        Assert.Null(SceneLookup<Quiet>.Get());

        Quiet? built = null;
        NewScene("B", _ => built = new GameObject("q").AddComponent<Quiet>());
        Assert.Same(built, SceneLookup<Quiet>.Get());
    }

    [Fact]
    public void CreatingOneOfTheKindOrADerivedKindEndsTheMiss()
    {
        NewScene();
        Assert.Null(SceneLookup<Quiet>.Get());
        var derived = new GameObject("d").AddComponent<QuietKind>();
        // A derived kind satisfies a lookup for its base, so creating one must also end the miss
        // stored for the base.
        Assert.Same(derived, SceneLookup<Quiet>.Get());

        var template = Inactive<Quiet>("template");
        EngineObject.Destroy(derived.GameObject);
        Host.Step();
        Assert.Null(SceneLookup<Quiet>.Get());
        // Cloning creates a new Quiet and so ends the second miss. The copy is inactive like its
        // source, and has to be switched on before the default lookup can see it.
        var clone = EngineObject.Instantiate(template);
        clone.SetActive(true);
        Assert.Same(clone.GetComponent<Quiet>(), SceneLookup<Quiet>.Get());
    }

    [Fact]
    public void InactiveObjectsAreFoundOnlyWhenAskedFor()
    {
        NewScene();
        var hidden = Inactive<Quiet>("hidden");
        Assert.Same(hidden.GetComponent<Quiet>(), SceneLookup<Quiet>.Get(includeInactive: true));
    }

    [Fact]
    public void AnAnnouncedObjectIsReturnedUntilDestroyed()
    {
        NewScene();
        var first = new GameObject("first").AddComponent<Announced>();
        var second = new GameObject("second").AddComponent<Announced>();
        // Both announced themselves in Awake; the later call replaces the earlier one.
        Assert.Same(second, SceneLookup<Announced>.Get());

        EngineObject.Destroy(second.GameObject);
        Host.Step();
        // The first object does not wake again, yet the lookup moves on to it once the announced
        // one is destroyed.
        Assert.Same(first, SceneLookup<Announced>.Get());
    }
}
