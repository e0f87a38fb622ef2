using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>Marker over an interactable that shows which merge the selected item would perform on it.</summary>
public class ItemMergeFX : Behaviour
{
    /// <summary>The interactable it marks; set by that interactable when it creates the marker.</summary>
    public Selectable? target;
}
