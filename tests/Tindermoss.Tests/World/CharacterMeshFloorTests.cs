/*
 * Checks that characters walk, land, step up and step down on mesh floors without sinking,
 * floating or getting stuck. Plateau and Zone build the meshes on layer 9, and Gap measures the
 * feet against that layer alone. The tests sample the position inside the StepUntil condition,
 * which is evaluated as the host steps, so a brief dip on the way fails as surely as a bad resting
 * place.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// Characters on a mesh floor, as the generated zones are: they keep themselves on it with their own
/// ray (its level triangles make no contacts with them) and must still walk, fall, land and stand
/// as they did on contacts. A raised plateau of hills and dips stands above the field's box floor.
/// </summary>
public class CharacterMeshFloorTests : CharacterTest
{
    const float Half = 20f;

    /// <summary>
    /// A hill about 1.2 high runs along x = 0 and a dip 0.6 deep along x = 10, with a ripple of 0.1
    /// in z. For z = 0 the floor is near 3.2 on the crest and near 1.4 in the dip.
    /// </summary>
    static float Height(float x, float z) =>
        2f + 1.2f * MathF.Exp(-x * x / 18f) - 0.6f * MathF.Exp(-(x - 10f) * (x - 10f) / 8f) + 0.1f * MathF.Sin(z * 0.5f);

    /// <summary>A heightfield from x, z = -20 to 20 in 1 m cells, facing up, with open edges.</summary>
    static MeshCollider Plateau()
    {
        const int cells = 40;
        var verts = new List<Vector3>();
        for (var j = 0; j <= cells; j++)
            for (var i = 0; i <= cells; i++)
            {
                var x = -Half + i * 2f * Half / cells;
                var z = -Half + j * 2f * Half / cells;
                verts.Add(new Vector3(x, Height(x, z), z));
            }
        var indices = new List<int>();
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                // Corner a has b beside it in +x, d beside it in +z and c diagonally across. With
                // 41 vertices to a row, d is a + 41 and c is a + 42. The order a, c, b makes the
                // normal point to +Y; swapping two of them would turn the floor face down.
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 2, d = a + cells + 1;
                indices.AddRange(new[] { a, c, b, a, d, c });
            }
        // Gap casts its ray with the mask 1 << 9, so the layer here and the mask there must change
        // together.
        var go = new GameObject("Plateau") { IsStatic = true, Layer = 9 };
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = new Mesh { Vertices = verts.ToArray(), Indices = indices.ToArray() };
        return mc;
    }

    /// <summary>How far the feet are above (or below) the floor straight under them, asked from well above.</summary>
    static float Gap(Character c)
    {
        var p = c.Transform.Position;
        // Starting 5 units up lets the ray meet the floor from above even when the feet have sunk
        // below it; it then reaches 5 units under them.
        Assert.True(Tindermoss.Platform.Physics.Raycast(p + Vector3.UnitY * 5f, -Vector3.UnitY, out var floor, 10f, 1 << 9), $"no floor under {p}");
        return p.Y - floor.Point.Y;
    }

    [Fact]
    public void WalksOverHillsAndDipsWithItsFeetOnTheFloor()
    {
        Enter("Field");
        Plateau();
        var wolf = MakeWolf(new Vector3(-15f, Height(-15f, 2f), 2f), c => c.move_speed = 4f);
        var goal = new Vector3(15f, Height(15f, -2f), -2f);
        wolf.MoveTo(goal);

        var worst = 0f;
        var ungrounded = 0;
        var arrived = Host.StepUntil(() =>
        {
            // The absolute value is kept at its largest, so sinking and hovering at any sampled
            // moment both count.
            worst = MathF.Max(worst, MathF.Abs(Gap(wolf)));
            if (!wolf.IsGrounded()) ungrounded++;
            return !wolf.IsTryMoving();
        }, 900);

        Assert.True(arrived, $"stuck at {wolf.Transform.Position}");
        Assert.True(Flat(wolf.Transform.Position - goal) < 0.3f);
        Assert.True(worst < 0.03f, $"feet {worst} off the floor");
        Assert.Equal(0, ungrounded);
    }

    [Fact]
    public void LandsOnTheFloorWithoutSinkingAndThenSleepsThere()
    {
        Enter("Field");
        Plateau();
        var wolf = MakeWolf(new Vector3(3f, Height(3f, 5f) + 3f, 5f));
        var rigid = wolf.GetComponent<Rigidbody>()!;

        var lowest = float.MaxValue;
        // The condition returns false on purpose, so all 180 steps run and the deepest point of
        // the landing is caught, not just the final pose.
        Host.StepUntil(() => { lowest = MathF.Min(lowest, Gap(wolf)); return false; }, 180);

        Assert.True(lowest > -0.03f, $"sank {lowest} into the floor");
        Assert.InRange(Gap(wolf), -0.01f, 0.01f);
        Assert.True(wolf.IsGrounded());
        Assert.True(rigid.IsSleeping, "a character standing on its floor lets its body sleep");
        var rest = wolf.Transform.Position;
        Host.StepSeconds(1f);
        // Exact equality is meant: a sleeping body may not creep at all during the extra second.
        Assert.Equal(rest, wolf.Transform.Position);
    }

    [Fact]
    public void WalksOffTheEdgeFallsAndStandsOnTheFloorBelow()
    {
        Enter("Field");
        Plateau();
        var wolf = MakeWolf(new Vector3(16f, Height(16f, 0f), 0f));
        // The goal lies 5 units beyond the rim at x = 20, on the box floor whose top is at y = 0
        // and which reaches to x = 30.
        wolf.MoveTo(new Vector3(25f, 0f, 0f));

        Host.StepSeconds(6f);

        var pos = wolf.Transform.Position;
        Assert.True(pos.X > Half + 1f, $"held at the edge, at {pos}");
        Assert.InRange(pos.Y, -0.05f, 0.05f);
        Assert.True(wolf.IsGrounded());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    public void StepsOntoABoxDeckLaidOnTheFloorAndCrossesItWithoutSinking(float rise)
    {
        Enter("Field");
        Plateau();
        // A deck over the dip, its top this far above the floor where the walk meets it.
        var deck = new GameObject("Deck") { IsStatic = true };
        // The deck is 0.2 thick, so taking 0.1 off the centre puts its top exactly rise above the
        // floor at x = 7, its near end. For a rise of 0.1 that floor is near 1.88 and the top near
        // 1.98.
        deck.Transform.Position = new Vector3(10f, Height(7f, 0f) + rise - 0.1f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.2f, 3f);
        var top = deck.Transform.Position.Y + 0.1f;

        var wolf = MakeWolf(new Vector3(4f, Height(4f, 0f), 0f), c => c.move_speed = 3f);
        var goal = new Vector3(16f, Height(16f, 0f), 0f);
        wolf.MoveTo(goal);

        var lowest_on_deck = float.MaxValue;
        var arrived = Host.StepUntil(() =>
        {
            var p = wolf.Transform.Position;
            // The deck spans x from 7 to 13; leaving out a unit at both ends keeps the steps up
            // and down from counting. If no sample is taken, the value stays at float.MaxValue and
            // the floating check fails.
            if (p.X > 8f && p.X < 12f) lowest_on_deck = MathF.Min(lowest_on_deck, p.Y - top);
            return !wolf.IsTryMoving();
        }, 900);

        Assert.True(arrived, $"stuck at {wolf.Transform.Position}");
        Assert.True(lowest_on_deck > -0.05f, $"sank {lowest_on_deck} into the deck");
        Assert.True(lowest_on_deck < 0.05f, $"floated {lowest_on_deck} over the deck");
        // The deck is not put on layer 9, so Gap looks through it and compares with the mesh.
        Assert.True(MathF.Abs(Gap(wolf)) < 0.03f, "back on the floor past the deck");
    }

    /// <summary>A flat square zone floor as the world's zones are: a top face at its elevation and an upright skirt around it, facing out.</summary>
    static MeshCollider Zone(string name, Vector3 center, float half, float elevation)
    {
        var c = new[] { new Vector3(-half, 0f, -half), new Vector3(half, 0f, -half), new Vector3(half, 0f, half), new Vector3(-half, 0f, half) };
        var verts = new List<Vector3>();
        foreach (var p in c) verts.Add(center + p + Vector3.UnitY * elevation);
        // Vertices 0 to 3 are the top corners and 4 to 7 the same corners 3 units lower, so k + 4
        // lies straight under k.
        foreach (var p in c) verts.Add(center + p + Vector3.UnitY * (elevation - 3f));
        var indices = new List<int> { 0, 2, 1, 0, 3, 2 };
        for (var k = 0; k < 4; k++)
        {
            int top = k, next = (k + 1) % 4, low = 4 + k, low_next = 4 + next;
            // Seen from outside, the two triangles of a side wind so that their normal points away
            // from the centre; for k = 0 that is -Z.
            indices.AddRange(new[] { top, next, low_next, top, low_next, low });
        }
        var go = new GameObject(name) { IsStatic = true, Layer = 9 };
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = new Mesh { Vertices = verts.ToArray(), Indices = indices.ToArray() };
        return mc;
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.3f)]
    public void StepsUpOntoARaisedZoneAndDownAgain(float rise)
    {
        Enter("Field");
        Zone("Low", new Vector3(-10f, 0f, 0f), 10f, 1f);
        // Low covers x from -20 to 0 and High from 0 to 10, so they share the border x = 0, where
        // the step of height rise stands.
        Zone("High", new Vector3(5f, 0f, 0f), 5f, 1f + rise);
        var wolf = MakeWolf(new Vector3(-6f, 1f, 0f), c => c.move_speed = 3f);

        wolf.MoveTo(new Vector3(5f, 1f + rise, 0f));
        // Once it stands over the higher zone it stands on it, not half sunk into its edge.
        var sunk = 0f;
        Assert.True(Host.StepUntil(() =>
        {
            var p = wolf.Transform.Position;
            // Starting from 0 and keeping the minimum records sinking alone; hovering is tested
            // once the wolf has stopped.
            if (p.X > 0.05f) sunk = MathF.Min(sunk, p.Y - (1f + rise));
            return !wolf.IsTryMoving();
        }, 600), $"did not get up, at {wolf.Transform.Position}");
        Assert.True(wolf.Transform.Position.X > 4.5f);
        Assert.True(sunk > -0.03f, $"sank {sunk} into the higher zone's edge");
        Assert.InRange(wolf.Transform.Position.Y - (1f + rise), -0.02f, 0.02f);

        wolf.MoveTo(new Vector3(-6f, 1f, 0f));
        Assert.True(Host.StepUntil(() => !wolf.IsTryMoving(), 600), $"did not get down, at {wolf.Transform.Position}");
        Assert.InRange(wolf.Transform.Position.Y - 1f, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.15f)]
    public void TurningBackOverTheRimItLeftItNeverDipsUnderTheEdge(float rise)
    {
        // Turned back at every moment of leaving, from the centre just past the rim to half a body past it.
        for (var past = 0.02f; past < 0.5f; past += 0.04f)
        {
            Enter("Field");
            Zone("Low", new Vector3(-10f, 0f, 0f), 10f, 1f);
            Zone("High", new Vector3(5f, 0f, 0f), 5f, 1f + rise);
            var wolf = MakeWolf(new Vector3(2f, 1f + rise, 0.5f), c => c.move_speed = 3f);
            // Ten steps let the wolf settle on the higher zone before it is sent off.
            Host.Step(10);

            wolf.MoveTo(new Vector3(-4f, 1f, -1f));
            Assert.True(Host.StepUntil(() => wolf.Transform.Position.X < -past, 600), $"never left the edge, at {wolf.Transform.Position}");
            // The new order replaces one still under way, so the wolf turns while its capsule, 0.4
            // in radius, may still overlap the rim.
            wolf.MoveTo(new Vector3(3f, 1f + rise, 0.5f));
            var sunk = 0f;
            Assert.True(Host.StepUntil(() =>
            {
                var p = wolf.Transform.Position;
                if (p.X > 0.02f) sunk = MathF.Min(sunk, p.Y - (1f + rise));
                return !wolf.IsTryMoving();
            }, 600), $"did not get back up, at {wolf.Transform.Position}");
            Assert.True(sunk > -0.03f, $"turned back {past} past the rim, dipped {sunk} under the higher zone's edge");
        }
    }
}
