/*
 * Holds one pending regrowth as plain fields; a new record starts with empty strings, zero numbers
 * and an all-zero rotation.
 */
namespace Tindermoss;

/// <summary>An object waiting to grow back.</summary>
[Serializable]
public class RegrowthData
{
    public string data_id = "";
    public string uid = "";
    public string scene = "";
    public Vector3Data pos;
    public QuaternionData rot;
    public float scale;
    public float time;
    public float probability;
}
