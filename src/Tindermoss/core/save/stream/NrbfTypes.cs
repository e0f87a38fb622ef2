/*
 * Holds the byte codes and fixed names that the writing and reading sides of a save stream share.
 * Codecs and RecordShape write the codes, and SaveReader compares the bytes it takes in with them.
 * The groups overlap in value, so a byte has meaning only by its place: 1 is ClassWithId as a
 * record type, TypeString as a member type and Boolean as a primitive type.
 */
namespace Tindermoss;

/// <summary>Record, member-type and primitive codes of the binary object-graph format, and its fixed names.</summary>
internal static class NrbfTypes
{
    // record types
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;

    // member binary types
    public const byte TypePrimitive = 0;
    public const byte TypeString = 1;
    public const byte TypeObject = 2;
    public const byte TypeSystemClass = 3;
    public const byte TypeClass = 4;
    public const byte TypeObjectArray = 5;
    public const byte TypeStringArray = 6;
    public const byte TypePrimitiveArray = 7;

    // primitive types
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;
    public const byte DateTime = 13;

    public const byte ArraySingle = 0;

    public const int RootId = 1;
    /// <summary>
    /// RecordShape ends the metadata of a non-system class with this id, and SaveReader refuses
    /// such a class unless a library record with that id came first.
    /// </summary>
    public const int LibraryId = 2;

    /// <summary>The game's code library as named in save files, whatever the assembly's real version.</summary>
    public const string LibraryName = "Tindermoss, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string GameNamespace = "Tindermoss.";

    public static string SystemTypeName(string fullName) => fullName + ", " + CoreLibrary;
    public static string GameTypeName(string fullName) => fullName + ", " + LibraryName;
}
