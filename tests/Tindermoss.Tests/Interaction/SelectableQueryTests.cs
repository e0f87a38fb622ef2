/*
 * Checks how selectables are found and measured: nearest-object searches, type flags, closest
 * points, camera distance and the static registries. Most tests build objects through Candidate or
 * MakeSelectable, which apply settings before activation, and then call static lookups on
 * Selectable that search whatever is registered in the scene. Creation order therefore matters,
 * because it decides ties and the order of the returned lists. Query maps the string in a theory
 * row to one lookup from the origin, so a single theory can compare how the lookups score the same
 * object.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Interaction;

public class SelectableQueryTests : InteractionTest
{
    /// <summary>
    /// Shared by candidates and lookups, so a group match never hinges on two separately built
    /// groups with the same id counting as equal.
    /// </summary>
    static readonly GroupData Water = Group("water");

    /// <summary>A selectable that every query can see: it has the group and a use callback.</summary>
    static Selectable Candidate(string name, Vector3 pos, SelectableType type = SelectableType.Interact, Vector3? box = null) =>
        MakeSelectable(name, pos, type, (go, s) =>
        {
            // The box goes on while the object is still inactive, so the collider is already there
            // when the selectable's creation hooks run. A null box leaves the object with only its
            // position to measure from.
            if (box is { } size) AddBox(go, size);
            s.groups = new[] { Water };
            s.onUse = _ => { };
        });

    /// <summary>
    /// The "groups" case lists a group no candidate has before Water, so a hit shows that one
    /// matching entry is enough and that it need not be the first.
    /// </summary>
    static Selectable? Query(string query, float range) => query switch
    {
        "nearest" => Selectable.GetNearest(Vector3.Zero, range),
        "auto" => Selectable.GetNearestAutoInteract(Vector3.Zero, range),
        "group" => Selectable.GetNearestGroup(Water, Vector3.Zero, range),
        "groups" => Selectable.GetNearestGroup(new[] { Group("other"), Water }, Vector3.Zero, range),
        _ => throw new ArgumentException(query),
    };

    // Scores from the origin: an Interact object at x = 2 scores 2 everywhere; a 4-wide box centred
    // at x = 5 scores 5 by position and 3 by its bounds; a surface box whose near face is at x = 1
    // scores 1 + 2 for auto-interaction and 1 + 1 for groups; CantInteract is never auto-interacted.
    [Theory]
    [InlineData(SelectableType.Interact, 2f, 0f, "nearest", 2f, false)]
    [InlineData(SelectableType.Interact, 2f, 0f, "nearest", 2.01f, true)]
    [InlineData(SelectableType.Interact, 2f, 0f, "auto", 2f, false)]
    [InlineData(SelectableType.Interact, 2f, 0f, "auto", 2.01f, true)]
    [InlineData(SelectableType.Interact, 2f, 0f, "group", 2f, false)]
    [InlineData(SelectableType.Interact, 2f, 0f, "groups", 2.01f, true)]
    [InlineData(SelectableType.InteractBound, 5f, 4f, "nearest", 5f, false)]
    [InlineData(SelectableType.InteractBound, 5f, 4f, "nearest", 5.01f, true)]
    [InlineData(SelectableType.InteractBound, 5f, 4f, "auto", 3f, false)]
    [InlineData(SelectableType.InteractBound, 5f, 4f, "auto", 3.01f, true)]
    [InlineData(SelectableType.InteractBound, 5f, 4f, "group", 3.01f, true)]
    [InlineData(SelectableType.InteractSurface, 1.5f, 1f, "nearest", 1.51f, true)]
    [InlineData(SelectableType.InteractSurface, 1.5f, 1f, "auto", 3f, false)]
    [InlineData(SelectableType.InteractSurface, 1.5f, 1f, "auto", 3.01f, true)]
    [InlineData(SelectableType.InteractSurface, 1.5f, 1f, "group", 2f, false)]
    [InlineData(SelectableType.InteractSurface, 1.5f, 1f, "group", 2.01f, true)]
    [InlineData(SelectableType.CantInteract, 1f, 0f, "auto", 99f, false)]
    [InlineData(SelectableType.CantInteract, 1f, 0f, "group", 1.01f, true)]
    [InlineData(SelectableType.CantSelect, 1f, 0f, "nearest", 1.01f, true)]
    public void RangesAreStrictAndScoresFollowTheType(SelectableType type, float x, float box, string query, float range, bool found)
    {
        // A box of 0 in a row means no collider. Otherwise the number is the edge of a cube: 4 at
        // x = 5 spans x from 3 to 7, which is where the bounds score of 3 comes from.
        var s = Candidate("Target", new Vector3(x, 0f, 0f), type, box > 0f ? new Vector3(box) : null);

        // Rows come in pairs around the score: a range equal to it must return null, and 0.01 more
        // must return the object. Changing the comparison to an inclusive one breaks the first of
        // each pair.
        Assert.Equal(found ? s : null, Query(query, range));
    }

    [Fact]
    public void SurfacesLoseAutoInteractionButWinGroupsAgainstAnObjectFurtherAway()
    {
        // The near face is at x = 1, so the plain distance of 1 would beat the well's 2.5 in both
        // lookups. Only the surface penalty for auto-interaction turns the order round.
        var water = Candidate("Water", new Vector3(1.5f, 0f, 0f), SelectableType.InteractSurface, new Vector3(1f));
        var well = Candidate("Well", new Vector3(0f, 0f, 2.5f));

        Assert.Same(well, Selectable.GetNearestAutoInteract(Vector3.Zero, 10f));  // 1 + 2 > 2.5
        Assert.Same(water, Selectable.GetNearestGroup(Water, Vector3.Zero, 10f));  // 1 + 1 < 2.5
        // From z = 1.5 the well is 1 away, while the water's centre is about 2.12 away and its
        // bounds about 1.41, so the well wins by either measure.
        Assert.Same(well, Selectable.GetNearest(new Vector3(0f, 0f, 1.5f), 10f));
    }

    [Fact]
    public void TiesGoToTheEarlierEntryAndSwitchedOffEntriesAreSkipped()
    {
        // First and Second both lie 2 from the origin on opposite sides, so creation order alone
        // decides between them. Third, at 3, can win only once both are out.
        var first = Candidate("First", new Vector3(2f, 0f, 0f));
        var second = Candidate("Second", new Vector3(-2f, 0f, 0f));
        var third = Candidate("Third", new Vector3(0f, 0f, 3f));
        Assert.Same(first, Selectable.GetNearest(Vector3.Zero, 10f));

        // Disabling the component and deactivating the object are separate ways to drop out, and
        // each must be enough alone. The steps also switch between lookups, so the skipping is
        // checked in more than one of them.
        first.Enabled = false;
        Assert.Same(second, Selectable.GetNearest(Vector3.Zero, 10f));
        second.GameObject.SetActive(false);
        Assert.Same(third, Selectable.GetNearestGroup(Water, Vector3.Zero, 10f));
        third.GameObject.SetActive(false);
        Assert.Null(Selectable.GetNearestAutoInteract(Vector3.Zero, 10f));
    }

    [Fact]
    public void AutoInteractionNeedsAUseCallbackOrActions()
    {
        // Its type allows auto-interaction and it is only 1 away with a range of 10, so the
        // missing callback and actions are what rule it out.
        var bare = MakeSelectable("Bare", new Vector3(1f, 0f, 0f));
        Assert.False(bare.CanAutoInteract());
        Assert.Null(Selectable.GetNearestAutoInteract(Vector3.Zero, 10f));

        // Placed further away than the bare object, at 2 against 1, so the lookup has to pass over
        // the nearer one to return it. It has actions but no callback, which shows that either is
        // sufficient.
        var with_actions = MakeSelectable("Chest", new Vector3(2f, 0f, 0f), setup: (_, s) => s.actions = new SAction[] { new TestMenuAction() });
        Assert.True(with_actions.CanAutoInteract());
        Assert.Same(with_actions, Selectable.GetNearestAutoInteract(Vector3.Zero, 10f));
    }

    [Theory]
    [InlineData(SelectableType.Interact, true, true, true)]
    [InlineData(SelectableType.InteractSurface, true, true, true)]
    [InlineData(SelectableType.CantInteract, true, false, false)]
    [InlineData(SelectableType.CantSelect, false, false, false)]
    public void ClickAndInteractFlagsByType(SelectableType type, bool click, bool interact, bool auto)
    {
        // The callback meets the auto-interaction requirement for each row, leaving the type as
        // the only thing that changes the flags.
        var s = MakeSelectable("S", Vector3.Zero, type, (_, s) => s.onUse = _ => { });
        Assert.Equal((click, interact, auto), (s.CanBeClicked(), s.CanBeInteracted(), s.CanAutoInteract()));

        s.Enabled = false;
        Assert.Equal((false, false, false), (s.CanBeClicked(), s.CanBeInteracted(), s.CanAutoInteract()));
    }

    [Fact]
    public void ClosestPointsComeFromColliderBoundsAndUseRangeIsInclusive()
    {
        // A box child off to one side; the object's own position is nearer from behind.
        var s = MakeSelectable("Rock", Vector3.Zero, SelectableType.InteractBound, (go, _) =>
        {
            // The part's box spans x from 3 to 5 and from -1 to 1 in y and z, while the selectable
            // itself stays at the origin, outside its own bounds.
            var child = new GameObject("Part");
            child.Transform.SetParent(go.Transform);
            child.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            AddBox(child, new Vector3(2f));
        });
        s.use_range = 2f;

        Assert.Equal(new Vector3(5f, 0f, 0f), s.GetClosestPoint(new Vector3(10f, 0f, 0f)));
        // From x = -10 the nearest face of the box is 13 away but the object's position only 10,
        // so the position is returned. Bounds add candidates for the closest point and do not
        // replace the position.
        Assert.Equal(Vector3.Zero, s.GetClosestPoint(new Vector3(-10f, 0f, 0f)));
        Assert.Equal(new Vector3(4f, 1f, 0f), s.GetClosestInteractPoint(new Vector3(4f, 5f, 0f)));
        Assert.True(s.IsInUseRange(new Vector3(5f, 0f, 0f)));
        // The range is measured to the closest point, not to the origin, which is about 4.24 away
        // and would fail.
        Assert.True(s.IsInUseRange(new Vector3(3f, 0f, 3f)));       // exactly use_range from (3, 0, 1)
        Assert.False(s.IsInUseRange(new Vector3(3f, 0f, 3.01f)));
    }

    [Theory]
    [InlineData(SelectableType.Interact, 0f, 0f)]            // the object's position
    [InlineData(SelectableType.CantInteract, 0f, 0f)]
    [InlineData(SelectableType.InteractBound, 1f, 1f)]       // the bounds
    [InlineData(SelectableType.InteractSurface, 7f, 7f)]     // the clicked point
    public void InteractPointWithAClickByType(SelectableType type, float x, float z)
    {
        // Each type gets the same box, spanning -1 to 1. The user at (5, 0, 5) is thus nearest to
        // the corner (1, 0, 1), and a type that ignores bounds still answers with the origin.
        var s = MakeSelectable("Pond", Vector3.Zero, type, (go, _) => AddBox(go, new Vector3(2f)));
        var click = new Vector3(7f, 0f, 7f);

        Assert.Equal(new Vector3(x, 0f, z), s.GetClosestInteractPoint(new Vector3(5f, 0f, 5f), click));
    }

    [Fact]
    public void NearCameraMeasuresFromThePointTheCameraOrbits()
    {
        // The offsets 3 and 4 put the tree exactly 5 from the origin, where the camera is told to
        // look. The limit is exclusive, so 5 fails and 5.01 passes.
        var s = MakeSelectable("Tree", new Vector3(3f, 0f, 4f));
        Assert.False(s.IsNearCamera(100f));   // no camera in the scene

        var cam = new GameObject("Camera").AddComponent<TheCamera>();
        cam.MoveToTarget(Vector3.Zero);

        Assert.False(s.IsNearCamera(5f));
        Assert.True(s.IsNearCamera(5.01f));
    }

    [Fact]
    public void RegistriesGroupsAndIds()
    {
        var fish = Group("fish");
        var a = MakeSelectable("A", Vector3.Zero, setup: (go, s) =>
        {
            go.AddComponent<UniqueID>().unique_id = "rock_1";
            s.groups = new[] { Water };
        });
        var b = MakeSelectable("B", Vector3.One);
        // Both registries list objects in creation order, and these comparisons depend on that
        // order.
        Assert.Equal(new[] { a, b }, Selectable.GetAll());
        Assert.Equal(new[] { a, b }, Selectable.GetAllActive());

        Assert.Same(a, Selectable.GetByUID("rock_1"));
        Assert.Null(Selectable.GetByUID(""));
        Assert.Null(Selectable.GetByUID("rock_2"));
        Assert.Equal("", b.GetUID());

        Assert.True(a.HasGroup(Water) && !a.HasGroup(fish) && !a.HasGroup((GroupData?)null));
        // The repeated add must do no harm, and a group that came from the authored list must be
        // removable at run time.
        a.AddGroup(fish);
        a.AddGroup(fish);
        a.RemoveGroup(Water);
        // The array form needs just one match, so Fish alone satisfies it after Water is gone. An
        // empty array matches nothing.
        Assert.True(a.HasGroup(new[] { Water, fish }) && !a.HasGroup(Water) && !a.HasGroup(Array.Empty<GroupData>()));
        Assert.Same(Water, a.groups[0]);   // the authored list is left alone

        var destroyed = 0;
        a.onDestroy += () => destroyed++;
        // The callback fires during the call, before the delay has passed. The full second stepped
        // afterwards takes the scene beyond the 0.5 second delay, and then both registries must
        // have dropped the object.
        a.Destroy(0.5f);
        Assert.Equal(1, destroyed);
        Host.StepSeconds(1f);
        Assert.Equal(new[] { b }, Selectable.GetAll());
        Assert.Equal(new[] { b }, Selectable.GetAllActive());
    }
}
