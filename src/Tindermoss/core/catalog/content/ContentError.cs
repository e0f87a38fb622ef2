namespace Tindermoss;

/// <summary>One problem found while loading content: the file, the field in it, and what is wrong.</summary>
public sealed record ContentError(string File, string Field, string Message)
{
    public override string ToString() => Field.Length > 0 ? $"{File}: {Field}: {Message}" : $"{File}: {Message}";
}
