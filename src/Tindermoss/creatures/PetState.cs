namespace Tindermoss;

/// <summary>What a pet is busy with. The values are fixed: other code may store them.</summary>
public enum PetState
{
    Idle = 0,
    Follow = 2,
    Attack = 5,
    Dig = 8,
    Pet = 10,
    MoveTo = 15,
    Dead = 20,
}
