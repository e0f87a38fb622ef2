namespace Tindermoss;

/// <summary>A pet owned by a player.</summary>
[Serializable]
public class PlayerPetData
{
    public string pet_id = "";
    public string uid = "";
}
