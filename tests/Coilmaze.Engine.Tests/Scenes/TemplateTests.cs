/*
 * Checks how a template is copied and how objects are found. Instantiate, given a component of a
 * template, copies the whole object tree and returns the matching component of the copy; links
 * within the tree must then point into the copy and links out of it stay as they were. The second
 * test searches a small tree by tag and by component, with one inactive branch.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class TemplateTests
{
    /// <summary>
    /// The fields cover the kinds a copy has to treat differently: a link within the tree, a link
    /// out of it, a list, an array and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Transform? inner;
        public GameObject? outside;
        public List<GameObject> parts = new();
        public GameObject[] array = Array.Empty<GameObject>();
        public int value;
        public bool awoke;

        protected internal override void Awake() => awoke = true;
    }

    [Fact]
    public void Instantiate_copies_values_and_remaps_links_inside_the_copy()
    {
        var host = TestWorld.Create();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("snake");
        var child = new GameObject("head", template.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.inner = child.transform;
        holder.outside = outside;
        holder.parts.Add(child);
        holder.array = new[] { child, outside };
        holder.value = 7;
        // A behaviour on a template stays asleep; only the copy wakes, during Instantiate.
        Assert.False(holder.awoke);

        var copy = EngineObject.Instantiate(holder, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.True(copy.awoke);
        Assert.NotSame(holder, copy);
        Assert.Equal(7, copy.value);
        Assert.Same(copy.transform.Find("head"), copy.inner);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.inner!.gameObject, copy.parts[0]);
        // The list itself must be new, or adding to the copy's parts would also change the
        // template.
        Assert.NotSame(holder.parts, copy.parts);
        Assert.Same(copy.inner.gameObject, copy.array[0]);
        Assert.Same(outside, copy.array[1]);
        // The head's local (1, 2, 3) under an unrotated root at (10, 0, 0) gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.inner.position);
        Assert.Same(holder.inner, child.transform);
        host.Step();
        Assert.True(template.isTemplate);
        Assert.False(copy.gameObject.isTemplate);
    }

    [Fact]
    public void Find_by_tag_and_components_in_subtree()
    {
        var host = TestWorld.Create();
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform) { tag = "Waypoint" };
        var b = new GameObject("b", a.transform) { tag = "Waypoint" };
        b.AddComponent<Holder>();
        // Added after b's on purpose for the lookup below: a's holder is still found first, so the
        // search follows the tree and not the order of adding.
        a.AddComponent<Holder>();
        var hidden = new GameObject("hidden", root.transform);
        hidden.AddComponent<Holder>();
        hidden.SetActive(false);
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Waypoint").Length);
        Assert.Equal(2, root.GetComponentsInChildren<Holder>().Length);
        // Passing true includes the inactive object, which makes 3 instead of 2.
        Assert.Equal(3, root.GetComponentsInChildren<Holder>(true).Length);
        Assert.Same(a.GetComponent<Holder>(), root.GetComponentInChildren<Holder>());
        host.Step();
    }
}
