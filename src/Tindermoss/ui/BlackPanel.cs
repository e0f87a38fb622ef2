using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>The full-screen black cover used for fades between scenes and while a world is built.</summary>
public class BlackPanel : UIPanel
{
    public Text? text;


    public static BlackPanel? Get() => SceneLookup<BlackPanel>.Get(includeInactive: true);

    protected override void Awake()
    {
        SceneLookup<BlackPanel>.Set(this);
        base.Awake();
    }

    public void ShowText(string message, bool instant = false)
    {
        if (text != null) text.Value = message;
        Show(instant);
    }

    public override void Hide(bool instant = false)
    {
        base.Hide(instant);
        if (text != null) text.Value = "";
    }
}
