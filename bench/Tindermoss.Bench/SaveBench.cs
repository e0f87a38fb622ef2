using System.Diagnostics;
using System.Numerics;
using System.Runtime.Serialization.Formatters.Binary;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Save and load of states of 1k, 10k and 100k dropped items (with custom values and inventories in
/// proportion) against .NET's old binary formatter on the same graph, in one run so the ratios are
/// fair; then hostile files that must be refused quickly and in little memory.
/// </summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "Save";

    public void Run()
    {
        foreach (var items in new[] { 1_000, 10_000, 100_000 })
            Compare(items);
        Hostile();
    }

    static void Compare(int items)
    {
        var state = BuildState(items);
        var bytes = SaveSystem.Encode(state);
        var old = Serialize(state);
        var rounds = items >= 100_000 ? 5 : items >= 10_000 ? 20 : 100;

        var write = Median(rounds, () => SaveSystem.Encode(state));
        var oldWrite = Median(rounds, () => Serialize(state));
        var read = Median(rounds, () => SaveSystem.Decode<PlayerData>(bytes));
        var oldRead = Median(rounds, () => Deserialize(old));
        Console.WriteLine($"{items,7:N0} items: file {bytes.Length:N0} B (old formatter {old.Length:N0} B, {(double)bytes.Length / old.Length:F2} x)");
        Console.WriteLine($"         write {write:F2} ms vs {oldWrite:F2} ms: {oldWrite / write:F1} x faster");
        Console.WriteLine($"         read  {read:F2} ms vs {oldRead:F2} ms: {oldRead / read:F1} x faster; {read * 1000 / items:F2} µs per item");
    }

    // ---- hostile files

    static void Hostile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tindermoss-savebench-" + Environment.ProcessId);
        AppPaths.SetDataFolder(folder);
        try
        {
            Refuse("40 MB of valid-looking tiny pairs", TinyPairs(40 << 20));
            Refuse("40 MB of records nobody refers to", StrayRecords(40 << 20));
            Refuse("200 MB file", new byte[200 << 20]);
        }
        finally
        {
            AppPaths.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Refuse(string what, byte[] file)
    {
        File.WriteAllBytes(SaveSystem.GetSavePath("hostile"), file);
        GC.Collect();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var sw = Stopwatch.StartNew();
        var loaded = SaveSystem.LoadFile("hostile");
        var seconds = sw.Elapsed.TotalSeconds;
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Console.WriteLine($"hostile, {what} ({file.Length / 1e6:F0} MB): {(loaded == null ? "refused" : "LOADED")} in {seconds:F3} s, {allocated / 1e6:F0} MB allocated");
    }

    /// <summary>A whole state whose custom ints map holds as many short distinct keys as fit.</summary>
    static byte[] TinyPairs(int size)
    {
        var state = new PlayerData("hostile");
        state.FixData();
        // A pair takes about 25 bytes: its record, a key string record and the value.
        for (var i = 0; i < size / 25; i++)
            state.unique_ids["k" + i.ToString("x")] = i;
        return SaveSystem.Encode(state);
    }

    /// <summary>A small valid state followed by string records before the end marker.</summary>
    static byte[] StrayRecords(int size)
    {
        var valid = SaveSystem.Encode(new PlayerData("hostile"));
        using var buffer = new MemoryStream(size + valid.Length);
        buffer.Write(valid, 0, valid.Length - 1);
        using var w = new BinaryWriter(buffer);
        for (var id = 1_000_000; buffer.Length < size; id++)
        {
            w.Write((byte)6);
            w.Write(id);
            w.Write("s");
        }
        w.Write((byte)11);
        w.Flush();
        return buffer.ToArray();
    }

    // ---- helpers

    /// <summary>Median ms of a call, after a second of calls so that the code runs fully optimised.</summary>
    static double Median(int rounds, Action body)
    {
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 3 || warm.ElapsedMilliseconds < 1000; i++) body();
        var us = Measure.Samples(rounds, _ => body(), warmup: 0);
        return Measure.Percentile(us, 50) / 1000;
    }

#pragma warning disable SYSLIB0011 // the yardstick only
    static byte[] Serialize(PlayerData state)
    {
        using var buffer = new MemoryStream();
        new BinaryFormatter().Serialize(buffer, state);
        return buffer.ToArray();
    }

    static PlayerData Deserialize(byte[] bytes) => (PlayerData)new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011

    /// <summary>Ids and scene names are one string instance each, as the game's records share them.</summary>
    static PlayerData BuildState(int items)
    {
        Rng.Seed(7);
        var data = new PlayerData("bench");
        data.FixData();
        var scenes = new[] { "Forest", "Cave", "Beach", "Mountain" };
        var ids = Enumerable.Range(0, 40).Select(i => "item_" + i).ToArray();
        for (var i = 0; i < items; i++)
            data.AddDroppedItem(ids[i % ids.Length], scenes[i % scenes.Length], new Vector3(i, 0.5f, -i), 1 + i % 7, i % 100);
        for (var i = 0; i < items / 5; i++)
        {
            var key = UniqueID.GenerateUniqueID(11, 17);
            data.SetCustomInt(key + "_hp", i);
            data.SetCustomFloat(key + "_timer", i * 0.25f);
            data.SetCustomString(key + "_name", scenes[i % scenes.Length]);
        }
        for (var n = 0; n < Math.Max(1, items / 200); n++)
        {
            var inventory = data.GetInventory(InventoryType.Storage, "chest_" + n)!;
            for (var s = 0; s < 20; s++)
                inventory.AddItemAt(ids[(n + s) % ids.Length], s, 1 + s, s * 3f, "");
        }
        var player = data.GetPlayerCharacter(0);
        foreach (var type in Enum.GetValues<AttributeType>())
            player.SetAttributeValue(type, 50f, 100f);
        return data;
    }
}
