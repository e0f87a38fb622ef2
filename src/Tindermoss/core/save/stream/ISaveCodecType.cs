namespace Tindermoss;

/// <summary>How a member of some type is declared in a class record.</summary>
internal interface ISaveCodecType
{
    /// <summary>The member's binary type code.</summary>
    byte BinaryType { get; }

    /// <summary>Assembly-qualified name as it appears in generic arguments.</summary>
    string QualifiedName { get; }

    /// <summary>Writes the extra type information that follows the binary type codes.</summary>
    void WriteTypeInfo(BinaryWriter writer);
}
