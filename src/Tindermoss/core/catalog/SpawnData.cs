using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Decoration or a resource placed by spawners, regrowth and world generation.</summary>
public class SpawnData : IdData
{
    public GameObject? template;

    public static readonly List<SpawnData> spawn_data = new();

    public static void Load() => Catalog.Fill(spawn_data);

    public static SpawnData? Get(string? id) => Catalog.Find(spawn_data, id);

    public static List<SpawnData> GetAll() => spawn_data;
}
