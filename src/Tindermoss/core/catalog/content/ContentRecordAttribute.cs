namespace Tindermoss;

/// <summary>
/// Marks a small value type that content writes in place as an object of its public fields,
/// e.g. { "template": "templates/pine", "probability": 2 }, inside a data file.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentRecordAttribute : Attribute { }
