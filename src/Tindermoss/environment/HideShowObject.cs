using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>An object whose shown or hidden state is kept in the save state under its unique id.</summary>
public class HideShowObject : Behaviour
{
    public bool visible_at_start = true;

    UniqueID? unique_id;

    protected override void Awake() => unique_id = GetComponent<UniqueID>();

    protected override void Start()
    {
        var pdata = PlayerData.Get();
        if (HasUID() && pdata != null && pdata.HasHiddenState(unique_id!.unique_id))
            GameObject.SetActive(!pdata.IsObjectHidden(unique_id.unique_id));
        else
            GameObject.SetActive(visible_at_start);

        if (!HasUID() && Time.TimeSinceStart < 0.1f)
            Log.Error("UID is empty on " + GameObject.Name + ". It is required for HideShowObject");
    }

    /// <summary>
    /// Shows the object and records it as shown. The save state only keeps a shown state for ids
    /// once hidden, so it is marked hidden first: otherwise an object hidden at start would be
    /// hidden again after the next load.
    /// </summary>
    public void Show()
    {
        if (unique_id == null) return;
        var pdata = PlayerData.Get();
        if (pdata != null && unique_id.HasUID()) pdata.HideObject(unique_id.unique_id);
        unique_id.Show();
    }

    public void Hide()
    {
        if (unique_id != null) unique_id.Hide();
    }

    public bool HasUID() => unique_id != null && unique_id.HasUID();
}
