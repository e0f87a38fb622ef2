using System.Formats.Nrbf;

namespace Tindermoss;

/// <summary>Writes values of one type as member values and reads them back by member name.</summary>
internal abstract class SaveCodec<T> : ISaveCodecType
{
    public abstract byte BinaryType { get; }
    public abstract string QualifiedName { get; }
    public virtual void WriteTypeInfo(BinaryWriter writer) { }

    /// <summary>Name of the key comparer a dictionary keyed by this type carries.</summary>
    public virtual string ComparerName =>
        "System.Collections.Generic.GenericEqualityComparer`1[[" + QualifiedName + "]]";

    public abstract void Write(SaveWriter writer, T value);
    public abstract T Read(SaveReader reader, ClassRecord owner, string member);
}
