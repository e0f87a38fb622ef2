namespace Tindermoss.WorldGen;

/// <summary>How a scattered object stands to the border of its zone.</summary>
public enum WorldGenObjectType
{
    Default = 0,
    AvoidEdge = 10,
    NearEdge = 12,
}
