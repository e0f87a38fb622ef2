using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Bench;

/// <summary>
/// Save and load of a large state (10,000 dropped items, 2,000 custom values of each kind,
/// 50 inventories of 20 stacks), next to the floor: the same fields through a plain BinaryWriter.
/// </summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "Save";

    public void Run()
    {
        var state = BuildState();
        var bytes = SaveSystem.Encode(state);
        Console.WriteLine($"file: {bytes.Length:N0} bytes");

        Report("write", 60, () => SaveSystem.Encode(state));
        Report("read", 60, () => SaveSystem.Decode<PlayerData>(bytes));
        Report("  of which decoding records", 60, () => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(bytes)));

        var floor = Floor.Write(state);
        Console.WriteLine($"floor file: {floor.Length:N0} bytes");
        Report("floor write", 30, () => Floor.Write(state));
        Report("floor read", 30, () => Floor.Read(floor));

        var folder = Path.Combine(Path.GetTempPath(), "tindermoss-savebench-" + Environment.ProcessId);
        AppPaths.SetDataFolder(folder);
        try
        {
            Report("SaveFile (temp file, flush, move)", 10, () => SaveSystem.SaveFile("bench", state));
            Report("LoadFile", 10, () => SaveSystem.LoadFile("bench"));
        }
        finally
        {
            AppPaths.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Report(string what, int count, Action body)
    {
        var allocated = 0L;
        var us = Measure.Samples(count, _ =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }, warmup: 20);
        Console.WriteLine($"{what}: median {Measure.Percentile(us, 50) / 1000:F2} ms, p90 {Measure.Percentile(us, 90) / 1000:F2} ms, {allocated / 1e6:F1} MB allocated per call");
    }

    /// <summary>Ids and scene names are one string instance each, as the game's records share them.</summary>
    static PlayerData BuildState()
    {
        Rng.Seed(7);
        var data = new PlayerData("bench");
        data.FixData();
        var scenes = new[] { "Forest", "Cave", "Beach", "Mountain" };
        var items = Enumerable.Range(0, 40).Select(i => "item_" + i).ToArray();
        for (var i = 0; i < 10_000; i++)
            data.AddDroppedItem(items[i % items.Length], scenes[i % scenes.Length], new Vector3(i, 0.5f, -i), 1 + i % 7, i % 100);
        for (var i = 0; i < 2_000; i++)
        {
            var key = UniqueID.GenerateUniqueID(11, 17);
            data.SetCustomInt(key + "_hp", i);
            data.SetCustomFloat(key + "_timer", i * 0.25f);
            data.SetCustomString(key + "_name", scenes[i % scenes.Length]);
        }
        for (var n = 0; n < 50; n++)
        {
            var inventory = data.GetInventory(InventoryType.Storage, "chest_" + n)!;
            for (var s = 0; s < 20; s++)
                inventory.AddItemAt(items[(n + s) % items.Length], s, 1 + s, s * 3f, "");
        }
        var player = data.GetPlayerCharacter(0);
        foreach (var type in Enum.GetValues<AttributeType>())
            player.SetAttributeValue(type, 50f, 100f);
        return data;
    }

    /// <summary>The least any format could cost: the fields and nothing else.</summary>
    static class Floor
    {
        public static byte[] Write(PlayerData d)
        {
            using var buffer = new MemoryStream();
            using var w = new BinaryWriter(buffer);
            w.Write(d.filename); w.Write(d.version); w.Write(d.last_save.ToBinary()); w.Write(d.world_seed);
            w.Write(d.current_scene); w.Write(d.current_entry_index); w.Write(d.day); w.Write(d.day_time);
            w.Write(d.play_time); w.Write(d.master_volume); w.Write(d.music_volume); w.Write(d.sfx_volume);
            w.Write(d.dropped_items.Count);
            foreach (var item in d.dropped_items.Values)
            {
                w.Write(item.uid); w.Write(item.item_id); w.Write(item.scene);
                w.Write(item.pos.x); w.Write(item.pos.y); w.Write(item.pos.z);
                w.Write(item.quantity); w.Write(item.durability);
            }
            Map(w, d.unique_ids, (w, v) => w.Write(v));
            Map(w, d.unique_floats, (w, v) => w.Write(v));
            Map(w, d.unique_strings, (w, v) => w.Write(v));
            w.Write(d.inventories.Count);
            foreach (var inv in d.inventories.Values)
            {
                w.Write(inv.uid); w.Write((int)inv.type); w.Write(inv.size); w.Write(inv.items.Count);
                foreach (var (slot, stack) in inv.items)
                {
                    w.Write(slot); w.Write(stack.item_id); w.Write(stack.quantity); w.Write(stack.durability); w.Write(stack.uid);
                }
            }
            w.Flush();
            return buffer.ToArray();
        }

        static void Map<T>(BinaryWriter w, Dictionary<string, T> map, Action<BinaryWriter, T> write)
        {
            w.Write(map.Count);
            foreach (var (key, value) in map)
            {
                w.Write(key);
                write(w, value);
            }
        }

        public static PlayerData Read(byte[] bytes)
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            var d = new PlayerData(r.ReadString())
            {
                version = r.ReadString(), last_save = DateTime.FromBinary(r.ReadInt64()), world_seed = r.ReadInt32(),
                current_scene = r.ReadString(), current_entry_index = r.ReadInt32(), day = r.ReadInt32(),
                day_time = r.ReadSingle(), play_time = r.ReadSingle(), master_volume = r.ReadSingle(),
                music_volume = r.ReadSingle(), sfx_volume = r.ReadSingle(),
            };
            for (int i = 0, n = r.ReadInt32(); i < n; i++)
            {
                var item = new DroppedItemData
                {
                    uid = r.ReadString(), item_id = r.ReadString(), scene = r.ReadString(),
                    pos = new Vector3Data(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    quantity = r.ReadInt32(), durability = r.ReadSingle(),
                };
                d.dropped_items[item.uid] = item;
            }
            for (int i = 0, n = r.ReadInt32(); i < n; i++) d.unique_ids[r.ReadString()] = r.ReadInt32();
            for (int i = 0, n = r.ReadInt32(); i < n; i++) d.unique_floats[r.ReadString()] = r.ReadSingle();
            for (int i = 0, n = r.ReadInt32(); i < n; i++) d.unique_strings[r.ReadString()] = r.ReadString();
            for (int i = 0, n = r.ReadInt32(); i < n; i++)
            {
                var inv = new InventoryData((InventoryType)0, r.ReadString());
                inv.type = (InventoryType)r.ReadInt32();
                inv.size = r.ReadInt32();
                for (int s = 0, m = r.ReadInt32(); s < m; s++)
                    inv.items[r.ReadInt32()] = new InventoryItemData(r.ReadString(), r.ReadInt32(), r.ReadSingle(), r.ReadString());
                d.inventories[inv.uid] = inv;
            }
            return d;
        }
    }
}
