using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// A construction, plant or creature being placed. So far only what the player's crafting reads;
/// the placement rules (floor, obstacles, grid) come with build placement.
/// </summary>
public class Buildable : Behaviour
{
    public float build_distance = 2f;

    [NonSerialized] public bool building_mode;

    public Action? onBuild;

    /// <summary>Ends placement: the object becomes part of the world and takes its record.</summary>
    public void FinishBuild()
    {
        building_mode = false;
        onBuild?.Invoke();
    }
}
