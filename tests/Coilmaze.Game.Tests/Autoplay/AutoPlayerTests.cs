/*
 * Lets the built-in player loose on small drawn mazes and on the real game scene, and fails on a
 * bite, a lost level or a pellet left over. The maze runs build a SnakeFixture, add an AutoPlayer
 * to it and step until the player has won or been bitten. The scene runs share Play, which begins
 * a fresh session, fills a new store, registers the scenes and attaches the player before it loads
 * the game scene, then measures progress by AutoPlayer's static counters.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public class AutoPlayerTests
{
    /// <summary>
    /// The number beside a grid is how many pellets earn one body part, so the 3 of the largest
    /// maze makes the snake grow faster than a 4 would.
    /// </summary>
    public static TheoryData<string, int> Mazes => new()
    {
        {
            """
            +-+-+
            |.|.|
            +-S-+
            """, 4
        },
        {
            """
            +-+-+-+
            |.|.|.|
            +-+-S-+
            |.|.|.|
            +-+-+-+
            """, 4
        },
        {
            """
            +---+-+---+
            |...|.|...|
            +-+-+-+-+-+
            |.|.|...|.|
            +-+-S---+-+
            |.|.|...|.|
            +-+-+-+-+-+
            |...|.|...|
            +---+-+---+
            """, 3
        },
    };

    [Theory]
    [MemberData(nameof(Mazes))]
    public void The_built_in_player_eats_every_pellet_of_a_maze_without_a_bite(string grid, int pelletsPerPart)
    {
        using var f = SnakeFixture.Create(grid, moveSpeed: 24f, boost: 20f, configure: fx =>
        {
            fx.Snake.Playerball.pelletsNeededToGainBodypart = pelletsPerPart;
            new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        }, levelEnds: true);
        var auto = Object(f);
        // Stops at the first win or bite, or after 36,000 frames, ten minutes at 60 frames a
        // second; the failure text then shows how far the player got.
        bool over = f.Host.StepUntil(() => auto.Won || auto.Bitten, 60 * 600);
        Assert.True(over, string.Join("\n", Debug.RecentLines().Where(l => l.StartsWith("AUTOPLAY", StringComparison.Ordinal))) + " eaten " + f.Ball.PelletsEaten + "/" + f.Pellets.Count + " moving " + f.Controller.isMoving + " at " + f.HeadPosition);
        Assert.True(auto.Plan!.Found, auto.Plan.Note + " " + f.Pellets.Count + " pellets");
        Assert.True(auto.Won);
        Assert.Equal(0, f.Ball.Bites);
        Assert.All(f.Pellets, p => Assert.Equal(Tags.DeadPellet, p.tag));
    }

    private static AutoPlayer Object(SnakeFixture f) => EngineObject.FindObjectOfType<AutoPlayer>()!;
}

public class AutoPlayerRunTests
{
    /// <summary>Where the window's pointer rests while the built-in player plays (none: no pointer at all).</summary>
    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(270f, 480f)]
    [InlineData(5f, 950f)]
    public void Attached_to_the_game_it_plays_level_after_level_tapping_to_continue(float parkedX, float parkedY)
    {
        // A negative X stands for no pointer: (-1, -1) becomes null and no position is queued.
        Vector2? parked = parkedX >= 0f ? new Vector2(parkedX, parkedY) : null;
        // The third level opens the rate dialog; its "later" button is tapped before continuing.
        Play(GameSceneFixture.QuietSettings, levels: 4, parked, _ => { });
    }

    /// <summary>
    /// Nine wins ask for just eight interstitials, because stepping stops once the ninth win is
    /// counted, when the ad after it may not have been shown yet.
    /// </summary>
    [Fact]
    public void Attached_to_the_game_it_plays_past_levels_3_and_8_closing_an_interstitial_after_every_level()
    {
        // The third and eighth levels open the rate dialog; its "later" button is tapped before continuing.
        Play(GameSceneFixture.QuietSettings with { AdFillPercent = 100, InterstitialCloseAfterSeconds = 0.5 }, levels: 9, parked: null,
            _ => Assert.True(GameAds.Instance!.InterstitialShownCount >= 8, "interstitials shown: " + GameAds.Instance.InterstitialShownCount));
    }

    /// <summary>
    /// A second launch (interstitial chance 100 %) of the real game with the built-in player from LEVEL 1 until it has won
    /// <paramref name="levels"/> levels without a loss; a window's pointer resting at <paramref name="parked"/> is reported every frame.
    /// </summary>
    private static void Play(GameSettings settings, int levels, Vector2? parked, Action<HeadlessHost> check)
    {
        var session = TestSession.Begin();
        GameSettings.Current = settings;
        var data = Directory.CreateTempSubdirectory("coilmaze-autoplay-").FullName;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        try
        {
            var host = new HeadlessHost();
            host.World.RethrowCallbackExceptions = true;
            host.World.DataDirectory = data;
            host.World.Store = new KeyValueStore();
            StoredKeys.WriteFirstOpenValues(GameSettings.Current);
            // Set after the first-open values, so that nothing they store can replace the 100.
            PlayerPrefs.SetInt(StoredKeys.ShowAdsLow, 100);
            GameScenes.Register(host.World);
            AutoPlayer.Attach(host.World);
            // The counters are static, so the run is judged by their change and not by their
            // absolute values.
            int wonBefore = AutoPlayer.LevelsWon;
            int lostBefore = AutoPlayer.LevelsLost;
            host.World.SceneManager.LoadNow(GameScenes.GameSceneIndex);
            bool Won()
            {
                if (parked is { } p) host.World.Input.QueuePointerPosition(p);
                return AutoPlayer.LevelsWon >= wonBefore + levels;
            }
            // The frame cap grows with the levels: 4 levels allow 43,200 frames and 9 allow
            // 79,200, which is 12 and 22 minutes at 60 frames a second.
            Assert.True(GameSceneFixture.StepUntil(host, session, Won, 60 * 60 * 2 * levels + 60 * 60 * 4), "won " + (AutoPlayer.LevelsWon - wonBefore) + " levels, now on level " + GameManager.currentLevel);
            Assert.Equal(levels, GameManager.currentLevel);
            Assert.Equal(lostBefore, AutoPlayer.LevelsLost);
            check(host);
            // Pending writes go out while the directory still exists, before the finally block
            // deletes it.
            host.World.FileWriter.Flush();
        }
        finally
        {
            Debug.ConsoleEnabled = console;
            TestSession.Begin();
            Directory.Delete(data, recursive: true);
        }
    }
}
