/*
 * Checks what an audio source does over time and what it asks of a sound backend, without playing
 * real sound. With no backend set, the source keeps its own playing time, which the tests measure
 * in host frames. With RecordingBackend set on the world's AudioSystem, the calls it gets are
 * compared as one ordered list of strings. A second class checks the log lines for sound requests
 * and that repeated requests allocate nothing.
 */
using Coilmaze.Engine;

namespace Coilmaze.Engine.Tests;

public class AudioTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// One list for the different calls, so the comparison covers their order and also catches
        /// a call too many.
        /// </summary>
        public readonly List<string> calls = new();

        public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => calls.Add($"play {clip.name} v{volume} p{pitch}");

        public void Stop(AudioSource source) => calls.Add("stop");

        public void SetVolumeAndPitch(AudioSource source, float volume, float pitch) => calls.Add($"set v{volume} p{pitch}");

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => calls.Add($"shot {clip.name}");

        public void Release(AudioSource source) => calls.Add("release");

        /// <summary>
        /// Records nothing, so the expected list does not depend on how many frames the test steps
        /// through.
        /// </summary>
        public void Update()
        {
        }
    }

    // 1/8 s frames; a clip of 0.5 s.
    private static (HeadlessHost Host, AudioSource Source) Make()
    {
        var host = new HeadlessHost(frameSeconds: 0.125f);
        var source = new GameObject("Sound").AddComponent<AudioSource>();
        // 11025 samples in one channel at 22050 per second make the half second.
        source.clip = AudioClip.Create("beep", new float[11025], 1, 22050);
        return (host, source);
    }

    /// <summary>
    /// Half a second at pitch 1 is four frames, at pitch 2 two, at pitch 0.5 eight. The last row
    /// stops game time and still expects four, so playback runs on real time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(2f, 1f, 2)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(1f, 0f, 4)]
    public void Without_a_backend_a_source_plays_silently_for_the_clip_length_over_pitch(float pitch, float timeScale, int framesPlaying)
    {
        var (host, source) = Make();
        host.World.Time.timeScale = timeScale;
        source.pitch = pitch;
        source.Play();
        int frames = 0;
        // The limit of 100 frames ends the loop if the source never stops, so the test fails on
        // the count instead of hanging.
        while (source.isPlaying && frames < 100)
        {
            host.Step();
            frames++;
        }
        Assert.Equal(framesPlaying, frames);
    }

    /// <summary>
    /// The second Play restarts the clip with a plain play call and no stop before it. The new
    /// volume is passed on once although two frames follow, and a frame without changes sends
    /// nothing.
    /// </summary>
    [Fact]
    public void A_backend_hears_restarts_changes_stops_and_the_source_going_away()
    {
        var (host, source) = Make();
        var backend = new RecordingBackend();
        AudioSystem.For(host.World).Backend = backend;

        source.pitch = 1.09f;
        source.Play();
        host.Step();
        source.Play();
        source.volume = 0.5f;
        host.Step();
        host.Step();
        source.Stop();
        source.PlayOneShot(source.clip!);
        // The destroyed object needs the step after it before the backend is told to release the
        // source.
        EngineObject.Destroy(source.gameObject);
        host.Step();

        Assert.Equal(["play beep v1 p1.09", "play beep v1 p1.09", "set v0.5 p1.09", "stop", "shot beep", "release"], backend.calls);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        var (host, source) = Make();
        source.loop = true;
        source.Play();
        // Ten frames are 1.25 s, longer than the clip, so only looping can keep the source
        // playing.
        host.Step(10);
        Assert.True(source.isPlaying);
        // Disabling takes effect at once: isPlaying is read without a frame in between.
        source.enabled = false;
        Assert.False(source.isPlaying);
        Debug.ClearRecent();
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(Debug.RecentLines(), l => l.Contains("disabled"));
        source.enabled = true;
        // With no clip set, Play on an enabled source leaves it silent and does not throw.
        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);
    }
}

public class SoundRequestLogTests
{
    [Fact]
    public void With_the_switch_on_every_request_logs_one_line_and_a_repeat_allocates_nothing_without_it_none()
    {
        var host = new HeadlessHost(frameSeconds: 0.125f);
        var source = new GameObject("Pellets").AddComponent<AudioSource>();
        var beep = AudioClip.Create("beep", new float[11025], 1, 22050);
        var pop = AudioClip.Create("pop", new float[2205], 1, 22050);
        source.clip = beep;
        Debug.ClearRecent();

        // The switch is still off here, so this request must leave no SOUND line; that also keeps
        // it out of the count at the end.
        source.Play();
        Assert.DoesNotContain(Debug.RecentLines(), l => l.Contains("SOUND >>", StringComparison.Ordinal));

        host.World.Audio.LogRequests = true;
        // Both kinds of request run twice before the measurement, so that whatever is built for a
        // clip and source the first time already exists.
        source.Play();
        source.PlayOneShot(pop);
        source.Play();
        source.PlayOneShot(pop);
        // The console of a test run is the runner's; the log's own path is what is measured.
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        long allocated;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            source.Play();
            source.PlayOneShot(pop);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Debug.ConsoleEnabled = console;
        }

        // Six lines are expected, four from the warm-up and two from the measured calls, which
        // shows that the measured requests were logged even with the console off.
        var lines = Debug.RecentLines().Where(l => l.Contains("SOUND >>", StringComparison.Ordinal)).ToList();
        Assert.Equal(["SOUND >> beep on Pellets", "SOUND >> pop once on Pellets", "SOUND >> beep on Pellets", "SOUND >> pop once on Pellets",
            "SOUND >> beep on Pellets", "SOUND >> pop once on Pellets"], lines);
        Assert.Equal(0, allocated);
    }
}
