namespace Tindermoss.Platform;

/// <summary>Whether a physics query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Ignore = 0,
    Collide = 1,
}
