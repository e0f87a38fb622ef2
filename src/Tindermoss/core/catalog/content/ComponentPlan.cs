using System.Reflection;

namespace Tindermoss;

/// <summary>A component of an object plan and its authored values.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, string label, bool isOverride = false)
    {
        Type = type;
        Label = label;
        IsOverride = isOverride;
    }

    public Type Type { get; }

    /// <summary>Sets values on a component a placed template instance already has, instead of adding one.</summary>
    public bool IsOverride { get; }

    /// <summary>Object path and component type, for messages: "Campfire/Fire:BoxCollider".</summary>
    public string Label { get; }

    public readonly List<Binding> Bindings = new();

    /// <summary>Sets every value on a built component; a setter that refuses a value is reported, the rest still applies.</summary>
    public void Apply(object component, TreeBuild tree, Action<string, string> report)
    {
        foreach (var b in Bindings)
        {
            try
            {
                b.Member.Set(component, b.Value(tree));
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                report(Label + "." + b.Field, "value refused: " + inner.Message);
            }
        }
    }
}

/// <summary>Produces a value when a tree is built; in-tree references resolve against that build.</summary>
internal delegate object? Produce(TreeBuild? tree);

internal readonly record struct Binding(ContentMember Member, Produce Value, string Field);
