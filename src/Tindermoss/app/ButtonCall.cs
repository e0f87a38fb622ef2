using System.Reflection;
using Tindermoss.Platform;

/// <summary>
/// Binds the button on this object to a public method without arguments of a component on
/// <see cref="target"/>, so scene files can wire menu buttons to the app shell.
/// </summary>
public class ButtonCall : Behaviour
{
    public GameObject? target;
    public string method = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null) { Log.Error("ButtonCall on " + Name + " has no Button"); return; }
        if (target == null) { Log.Error("ButtonCall on " + Name + " has no target"); return; }
        foreach (var c in target.GetComponents<Component>())
        {
            if (c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
            button.onClick.Bind(c, method);
            return;
        }
        Log.Error("ButtonCall on " + Name + ": no component on " + target.Name + " has a public method '" + method + "'");
    }
}
