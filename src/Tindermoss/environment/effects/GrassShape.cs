using Tindermoss.Platform;

namespace Tindermoss;

/// <summary>A flat grass mesh made at creation and drawn by the renderer on the same object (added when missing).</summary>
public abstract class GrassShape : Behaviour
{
    MeshRenderer? render;

    protected override void Awake() => RefreshMesh();

    /// <summary>Rebuilds the mesh from the current settings and gives it to the renderer.</summary>
    public void RefreshMesh()
    {
        render ??= GetComponent<MeshRenderer>();
        if (render == null) render = GameObject.AddComponent<MeshRenderer>();
        render.Mesh = CreateMesh();
    }

    public abstract Mesh CreateMesh();

    /// <summary>An array of <paramref name="count"/> copies of one value (normals, tangents).</summary>
    protected static T[] Fill<T>(int count, T value)
    {
        var a = new T[count];
        Array.Fill(a, value);
        return a;
    }
}
