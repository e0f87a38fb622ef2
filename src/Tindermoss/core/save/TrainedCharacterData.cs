namespace Tindermoss;

/// <summary>A character created at run time (built from an item or tamed).</summary>
[Serializable]
public class TrainedCharacterData
{
    public string uid = "";
    public string character_id = "";
    public string scene = "";
    public Vector3Data pos;
    public QuaternionData rot;
}
