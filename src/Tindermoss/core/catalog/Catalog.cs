namespace Tindermoss;

/// <summary>Shared plumbing of the static catalog lists: fill from the asset store, find by id.</summary>
internal static class Catalog
{
    public static void Fill<T>(List<T> list) where T : DataAsset
    {
        list.Clear();
        list.AddRange(GameContent.GetAssets<T>());
    }

    public static T? Find<T>(List<T> list, string? id) where T : IdData
    {
        if (id is null) return null;
        foreach (var data in list)
            if (data.id == id) return data;
        return null;
    }
}
