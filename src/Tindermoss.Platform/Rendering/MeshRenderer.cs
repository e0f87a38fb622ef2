using System.Numerics;

namespace Tindermoss.Platform;

/// <summary>
/// Draws a mesh with one material per slot at its object's transform. Only renderers that are
/// enabled on active objects of the loaded scene are listed in <see cref="Active"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    static readonly ComponentRegistry<MeshRenderer> active = new();

    Material?[] materials = Array.Empty<Material?>();
    Mesh? mesh;
    int boundsTransformVersion = -1;
    int boundsMeshVersion = -1;
    Mesh? boundsMesh;
    Bounds bounds;

    // Where RendererCells keeps this renderer: its cell (none while loose), its slot there or in
    // the loose list (-1 when not shown), the pose it was last seen with and the frame it took it.
    internal RendererCells.Cell? cell;
    internal int cellSlot = -1;
    internal int cellPoseVersion;
    internal int cellStillSince;
    internal Mesh? cellMesh;
    internal int cellMeshVersion;
    internal Action CellMoved;

    public MeshRenderer() => CellMoved = () => RendererCells.Unfile(this);

    /// <summary>Every renderer currently shown (enabled, object active in the loaded scene).</summary>
    public static IReadOnlyList<MeshRenderer> Active => active.Items;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Version++;
            RendererCells.Unfile(this);
        }
    }

    /// <summary>Slot 0, the material most objects have. Setting it on an empty renderer makes one slot.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
            Version++;
        }
    }

    /// <summary>A copy of the slots; assign an array to change them all.</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set { materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone(); Version++; }
    }

    /// <summary>The slots without copying (renderers read this every frame).</summary>
    public IReadOnlyList<Material?> SharedMaterials => materials;

    public int MaterialCount => materials.Length;

    public Material? GetMaterial(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    public void SetMaterial(int slot, Material? material)
    {
        if ((uint)slot >= (uint)materials.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), $"Renderer on {Name} has {materials.Length} material slots, not slot {slot}");
        if (ReferenceEquals(materials[slot], material)) return;
        materials[slot] = material;
        Version++;
    }

    /// <summary>Replaces every shared material with a private copy (once) and returns the copies.</summary>
    public Material?[] InstantiateMaterials()
    {
        if (!MaterialsInstanced)
        {
            for (var i = 0; i < materials.Length; i++)
                if (materials[i] is { } m) materials[i] = m.Clone();
            MaterialsInstanced = true;
            Version++;
        }
        return Materials;
    }

    public bool MaterialsInstanced { get; private set; }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Grows when the mesh or a material slot is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>World-space box around the mesh at the current transform (empty at the position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var m = mesh;
            if (boundsTransformVersion == t.Version && ReferenceEquals(boundsMesh, m) && (m is null || boundsMeshVersion == m.Version))
                return bounds;
            bounds = m is null ? new Bounds(t.Position, Vector3.Zero) : TransformBounds(m.Bounds, t.LocalToWorldMatrix);
            boundsTransformVersion = t.Version;
            boundsMesh = m;
            boundsMeshVersion = m is null ? -1 : m.Version;
            return bounds;
        }
    }

    /// <summary>The axis-aligned box around a local box carried by a transform matrix.</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Each world extent is the sum of the absolute matrix column contributions.
        var x = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        var y = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        var z = MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z;
        return new Bounds(center, new Vector3(x, y, z) * 2f);
    }

    protected override void OnEnable()
    {
        active.Add(this);
        RendererCells.Add(this);
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        RendererCells.Remove(this);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        cell = null;
        cellSlot = -1;
        cellMesh = null;
        CellMoved = () => RendererCells.Unfile(this);
        boundsTransformVersion = -1;
        boundsMesh = null;
        MaterialsInstanced = false;
    }
}
