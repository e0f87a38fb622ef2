using Tindermoss.Platform;

namespace Tindermoss.WorldGen;

/// <summary>One template a spawn group can place, with its weight in the group's draw.</summary>
[ContentRecord]
public sealed class BiomeSpawn
{
    public GameObject? template;
    public float probability;
}
