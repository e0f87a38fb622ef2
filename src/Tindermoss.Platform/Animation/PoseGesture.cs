namespace Tindermoss.Platform;

/// <summary>Short one-off motions a trigger can start in <see cref="ProceduralPose"/>.</summary>
public enum PoseGesture
{
    /// <summary>Right arm winds up and strikes.</summary>
    Swing,
    /// <summary>Bends forward and reaches down (take, dig, build, water...).</summary>
    Reach,
    /// <summary>Recoils backward (hit).</summary>
    Flinch,
    /// <summary>Falls over and stays down until the animator is rebound.</summary>
    Die,
}
