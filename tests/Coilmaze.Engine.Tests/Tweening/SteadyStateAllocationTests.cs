/*
 * Checks that a busy scene of tweens, an animator clip, a looping sound and a hovered interface
 * runs 300 frames without allocating on this thread. The scene is built and stepped for 30 frames
 * first, so set-up costs fall outside the measurement. The tweens last far longer than the test,
 * which keeps them active throughout.
 */
using System.Numerics;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class SteadyStateAllocationTests
{
    [Fact]
    public void Frames_with_running_tweens_animators_sounds_and_a_hovered_interface_allocate_nothing()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Button" + i);
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(60 + 50 * i, 960));
            go.AddComponent<Image>().type = Image.ImageType.Filled;
            go.AddComponent<Button>();
            go.AddComponent<CanvasGroup>();
            // Alternates between real and game time, so both ways of advancing a tween are
            // measured.
            Tweens.Scale(go.transform, 2f, 100f).SetUpdate(i % 2 == 0);
            Tweens.Fade(go.GetComponent<CanvasGroup>()!, 0f, 100f);
        }
        Tweens.Sequence().Append(Tweens.MoveLocal(canvas.transform, Vector3.One, 50f)).AppendInterval(10f).AppendCallback(() => { });
        var controller = new AnimatorController("Spin").AddState("TubeRotate", 1f, true, s => s
            .Rotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)))
            .Scale("", (0f, Vector3.One), (0.5f, new Vector3(2f)), (1f, Vector3.One)));
        for (int i = 0; i < 10; i++)
        {
            var a = new GameObject("Tube" + i).AddComponent<Animator>();
            a.controller = controller;
        }
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        source.clip = SoundSynth.Arpeggio("chime", Waveform.Triangle, [523f, 659f, 784f], 0.1f);
        source.loop = true;
        source.Play();
        // The pointer goes down here and is not released, so the measured moves happen with it
        // pressed.
        world.Input.QueuePointerDown(new Vector2(55, 480));
        host.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Sweeps x from 30 to 229 and then jumps back, so the pointer keeps moving across the
            // row and hover changes are part of the measured work.
            world.Input.QueuePointerPosition(new Vector2(30 + i % 200, 480));
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty scales, twenty fades and one sequence. The move inside the sequence is not
        // counted separately, and the total shows that no tween ended early.
        Assert.Equal(41, TweenSystem.For(world).ActiveCount);
    }
}
