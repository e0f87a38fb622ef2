using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Content;

/// <summary>A component with one field of every kind content can set, to check loading and cloning.</summary>
public sealed class ContentProbe : Behaviour
{
    public int count;
    public float speed = 1f;
    public string label = "";
    public bool flag;
    public ItemType kind;
    public Vector3 offset;
    public ItemData? item;
    public ItemData[] items = Array.Empty<ItemData>();
    public List<GroupData> groups = new();
    public GameObject? target;
    public Transform? pivot;
    public ContentProbe? other;
    public GameObject? prefab;
    public Action? onUse;
    public Color tint;
    public Material? skin;
    public Material? paint;
    public Material? flat;

    /// <summary>What the fields held when the engine woke the component.</summary>
    public int countAtAwake = -1;
    public GameObject? targetAtAwake;

    protected override void Awake()
    {
        countAtAwake = count;
        targetAtAwake = target;
    }
}
