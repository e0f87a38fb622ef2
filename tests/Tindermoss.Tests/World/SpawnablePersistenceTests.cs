/*
 * Creates rocks from the spawn definition and checks that the registry, the save record and the
 * rebuilt object agree. The first test saves in the Meadow, visits the Cave to see that nothing
 * follows, then reloads and compares uid, pose and scale; the second covers creation from the
 * definition alone.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>Spawnables are saved with their pose and scale and come back in their own scene only.</summary>
public class SpawnablePersistenceTests : SpawnTest
{
    [Fact]
    public void ASpawnedRockComesBackWithItsPoseAndScaleInItsSceneOnly()
    {
        EnterMeadow();
        var pos = new Vector3(-4f, 0f, 6f);
        var rot = MathUtil.FromEuler(0f, 30f, 0f);
        var rock = Spawnable.Create(Rock, pos, rot, 1.5f)!;
        var uid = rock.GetUID();
        Assert.False(string.IsNullOrEmpty(uid));
        Assert.Equal(("rock", "Meadow"), (State.GetSpawnedObject(uid)!.id, State.GetSpawnedObject(uid)!.scene));
        Assert.Same(rock, Spawnable.GetByUID(uid));
        Assert.Equal(1, SObject.CountSceneObjects(Rock, pos, 0.5f));
        Assert.Same(Rock, rock.GetData());
        Assert.True(TheGame.Get().Save("meadow"));

        // The save was made before leaving, so the reload below returns to the Meadow with its
        // rock.
        Enter("Cave");
        Assert.Empty(LiveRocks());

        Reload("meadow");
        var back = Assert.Single(LiveRocks());
        Assert.Equal(uid, back.GetUID());
        Assert.Same(Rock, back.data);
        Assert.True(Vector3.Distance(pos, back.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, back.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(1.5f), back.Transform.LocalScale);
        Assert.Equal("SaveFileSpawns", back.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void CreatingFromTheDefinitionFacesItAroundAndSavesIt()
    {
        EnterMeadow();
        var obj = SObject.Create(Rock, new Vector3(2f, 0f, 2f))!;
        var rock = obj.GetComponent<Spawnable>()!;
        Assert.NotNull(State.GetSpawnedObject(rock.GetUID()));
        // With no rotation given, the object is turned half around the vertical axis and keeps a
        // scale of one.
        Assert.Equal(180f, MathUtil.ToEuler(obj.Transform.Rotation).Y, 2);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }
}
