/*
 * Ties the button on its own object to the panel above it: Awake looks both up, Start subscribes,
 * and without either one a click does nothing.
 */
using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A button that hides the panel it sits in.</summary>
public class ClosePanelButton : Behaviour
{
    Button? button;
    UIPanel? panel;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        panel = GetComponentInParent<UIPanel>();
    }

    protected override void Start()
    {
        if (button != null) button.onClick.AddListener(Close);
    }

    void Close()
    {
        if (panel != null) panel.Hide();
    }
}
