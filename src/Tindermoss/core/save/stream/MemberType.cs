namespace Tindermoss;

/// <summary>How a stream declares one member of a class: its binary type and, for primitives, the primitive code.</summary>
internal readonly record struct MemberType(byte Binary, byte Primitive)
{
    public bool IsPrimitive => Binary == NrbfTypes.TypePrimitive;
}
