namespace Tindermoss;

/// <summary>A plant sown by a player.</summary>
[Serializable]
public class SowedPlantData
{
    public string uid = "";
    public string plant_id = "";
    public string scene = "";
    public Vector3Data pos;
    public QuaternionData rot;
    public int growth_stage;
}
