namespace Tindermoss;

/// <summary>The new pose of an object that was authored into a scene.</summary>
[Serializable]
public class SceneObjectData
{
    public string uid = "";
    public string scene = "";
    public Vector3Data pos;
    public QuaternionData rot;
}
