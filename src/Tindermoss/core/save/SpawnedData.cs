namespace Tindermoss;

/// <summary>An object created at run time from a spawn definition.</summary>
[Serializable]
public class SpawnedData
{
    public string id = "";
    public string uid = "";
    public string scene = "";
    public Vector3Data pos;
    public QuaternionData rot;
    public float scale;
}
