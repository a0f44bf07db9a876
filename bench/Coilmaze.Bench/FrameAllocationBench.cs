using System.Collections;
using System.Diagnostics;
using Coilmaze.Engine;

namespace Coilmaze.Bench;

/// <summary>A scene of 1,000 behaviours, each running a routine and updating every frame: bytes allocated per frame.</summary>
internal static class FrameAllocationBench
{
    private sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.05f);
        public float acc;

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void Update() => acc += Time.deltaTime;

        protected internal override void FixedUpdate() => acc -= Time.fixedDeltaTime * 0.5f;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Short;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    public static void Run()
    {
        var host = new HeadlessHost();
        host.World.SceneManager.Register(0, "Bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject("b" + i).AddComponent<Busy>();
        });
        host.World.SceneManager.LoadNow(0);
        host.Step(600);
        const int Frames = 2000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(Frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frame with 1,000 behaviours and routines: {sw.Elapsed.TotalMilliseconds * 1000 / Frames:F1} us/frame, {(double)bytes / Frames:F2} bytes allocated per frame (goal 0)");
    }
}
