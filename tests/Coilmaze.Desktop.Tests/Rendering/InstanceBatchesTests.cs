/*
 * Checks that InstanceBatches reuses its instance lists when the meshes being drawn change, so
 * that drawing allocates nothing once warmed up. Each test plays frames, a Clear followed by Adds,
 * then switches to new meshes and compares the thread's allocated bytes before and after. Lists
 * can change hands after SceneChanged, after a kind has been idle long enough, or from spares made
 * in advance. The contents are checked as well, because a list handed over in the middle of a
 * frame must not lose or mix up instances.
 */
using System.Numerics;
using Coilmaze.Desktop;
using Coilmaze.Engine;
using Mesh = Coilmaze.Engine.Mesh;

namespace Coilmaze.Desktop.Tests;

public class InstanceBatchesTests
{
    /// <summary>
    /// Everything but the mesh is fixed, so two keys differ exactly when their meshes do.
    /// </summary>
    private static BatchKey Key(Mesh mesh) => new(mesh, true, Vector3.Zero, false);

    /// <summary>
    /// Plays one whole frame. Instance i is moved by i along x, so its position identifies it in
    /// the assertions.
    /// </summary>
    private static void DrawFrame(InstanceBatches batches, Mesh mesh, int instances)
    {
        batches.Clear();
        for (int i = 0; i < instances; i++) batches.Add(Key(mesh), Matrix4x4.CreateTranslation(i, 0f, 0f), new Color(1f, 0f, 0f, 1f));
    }

    [Fact]
    public void A_new_levels_meshes_take_over_the_old_ones_lists_without_allocating()
    {
        var batches = new InstanceBatches();
        var oldLevel = new Mesh();
        // A level drawn for a while: its pellets' batch has grown.
        for (int f = 0; f < 100; f++) DrawFrame(batches, oldLevel, 300);

        var newLevel = new Mesh();
        batches.SceneChanged();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) DrawFrame(batches, newLevel, 300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // One batch, not two: the new mesh took the old one's place.
        Assert.Equal(1, batches.Count);
        var used = Assert.Single(batches.Used);
        Assert.Same(newLevel, used.Key.Mesh);
        Assert.Equal(300, used.Count);
        // CreateTranslation puts x in M41, yet it is expected in M14, so the stored matrix is
        // transposed.
        Assert.Equal(299f, used.Items[299].M14);
        // In a transposed translation this element would be 0; the 1 agrees with the red of the
        // colour passed in.
        Assert.Equal(1f, used.Items[299].M41);
    }

    [Fact]
    public void A_new_levels_kinds_in_another_order_of_size_swap_lists_instead_of_growing()
    {
        var batches = new InstanceBatches();
        Mesh bigOld = new(), smallOld = new();
        // Warms up with a long list for one kind and a short one for the other, so the next scene
        // has one of each to inherit.
        for (int f = 0; f < 10; f++)
        {
            batches.Clear();
            for (int i = 0; i < 300; i++) batches.Add(Key(bigOld), Matrix4x4.CreateTranslation(i, 0f, 0f), new Color(1f, 0f, 0f, 1f));
            batches.Add(Key(smallOld), Matrix4x4.Identity, new Color(1f, 1f, 1f, 1f));
        }

        // The new level's first kind is the small one: it takes the long list, and the long kind after it
        // takes that one back when its own is full.
        Mesh smallNew = new(), bigNew = new();
        batches.SceneChanged();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 10; f++)
        {
            batches.Clear();
            batches.Add(Key(smallNew), Matrix4x4.CreateTranslation(7f, 0f, 0f), new Color(1f, 1f, 1f, 1f));
            for (int i = 0; i < 300; i++) batches.Add(Key(bigNew), Matrix4x4.CreateTranslation(i, 0f, 0f), new Color(0f, 1f, 0f, 1f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Looked up by mesh, so the test does not depend on the order of the batches.
        var big = batches.Used.Single(b => ReferenceEquals(b.Key.Mesh, bigNew));
        Assert.Equal(300, big.Count);
        // Checks all 300, because the swap comes partway through filling and the instances already
        // added have to move along.
        for (int i = 0; i < 300; i++) Assert.Equal(i, big.Items[i].M14);
        var small = batches.Used.Single(b => ReferenceEquals(b.Key.Mesh, smallNew));
        Assert.Equal(1, small.Count);
        Assert.Equal(7f, small.Items[0].M14);
    }

    [Fact]
    public void Spare_lists_made_ahead_serve_new_kinds_and_their_growth_without_allocating()
    {
        // The numbers are the capacities of the spare lists; the largest, 512, has room for the
        // 500 instances the confetti reaches.
        var batches = new InstanceBatches([512, 64, 16]);
        Mesh level = new(), confetti = new(), pole = new();
        // A level's first frame, then its confetti and a late kind, growing past their first lists.
        for (int f = 0; f < 3; f++) DrawFrame(batches, level, 40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 10; f++)
        {
            batches.Clear();
            for (int i = 0; i < 40; i++) batches.Add(Key(level), Matrix4x4.CreateTranslation(i, 0f, 0f), new Color(1f, 0f, 0f, 1f));
            // Grows by 50 each frame, from 50 to 500, so the batch outgrows smaller lists while
            // being measured.
            for (int i = 0; i < 50 * (f + 1); i++) batches.Add(Key(confetti), Matrix4x4.CreateTranslation(i, 1f, 0f), new Color(0f, 1f, 0f, 1f));
            // First drawn in the seventh frame, so a new kind also appears while the counter is
            // running.
            if (f > 5) batches.Add(Key(pole), Matrix4x4.Identity, new Color(0f, 0f, 1f, 1f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var shower = batches.Used.Single(b => ReferenceEquals(b.Key.Mesh, confetti));
        Assert.Equal(500, shower.Count);
        for (int i = 0; i < 500; i++) Assert.Equal(i, shower.Items[i].M14);
        Assert.Equal(40, batches.Used.Single(b => ReferenceEquals(b.Key.Mesh, level)).Count);
        Assert.Equal(3, batches.Used.Count);
    }

    [Fact]
    public void A_kind_not_drawn_for_a_second_hands_its_list_on_within_a_scene()
    {
        var batches = new InstanceBatches();
        var gone = new Mesh();
        for (int f = 0; f < 10; f++) DrawFrame(batches, gone, 200);
        // Sixty-one empty frames, just over a second at 60 frames a second, leave the old kind
        // idle long enough to give up its list. No SceneChanged is involved.
        for (int f = 0; f < 61; f++) batches.Clear();
        var later = new Mesh();
        long before = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame(batches, later, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, batches.Count);
    }

    [Fact]
    public void Kinds_drawn_in_the_same_frames_keep_their_own_lists()
    {
        var batches = new InstanceBatches();
        Mesh a = new(), b = new();
        for (int f = 0; f < 100; f++)
        {
            batches.Clear();
            batches.Add(Key(a), Matrix4x4.Identity, new Color(1f, 1f, 1f, 1f));
            // b only now and then, but never idle for long enough to be given away.
            if (f % 30 == 0) batches.Add(Key(b), Matrix4x4.CreateTranslation(5f, 0f, 0f), new Color(0f, 1f, 0f, 1f));
        }
        batches.Clear();
        var c = new Mesh();
        batches.Add(Key(c), Matrix4x4.Identity, new Color(0f, 0f, 1f, 1f));
        // b was last drawn on frame 90, only about ten frames earlier, so c must get a list of its
        // own and all three kinds remain.
        Assert.Equal(3, batches.Count);
    }
}
