/*
 * Checks how a renderer finds its colour: a property block on the renderer wins, and the shared
 * material fills in whatever the block does not name. The tests build renderers inside a
 * TestWorld, change the material or the block afterwards and read the result through
 * GetEffectiveColor. Others cover the private material copy, instantiated templates and
 * visibility.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class MaterialTests
{
    private static MeshRenderer Renderer(string name, Material material)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = Mesh.Cube;
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_shared_material_repaints_every_renderer_but_an_override_keeps_its_own_colour()
    {
        var shared = new Material("Pellets", Color.Red);
        MeshRenderer a = null!, b = null!;
        TestWorld.Create(_ =>
        {
            a = Renderer("A", shared);
            b = Renderer("B", shared);
        });
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        b.SetPropertyBlock(block);
        // The block was copied: refilling it for another renderer leaves b alone.
        block.SetColor("_Color", Color.Blue);

        shared.color = Color.White;
        // Black is only the fallback argument, so reading white proves the colour came from the
        // material.
        Assert.Equal(Color.White, a.GetEffectiveColor("_Color", Color.Black));
        Assert.Equal(Color.Green, b.GetEffectiveColor("_Color", Color.Black));
        // Properties the block does not name still come from the material.
        shared.SetColor("_EmissionColor", Color.Yellow);
        Assert.Equal(Color.Yellow, b.GetEffectiveColor("_EmissionColor", Color.Black));

        // Passing null removes the override, and the material's current white shows through again.
        b.SetPropertyBlock(null);
        Assert.Equal(Color.White, b.GetEffectiveColor("_Color", Color.Black));
    }

    [Fact]
    public void The_material_property_gives_a_renderer_its_own_copy_once()
    {
        var shared = new Material("Head", Color.Red);
        MeshRenderer a = null!, b = null!;
        TestWorld.Create(_ =>
        {
            a = Renderer("A", shared);
            b = Renderer("B", shared);
        });
        // The first read of material makes the copy and keeps it. The second read must return the
        // same object, or edits made through the property would be lost.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        own.color = Color.Blue;
        Assert.Equal(Color.Red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // An unknown property reads as Clear rather than throwing.
        Assert.Equal(Color.Clear, shared.GetColor("_Missing"));
    }

    [Fact]
    public void A_copy_of_an_object_keeps_the_shared_material_and_its_own_overrides()
    {
        var shared = new Material("Body", Color.White);
        var template = GameObject.CreateTemplate("Part");
        var tr = template.AddComponent<MeshRenderer>();
        tr.mesh = Mesh.Sphere;
        tr.sharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        tr.SetPropertyBlock(block);

        MeshRenderer copy = null!;
        TestWorld.Create(_ => copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!);
        // The same block is refilled for the instance. The template must stay red, so neither the
        // block nor the instance may share colour storage with it.
        block.SetColor("_Color", Color.Green);
        copy.SetPropertyBlock(block);

        Assert.Same(shared, copy.sharedMaterial);
        Assert.Equal(Color.Green, copy.GetEffectiveColor("_Color", Color.Black));
        Assert.Equal(Color.Red, tr.GetEffectiveColor("_Color", Color.Black));
    }

    [Fact]
    public void A_renderer_is_visible_while_enabled_on_an_active_object()
    {
        MeshRenderer r = null!;
        GameObject parent = null!;
        TestWorld.Create(_ =>
        {
            parent = new GameObject("Parent");
            r = Renderer("Child", new Material());
            r.transform.SetParent(parent.transform);
        });
        Assert.True(r.isVisible);
        r.enabled = false;
        Assert.False(r.isVisible);
        r.enabled = true;
        // The child's own flag is still on; an inactive parent is enough to hide it.
        parent.SetActive(false);
        Assert.False(r.isVisible);
    }
}
