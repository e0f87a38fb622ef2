using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.World;

/// <summary>
/// The world fixture with its "rock" spawn definition. The floor of the fixture is on layer 0, so
/// spawners and regrowth here are told that layer 0 is valid ground. The clock runs at 240 game
/// hours per real minute: a game hour is a quarter of a real second.
/// </summary>
public abstract class SpawnTest : WorldTest
{
    protected const int FloorMask = 1;

    protected static SpawnData Rock => SpawnData.Get("rock")!;

    protected void EnterMeadow()
    {
        PlayerData.NewGame("meadow");
        Enter("Meadow");
        TheGame.Get().SetGameSpeedMultiplier(600f);
    }

    protected static Spawnable[] LiveRocks() => Spawnable.GetAll().Where(s => s != null).ToArray();

    protected static int StonesNear(Vector3 pos, float range) =>
        Live().Count(i => i.data == ItemData.Get("stone") && Vector3.Distance(i.Transform.Position, pos) < range);
}
