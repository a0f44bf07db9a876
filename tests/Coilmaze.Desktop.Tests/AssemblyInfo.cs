// The desktop tests run the whole game in its window, and a window and its input belong to the one display the
// tests share (raylib keeps one window per process): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
