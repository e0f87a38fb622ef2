namespace Tindermoss;

/// <summary>States of a wild animal. Values are stored, so they stay fixed.</summary>
public enum AnimalState
{
    Wander = 0,
    Alerted = 2,
    Escape = 4,
    Attack = 6,
    MoveTo = 10,
    Dead = 20,
}

/// <summary>How a wild animal answers a threat.</summary>
public enum AnimalBehavior
{
    None = 0,
    Escape = 5,
    PassiveEscape = 10,
    PassiveDefense = 15,
    Aggressive = 20,
    VeryAggressive = 25,
}

/// <summary>Where a wild animal roams when nothing bothers it.</summary>
public enum WanderBehavior
{
    None = 0,
    WanderNear = 10,
    WanderFar = 20,
}
