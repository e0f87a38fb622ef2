namespace Tindermoss;

/// <summary>Where a bird is in its cycle of perching and flying. The values are fixed.</summary>
public enum BirdState
{
    Sit = 0,
    Fly = 2,
    FlyDown = 4,
    Alerted = 5,
    Dead = 10,
}
