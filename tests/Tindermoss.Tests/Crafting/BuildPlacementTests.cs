/*
 * Tests placing a construction from its ghost to the finished, saved object. Most tests enter the
 * workshop scene, get a ghost through the crafting menu or the Ghost helper, move it and ask
 * whether it fits, or let the craft run and count logs and records. The central rule is that
 * payment and the entry in built_constructions come when the craft finishes, so refused, cancelled
 * or blocked builds leave both unchanged. Time advances only through Host, so each wait must be
 * long enough for the craft it covers.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Crafting;

public class BuildPlacementTests : CraftTest
{
    /// <summary>
    /// Tints of the ghost where it may not be built and where it may; both are half transparent,
    /// unlike the finished model.
    /// </summary>
    static readonly Color Red = new(0.9f, 0f, 0f, 0.5f);
    static readonly Color Fits = new(1f, 1f, 1f, 0.5f);

    [Fact]
    public void AConstructionFromTheMenuIsPaidAndRecordedOnlyWhenFinishedAndComesBackInPlace()
    {
        EnterWorkshop();
        Give("log", 3);
        Craft.StartCraftingOrBuilding(Crate);
        var ghost = Craft.GetCurrentBuildable()!;
        Assert.True(Craft.IsBuildMode());
        // Entering build mode takes nothing: all three logs are still there, and neither a record
        // nor a finished construction exists.
        Assert.Equal(3, Count("log"));
        Assert.Empty(State.built_constructions);
        Assert.Empty(Built());

        var spot = new Vector3(3f, 0f, 3f);
        // Accepts the spot and starts the work, but the result comes later, hence the wait of up
        // to 600 steps for build mode to end.
        Craft.TryBuildAt(spot);
        Assert.True(Craft.ClickedBuild());
        Assert.True(Host.StepUntil(() => !Craft.IsBuildMode(), 600));
        // A crate costs two logs, so one of three is left.
        Assert.Equal(1, Count("log"));
        var record = Assert.Single(State.built_constructions.Values);
        Assert.Equal(("crate", 100f), (record.construction_id, record.durability));
        Assert.True(Vector3.Distance(spot, record.pos) < 1e-4f);
        Assert.Equal(1, Craft.CountTotalCrafted(Crate));

        // Finished: solid, interactive, its own colours again.
        Assert.All(ghost.GetComponentsInChildren<Collider>(), c => Assert.False(c.IsTrigger));
        Assert.True(ghost.GetSelectable()!.Enabled);
        Assert.True(ghost.GetDestructible()!.Enabled);
        var model = ghost.GetComponentInChildren<MeshRenderer>()!;
        // The ghost is see-through while being placed; finishing must give back both the opaque
        // blending and the original colour.
        Assert.Equal(BlendMode.Opaque, model.Material!.BlendMode);
        Assert.Equal(new Color(0x80 / 255f, 0x60 / 255f, 0x40 / 255f), model.Material.Color);

        Assert.True(TheGame.Get().Save("workshop"));
        Reload("workshop");
        var back = Assert.Single(Built());
        // The same uid ties the reloaded object to its record, so it is the same construction and
        // not a new one at the same place.
        Assert.Equal(record.uid, back.GetUID());
        Assert.True(Vector3.Distance(spot, back.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void ACancelledBuildCostsNothingAndLeavesNothing()
    {
        EnterWorkshop();
        Give("log", 2);
        Craft.StartCraftingOrBuilding(Crate);
        Craft.TryBuildAt(new Vector3(3f, 0f, 3f));
        Host.StepSeconds(0.2f);

        Craft.CancelCrafting();
        // Waits well past the cancelled craft, so a build that was still running would show up in
        // the checks below.
        Host.StepSeconds(2f);
        Assert.False(Craft.IsBuildMode());
        Assert.Equal(2, Count("log"));
        Assert.Empty(State.built_constructions);
        Assert.DoesNotContain(Construction.GetAll(), c => c != null);
    }

    /// <summary>
    /// Columns are a label, the position and whether the ghost fits. At x = 5.4 the crate's centre
    /// is outside the rock but its body overlaps it; x = 20 lies beyond the floor, which ends at
    /// 15.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> SpotCases => new()
    {
        { "clear ground", 3f, 0f, 3f, true },
        { "against the rock", 5.4f, 0f, 0f, false },
        { "inside the rock", 6f, 0f, 0f, false },
        { "over the world's edge", 20f, 0f, 0f, false },
        // Players never block a spot.
        { "on the player", 0f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(SpotCases))]
    public void ASpotIsRefusedWhereTheGhostOverlapsOrHasNoFloorAndNothingIsPaid(string why, float x, float y, float z, bool fits)
    {
        EnterWorkshop();
        Give("log", 2);
        Craft.StartCraftingOrBuilding(Crate);
        var ghost = Craft.GetCurrentBuildable()!;
        var spot = new Vector3(x, y, z);

        ghost.SetBuildPositionTemporary(spot);
        // One frame lets the ghost update its tint for the new spot before the colour is read.
        Host.Step();
        Assert.True(fits == ghost.CheckIfCanBuild(), why);
        Assert.Equal(fits ? Fits : Red, ghost.GetModelColor());

        Craft.TryBuildAt(spot);
        // A refused spot does not count as clicked, so no craft starts and both logs remain after
        // the wait; an accepted one uses up both.
        Assert.Equal(fits, Craft.ClickedBuild());
        Host.StepSeconds(3f);
        Assert.Equal(fits ? 0 : 2, Count("log"));
        Assert.Equal(fits ? 1 : 0, State.built_constructions.Count);
    }

    [Fact]
    public void ASpotThatIsNoNumberIsNeverWalkedToOrBuilt()
    {
        EnterWorkshop();
        Give("log", 2);
        Craft.StartCraftingOrBuilding(Crate);
        // NaN and infinity go in through the two different entry points. Comparisons with NaN are
        // false, so a plain distance limit might not stop it, and walking there would spoil the
        // player's position.
        Craft.TryBuildAt(new Vector3(float.NaN, 0f, 0f));
        Craft.StartCraftBuilding(new Vector3(0f, float.PositiveInfinity, 0f));
        Host.StepSeconds(1f);
        Assert.False(Craft.ClickedBuild());
        Assert.False(Craft.IsCrafting());
        Assert.True(MathUtil.IsFinite(Player.Transform.Position));
        Assert.Equal(2, Count("log"));
        Assert.Empty(State.built_constructions);
    }

    [Fact]
    public void AGhostRisesOntoAStepButIsNeverLoweredOntoTheFloor()
    {
        EnterWorkshop();
        var ghost = Ghost(Crate);
        // A step 0.3 high stands here, so a spot given at height 0 is lifted to its top.
        ghost.SetBuildPositionTemporary(new Vector3(-6f, 0f, 0f));
        Assert.Equal(0.3f, ghost.Transform.Position.Y, 3);
        // The floor here is at 0, yet the ghost keeps the height it was given.
        ghost.SetBuildPositionTemporary(new Vector3(3f, 0.3f, 3f));
        Assert.Equal(0.3f, ghost.Transform.Position.Y, 3);
    }

    [Fact]
    public void AFlatFloorGhostNeedsFloorUnderItsWholeFootprint()
    {
        EnterWorkshop();
        var ghost = Ghost(Crate);
        // Only the -x probe is over the floor, which ends at x = 15.
        ghost.SetBuildPositionTemporary(new Vector3(15.3f, 0f, 0f));
        // By default one probe over the floor is enough; with build_flat_floor every probe must
        // find floor, so the same position is refused.
        Assert.True(ghost.CheckIfCanBuild());
        ghost.build_flat_floor = true;
        Assert.False(ghost.CheckIfCanBuild());
    }

    public static TheoryData<float, float, float, float> GridCases => new()
    {
        // x, z in; x, z out on a grid of 1: halves go to the even neighbour.
        { 2.5f, -1.4f, 2f, -1f },
        { 3.5f, 0.6f, 4f, 1f },
        { -0.5f, 7.49f, 0f, 7f },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridGhostsSnapToTheGrid(float x, float z, float gx, float gz)
    {
        EnterWorkshop();
        var ghost = Ghost(Tile);
        ghost.grid_size = 1f;
        ghost.SetBuildPositionTemporary(new Vector3(x, 0f, z));
        // Grid points are whole numbers, which floats hold exactly, so no tolerance is needed.
        Assert.Equal((gx, gz), (ghost.Transform.Position.X, ghost.Transform.Position.Z));
    }

    [Theory]
    [InlineData(134f, 90f)]
    [InlineData(136f, 180f)]
    [InlineData(-100f, 270f)]
    public void GridRotationSnapsToRightAngles(float degrees, float snapped)
    {
        // Rounds to the nearest multiple of 90: the limit between 90 and 180 is 135, so 134 goes
        // down and 136 up, and -100 becomes -90, the same as 270.
        var q = Buildable.FindGridRotation(MathUtil.AngleAxis(degrees, Vector3.UnitY));
        // A quaternion and its negative are the same rotation, and -90 and 270 degrees give
        // opposite signs, so the absolute dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(q, MathUtil.AngleAxis(snapped, Vector3.UnitY))) > 0.9999f);
    }

    [Fact]
    public void ManualRotationTurnsAGridGhostByRightAnglesOnTopOfTheCamera()
    {
        EnterWorkshop();
        var ghost = Ghost(Tile);
        Host.StepSeconds(0.1f);
        Craft.RotateBuild();
        Host.Step();
        Assert.Equal(90f, ghost.GetManualRotation());
        // No camera in the workshop: the ghost's base facing is +z, turned a right angle.
        Assert.True(MathF.Abs(Quaternion.Dot(ghost.Transform.Rotation, MathUtil.AngleAxis(90f, Vector3.UnitY))) > 0.9999f);
    }

    [Fact]
    public void WithAGamepadTheSpotMustBeInSightOfTheCharacter()
    {
        EnterWorkshop();
        PlayerControls.Get(0)!.gamepad_controls = true;
        Player.Transform.Position = new Vector3(3f, 0f, 0f);
        Player.FaceTorward(new Vector3(10f, 0f, 0f));
        // Also writes the facing straight into the rotation, so the player looks along +x from the
        // first frame and not after turning.
        Player.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX);
        var ghost = Ghost(Crate);
        ghost.build_distance = 4.5f; // beyond the rock
        Host.Step();
        // With a gamepad the ghost sits build_distance ahead of the player: 3 + 4.5 = 7.5.
        Assert.Equal(7.5f, ghost.Transform.Position.X, 3);
        Assert.False(ghost.CheckIfOverlap());
        // The spot itself is free, but the rock around x = 6 lies between it and the player. At
        // distance 1.5 the ghost is at 4.5, in front of the rock, and may be built.
        Assert.False(ghost.CheckIfAccessible());

        ghost.build_distance = 1.5f; // on this side of it
        Host.Step();
        Assert.True(ghost.CheckIfCanBuild());
    }

    [Fact]
    public void AKeyConfirmRightAfterEnteringBuildModeIsIgnored()
    {
        EnterWorkshop();
        Ghost(Crate);
        // Build mode has just begun, so confirming is still blocked; 0.6 s later the delay has
        // passed.
        Assert.False(Craft.CanBuild());
        Host.StepSeconds(0.6f);
        Assert.True(Craft.CanBuild());
    }

    [Fact]
    public void ASpotThatFillsUpDuringTheCraftKeepsTheGhostAndThePayment()
    {
        EnterWorkshop();
        Give("log", 2);
        Craft.StartCraftingOrBuilding(Crate);
        var spot = new Vector3(1f, 0f, 1.5f);
        // Starts the craft directly at the spot, so it is already running when the second crate is
        // put there.
        Craft.StartCraftBuilding(spot);
        Assert.True(Craft.IsCrafting());
        // Takes the place after the craft has begun, which forces the spot to be checked again at
        // the end.
        Construction.Create(Crate, spot);
        Host.StepSeconds(1f);
        Assert.True(Craft.IsBuildMode());
        Assert.Equal(2, Count("log"));
        // The single record belongs to the crate created directly; the blocked build added none
        // and its two logs were not taken.
        Assert.Single(State.built_constructions);
    }
}
