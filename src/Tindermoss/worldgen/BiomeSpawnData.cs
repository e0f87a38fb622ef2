using System.Runtime.CompilerServices;
using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>A weighted group of templates scattered over a zone with a density and a spread.</summary>
public class BiomeSpawnData : DataAsset
{
    public float density = 50f;
    public float variance = 50f;
    public bool random_rotation;

    /// <summary>Largest relative change of scale.</summary>
    public float random_scale;

    public BiomeSpawn[] spawns = Array.Empty<BiomeSpawn>();

    /// <summary>The holder object of a placed group takes this name: the asset's file name.</summary>
    public string GroupName()
    {
        var slash = AssetPath.LastIndexOf('/');
        var name = slash >= 0 ? AssetPath[(slash + 1)..] : AssetPath;
        return name.Length > 0 ? name : "spawns";
    }

    /// <summary>A template drawn by weight (one draw); null when no entry has weight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public GameObject? PickRandomTemplate()
    {
        var total = 0f;
        foreach (var s in spawns) total += s.probability;
        var value = Rng.Range(0f, total);
        foreach (var s in spawns)
        {
            if (s.probability > value) return s.template;
            value -= s.probability;
        }
        return null;
    }
}
