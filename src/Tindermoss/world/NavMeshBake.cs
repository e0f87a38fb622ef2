using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>
/// Builds the scene's navigation surface from its static colliders on the first frame, once every
/// authored object exists. For hand-made scenes; generated worlds build theirs after generating.
/// </summary>
public class NavMeshBake : Behaviour
{
    public float agent_radius = 0.4f;
    public float agent_height = 1.8f;
    public float walkable_slope = 45f;
    public float step_height = 0.4f;
    public int layer_mask = ~0;

    /// <summary>Grid cell side: coarser builds large generated worlds faster.</summary>
    public float cell_size = 0.25f;

    bool built;

    protected override void Start()
    {
        // A world generator that ran first has already built the surface for what it made.
        if (!built) Build();
    }

    /// <summary>Rebuilds the surface now from the static colliders the scene has.</summary>
    public void Build()
    {
        built = true;
        var scene = GameObject.Scene;
        if (scene == null) return;
        var settings = new NavMeshBuildSettings
        {
            AgentRadius = agent_radius,
            AgentHeight = agent_height,
            WalkableSlope = walkable_slope,
            StepHeight = step_height,
            LayerMask = layer_mask,
            CellSize = cell_size,
        };
        try
        {
            scene.Navigation.Build(settings);
        }
        catch (ArgumentException e)
        {
            Log.Error("Navigation surface not built on " + GameObject.Name + ": " + e.Message);
        }
    }
}
