namespace Tindermoss.Platform;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>
/// Named animation parameters (bool, float, int, trigger) read by pose layers such as
/// <see cref="ProceduralPose"/>. A parameter springs into being when first set; reading one that
/// was never set gives its default (false, 0). Empty names are ignored. A trigger stays set until a
/// pose layer consumes it or <see cref="ResetTrigger"/> clears it. While the animator is disabled,
/// parameters still change but poses hold still.
/// </summary>
public sealed class Animator : Component
{
    Dictionary<string, (AnimatorParameterType Type, float Value)> parameters = new(StringComparer.Ordinal);

    /// <summary>Playback rate of the poses driven by this animator (0 freezes them).</summary>
    public float Speed
    {
        get;
        set => field = float.IsFinite(value) ? MathF.Max(0f, value) : field;
    } = 1f;

    /// <summary>Grows with every parameter change.</summary>
    public int Version { get; private set; }

    /// <summary>Grows with every <see cref="Rebind"/>, so pose layers know to return to their rest pose.</summary>
    public int RebindCount { get; private set; }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f);
    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name);

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value != 0f)
        {
            parameters[name] = (p.Type, 0f);
            Version++;
        }
    }

    public bool IsTriggerSet(string name) =>
        !string.IsNullOrEmpty(name) && parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value != 0f;

    /// <summary>Clears a set trigger and says whether it was set (pose layers call this to react once).</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name)) return false;
        ResetTrigger(name);
        return true;
    }

    public bool HasParameter(string name) => !string.IsNullOrEmpty(name) && parameters.ContainsKey(name);

    public AnimatorParameterType? GetParameterType(string name) =>
        !string.IsNullOrEmpty(name) && parameters.TryGetValue(name, out var p) ? p.Type : null;

    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>Back to the initial state: every parameter forgotten, poses return to rest.</summary>
    public void Rebind()
    {
        parameters.Clear();
        RebindCount++;
        Version++;
    }

    float Get(string name) => !string.IsNullOrEmpty(name) && parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    void Set(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (parameters.TryGetValue(name, out var p) && p.Type == type && p.Value == value) return;
        parameters[name] = (type, value);
        Version++;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        parameters = new Dictionary<string, (AnimatorParameterType, float)>(parameters, StringComparer.Ordinal);
    }
}
