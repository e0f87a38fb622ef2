namespace Tindermoss;

/// <summary>A definition with a catalog key.</summary>
public class IdData : SData
{
    public string id = "";
}
