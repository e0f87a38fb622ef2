namespace Tindermoss.Platform;

/// <summary>The navigation surface of one scene.</summary>
public sealed class NavMesh
{
}
