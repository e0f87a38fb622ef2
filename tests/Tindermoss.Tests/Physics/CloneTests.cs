/*
 * Checks that instantiated objects get colliders and bodies independent of what they were cloned
 * from. CrateTemplate builds a two-part crate, a box with a body and a child sphere above it, and
 * the tests clone it, move one clone and destroy another. Raycasts from above then show where the
 * physics world holds each part.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Physics;

public class CloneTests : PhysicsTest
{
    static GameObject CrateTemplate()
    {
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        // Without gravity a clone moves only by the velocity a test gives it, so its end position
        // can be worked out exactly.
        rb.UseGravity = false;
        var handle = GameObject.CreateTemplate("Handle");
        handle.Transform.SetParent(template.Transform);
        handle.Transform.LocalPosition = new Vector3(0, 1, 0);
        handle.AddComponent<SphereCollider>().Radius = 0.25f;
        return template;
    }

    [Fact]
    public void TemplateClonesGetBodiesOfTheirOwn()
    {
        var template = CrateTemplate();
        // Templates stay out of the physics world; the count of 4 below is two colliders for each
        // of two clones.
        Assert.Empty(World.Colliders);

        var a = EngineObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        Assert.Equal(4, World.Colliders.Count);

        var rbA = a.GetComponent<Rigidbody>()!;
        rbA.Velocity = new Vector3(0, 0, 2);
        Steps(50);

        // Velocity 2 over 50 steps of 0.02 s gives 2.
        Assert.Equal(2f, a.Transform.Position.Z, 2);
        Assert.Equal(0f, b.Transform.Position.Z, 3);
        Assert.Same(rbA, a.Transform.GetChild(0).GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The handle's top is at 1.25 and the box's at 0.5, so the ray meets the handle first, and
        // only if the child moved along with its body.
        Assert.True(World.Raycast(new Vector3(-3, 5, 2), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Handle", hit.Collider.Name);
        Assert.Same(a.Transform.GetChild(0), hit.Transform);

        EngineObject.Destroy(a);
        Host.Step();
        Assert.Equal(2, World.Colliders.Count);
        Assert.True(World.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var other, 10f));
        Assert.Same(b.Transform.GetChild(0), other.Transform);
    }

    [Fact]
    public void CloningALiveObjectLeavesTheSourceUntouched()
    {
        var source = EngineObject.Instantiate(CrateTemplate(), Vector3.Zero, Quaternion.Identity);
        var copy = EngineObject.Instantiate(source, new Vector3(0, 0, 10), Quaternion.Identity);

        copy.GetComponent<Rigidbody>()!.Velocity = new Vector3(1, 0, 0);
        Steps(50);

        Assert.Equal(Vector3.Zero, source.Transform.Position);
        Assert.Equal(1f, copy.Transform.Position.X, 2);
        Assert.Equal(3f, copy.GetComponent<Rigidbody>()!.Mass);
        EngineObject.Destroy(source);
        Host.Step();
        // The copy has moved to x = 1 and must keep its own colliders after the source is gone.
        Assert.True(World.Raycast(new Vector3(1, 5, 10), -Vector3.UnitY, out _, 10f));
    }
}
