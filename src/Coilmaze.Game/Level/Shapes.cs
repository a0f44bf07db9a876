using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Small helpers that put a primitive mesh with a shared material under a parent (a template's or a scene's).</summary>
internal static class Shapes
{
    /// <summary>An object drawing <paramref name="mesh"/> at a local position and scale under <paramref name="parent"/>.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vec3 localPosition, Vec3 localScale, Quat? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        if (localRotation is { } r) go.transform.localRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return go;
    }

    /// <summary>An empty object at a local position under <paramref name="parent"/>.</summary>
    public static GameObject Empty(Transform parent, string name, Vec3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A cylinder <paramref name="diameter"/> wide and <paramref name="height"/> tall standing on <paramref name="baseY"/>.</summary>
    public static GameObject Disc(Transform parent, string name, Material material, float x, float baseY, float z, float diameter, float height) =>
        Part(parent, name, Mesh.Cylinder, material, new Vec3(x, baseY + height / 2f, z), new Vec3(diameter, height / 2f, diameter));

    /// <summary>A sphere of <paramref name="diameter"/> (squashed to <paramref name="height"/>) centred at the given point.</summary>
    public static GameObject Ball(Transform parent, string name, Material material, Vec3 centre, float diameter, float height) =>
        Part(parent, name, Mesh.Sphere, material, centre, new Vec3(diameter, height, diameter));
}
