/*
 * Checks time formatting, the text pop, wheel haptics and the objects that survive scene loads,
 * the last three by stepping a headless world. SurvivorsByName is static, so it is reset before
 * and after each test to keep one test's survivors out of the next. The haptics switch and
 * counters are static too, and the wheel test sets them before it measures.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class FeedbackPiecesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FeedbackPiecesTests()
    {
        _host.World.RethrowCallbackExceptions = true;
        SurvivorsByName.Reset();
    }

    public void Dispose() => SurvivorsByName.Reset();

    /// <summary>
    /// Seconds are cut, not rounded: 59.99 stays 0:59 and does not become 1:00. Negative and NaN
    /// times read as zero.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "0:59")]
    [InlineData(600f, "10:00")]
    [InlineData(75.4f, "1:15")]
    [InlineData(5f, "0:05")]
    [InlineData(-3f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void The_light_time_reads_minutes_and_seconds(float t, string expected) =>
        Assert.Equal(expected, TimeFormatter.ConvertTimeToStringLight(t));

    [Fact]
    public void The_full_time_reads_every_hundredth_as_written()
    {
        Assert.Equal("1:15.43", TimeFormatter.ConvertTimeToStringFull(75.43f));
        Assert.Equal("0:01.15", TimeFormatter.ConvertTimeToStringFull(1.15f));
        Assert.Equal("0:00.00", TimeFormatter.ConvertTimeToStringFull(-0.5f));
        // Every hundredth of the first ten seconds, which float arithmetic reads one short about half the time.
        for (var h = 0; h < 1000; h++)
        {
            var text = TimeFormatter.ConvertTimeToStringFull(h / 100f);
            // The expected text comes from the integer h alone, so no float error can enter it:
            // 115 gives "0:01.15".
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "0:{0:00}.{1:00}", h / 100, h % 100), text);
        }
        Assert.Equal(1.15f, TimeFormatter.RemoveUselessDecimals(1.159f));
    }

    [Fact]
    public void A_text_pop_drifts_up_shrinks_to_zero_never_below_hides_its_parent_and_starts_over_when_shown_again()
    {
        var parent = new GameObject("Pop");
        var text = new GameObject("Text", parent.transform);
        var anim = text.AddComponent<TextAnim>();
        anim.speed = 10f;
        _host.Step(30);
        Assert.True(text.transform.position.Y > 4f);
        // Samples the scale late in the shrink, at frame 58. The pop is hidden by frame 63, and
        // the scale must not have gone below zero at either point.
        _host.Step(28);
        Assert.True(text.transform.localScale.X >= 0f);
        _host.Step(5);
        Assert.False(parent.activeSelf);
        Assert.True(text.transform.localScale.X >= 0f);

        // No step follows before the checks, so position, scale and progress have to be reset
        // during SetActive itself.
        parent.SetActive(true);
        Assert.Equal(Vector3.Zero, text.transform.localPosition);
        Assert.Equal(Vector3.One, text.transform.localScale);
        Assert.Equal(0f, anim.progress);

        // With no parent to hide, the finished animation switches off only its own component and
        // leaves its object active.
        var orphan = new GameObject("Orphan").AddComponent<TextAnim>();
        _host.Step(70);
        Assert.False(orphan.enabled);
        Assert.True(orphan.gameObject.activeSelf);
    }

    [Fact]
    public void A_wheel_ticks_once_from_14_to_16_degrees_and_not_from_16_to_29()
    {
        GameManager.hapticsDisabled = false;
        var wheel = new GameObject("Wheel");
        wheel.transform.localEulerAngles = new Vector3(0f, 0f, 14f);
        wheel.AddComponent<WheelHaptics>();
        _host.Step();
        // The first step lets the component see the wheel at 14 degrees; clearing the counters
        // after it leaves only the later moves to be counted.
        Haptics.ResetCounters();
        wheel.transform.localEulerAngles = new Vector3(0f, 0f, 16f);
        _host.Step();
        Assert.Equal(1, Haptics.PlayedCount);
        // This is a larger move than the one before, yet it adds no tick: what counts is passing a
        // boundary, not the distance turned.
        wheel.transform.localEulerAngles = new Vector3(0f, 0f, 29f);
        _host.Step();
        Assert.Equal(1, Haptics.PlayedCount);
    }

    [Fact]
    public void Kept_objects_stay_one_per_name_across_loads()
    {
        // The builder runs on each load, so four loads create four of both objects, and the
        // duplicates have to remove themselves.
        _host.World.SceneManager.Register(1, "Test", _ =>
        {
            new GameObject("Keeper").AddComponent<DontDestroyThis>();
            new GameObject("Revisit") { tag = Tags.Revisit }.AddComponent<Revisitor>();
        });
        for (var i = 0; i < 4; i++)
        {
            _host.World.SceneManager.LoadNow(1);
            _host.Step(2);
        }
        Assert.Single(_host.World.FindAllWithTag(Tags.Revisit));
        Assert.Equal(1, _host.World.Objects.Count(o => o.name == "Keeper" && !o.IsDestroyed));
    }
}
