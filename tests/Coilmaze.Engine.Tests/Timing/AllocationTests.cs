using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class AllocationTests
{
    private sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.05f);
        public float acc;

        protected internal override void Start() => StartCoroutine(Loop());

        protected internal override void Update() => acc += Time.deltaTime;

        protected internal override void LateUpdate() => acc *= 0.5f;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Short;
                yield return WaitForFixedUpdate.Instance;
                yield return WaitForEndOfFrame.Instance;
            }
        }
    }

    [Fact]
    public void Steady_frames_of_behaviours_and_routines_allocate_nothing()
    {
        var host = TestWorld.Create(_ =>
        {
            for (int i = 0; i < 200; i++) new GameObject("b").AddComponent<Busy>();
        });
        host.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
