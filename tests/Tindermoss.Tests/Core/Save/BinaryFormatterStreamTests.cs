/*
 * Feeds streams written by .NET's BinaryFormatter to SaveSystem and checks that they load into an
 * equal state. One test goes through a save file on disk, the other decodes the bytes in memory,
 * and both compare with SaveFixtures.AssertFieldEqual.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;

namespace Tindermoss.Tests.Core.Save;

/// <summary>Streams that .NET's old binary formatter wrote for the same classes read back field-equal.</summary>
public class BinaryFormatterStreamTests : EngineTest
{
    static byte[] Serialize(object graph)
    {
        using var buffer = new MemoryStream();
#pragma warning disable SYSLIB0011 // used only to produce test input
        new BinaryFormatter().Serialize(buffer, graph);
#pragma warning restore SYSLIB0011
        return buffer.ToArray();
    }

    [Fact]
    public void A_rich_state_written_by_the_old_formatter_loads_field_equal()
    {
        var state = SaveFixtures.RichState();
        var bytes = Serialize(state);

        // Another writer indeed: its own library name and comparer records.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.NotEqual("Tindermoss, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);

        // Writing the bytes straight to the save path bypasses SaveSystem's own writer, so
        // LoadFile meets the formatter's records unchanged.
        File.WriteAllBytes(SaveSystem.GetSavePath("legacy"), bytes);
        var loaded = SaveSystem.LoadFile("legacy");
        Assert.NotNull(loaded);
        SaveFixtures.AssertFieldEqual(state, loaded);
    }

    [Fact]
    public void Old_formatter_streams_of_states_with_many_shared_strings_load()
    {
        var state = new PlayerData("shared");
        // One string object serves all 50 items and all 50 custom values. The formatter writes it
        // once and then only refers to its id, so the decoder has to resolve many back references.
        var scene = "Meadow";
        for (var i = 0; i < 50; i++)
        {
            var uid = "drop" + i;
            state.AddDroppedItem("berry", scene, new System.Numerics.Vector3(i, 0, -i), i + 1, i * 0.5f, uid);
            state.SetCustomString(uid, scene);
        }
        var loaded = SaveSystem.Decode<PlayerData>(Serialize(state));
        SaveFixtures.AssertFieldEqual(state, loaded);
    }
}
