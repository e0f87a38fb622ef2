namespace Tindermoss;

/// <summary>A bonus that runs out after some game hours.</summary>
[Serializable]
public class TimedBonusData
{
    public BonusType bonus;
    public float time;
    public float value;
}
