using System.Reflection;

namespace Tindermoss.Platform;

/// <summary>
/// An authored callback: a public method of a component, called by name. Resolved once, when
/// it is made, so a wrong name is a load error rather than a silent no-op at the first click.
/// </summary>
public sealed class UIBinding
{
    readonly MethodInfo method;
    readonly bool takesArgument;

    UIBinding(Component target, string methodName, MethodInfo method, bool takesArgument)
    {
        Target = target;
        MethodName = methodName;
        this.method = method;
        this.takesArgument = takesArgument;
    }

    public Component Target { get; }
    public string MethodName { get; }

    /// <summary>Binds to a public instance method taking no argument or one of <paramref name="argumentType"/>.</summary>
    internal static UIBinding Create(Component target, string methodName, Type? argumentType)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrWhiteSpace(methodName)) throw new ArgumentException("A callback needs a method name", nameof(methodName));
        var type = target.GetType();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != methodName || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return new UIBinding(target, methodName, m, false);
            if (ps.Length == 1 && argumentType is not null && ps[0].ParameterType.IsAssignableFrom(argumentType))
                return new UIBinding(target, methodName, m, true);
        }
        var wanted = argumentType is null ? "no argument" : $"no argument or a {argumentType.Name}";
        throw new ArgumentException($"{type.Name} has no public method {methodName} taking {wanted}", nameof(methodName));
    }

    internal UIBinding Remapped(Func<EngineObject, EngineObject> map)
    {
        var t = (Component)map(Target);
        return ReferenceEquals(t, Target) ? this : new UIBinding(t, MethodName, method, takesArgument);
    }

    /// <summary>Calls the method unless its component is gone or switched off.</summary>
    internal void Invoke(object? argument)
    {
        if (Target.IsDestroyed || !Target.GameObject.ActiveInHierarchy) return;
        try
        {
            method.Invoke(Target, takesArgument ? new[] { argument } : null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public override string ToString() => $"{Target.GetType().Name}.{MethodName}";
}
