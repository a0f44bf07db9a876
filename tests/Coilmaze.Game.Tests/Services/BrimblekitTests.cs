/*
 * Runs the publisher facade inside a real game world and judges it by its log lines, its single
 * live instance and its cohort menu. Tests of the configuration start in the boot scene through
 * Boot, optionally with a settings file from a temporary directory; the others use the default
 * fixture, which has no facade object until a test adds one. Frames have to be stepped before the
 * results are read, and Dispose closes the game before it deletes the directory.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The publisher facade: its component in the boot scene, its configuration errors, its log and its answers.</summary>
public sealed class BrimblekitTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("coilmaze-facade-").FullName;
    /// <summary>
    /// Null until a test starts a game. Each test has to store its fixture here, directly or
    /// through Boot, or Dispose will not close it.
    /// </summary>
    private GameSceneFixture? _game;

    public void Dispose()
    {
        _game?.Dispose();
        Directory.Delete(_content, true);
    }

    private GameSceneFixture Boot(GameContent? content = null) => _game = new GameSceneFixture(content: content, sceneIndex: GameScenes.BootSceneIndex);

    /// <summary>
    /// Matches on the " - Brimblekit/" part that follows the timestamp, so lines of other
    /// components are left out.
    /// </summary>
    private static List<string> Facade(GameSceneFixture game) => game.Log.Where(l => l.Contains(" - Brimblekit/", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_shipped_configuration_starts_the_facade_without_errors_and_its_cohort_menu_works()
    {
        var game = Boot();
        game.Step();

        var facade = BrimblekitBehaviour._instance!;
        Assert.NotNull(facade._settings);
        Assert.True(facade.debugMenuAvailable);
        // Assert.Single also proves that a clean start logs exactly one facade line; a
        // configuration error would add a second.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2} UTC - Brimblekit/BrimblekitBehaviour: Initializing Brimblekit v3\.5\.0 on Brimblekit$", Assert.Single(Facade(game)));

        Brimblekit.ShowCohortDebugMenu();
        game.Step();
        var menu = facade._cohortDebugMenu!;
        Assert.True(menu.gameObject.activeInHierarchy);
        // The shipped configuration has no cohorts to offer beyond "None", and choosing that one
        // leaves the player's cohort as the empty string.
        var button = Assert.Single(menu._buttons!);
        Assert.Equal("None", button.GetComponentInChildren<Text>()!.text);
        button.Press();
        Assert.EndsWith(" - Brimblekit/CohortDebugMenu: Setting player cohort to: None", Facade(game).Last(), StringComparison.Ordinal);
        Assert.Equal("", Brimblekit.GetPlayerCohort());

        BackKey.Press();
        Assert.False(menu.gameObject.activeSelf);
        // The menu is opened again after the scene change to show that the facade and its menu
        // outlive the boot scene. The same object must come back with still one button, so
        // reopening must not append a second set.
        game.StepUntil(() => game.World.SceneManager.GetActiveScene().buildIndex == GameScenes.GameSceneIndex, 400, "the game scene loads");
        Brimblekit.ShowCohortDebugMenu();
        Assert.Same(menu, facade._cohortDebugMenu);
        Assert.True(menu.gameObject.activeInHierarchy);
        Assert.Single(menu._buttons!);
        Assert.DoesNotContain(game.Log, l => l.Contains("Brimblekit/", StringComparison.Ordinal) && (l.Contains("root level") || l.Contains("settings file")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json at all")]
    [InlineData("""{"BrimbleLogLevelInEditor": "LOUD"}""")]
    [InlineData("null")]
    public void A_missing_or_broken_settings_file_is_one_error_and_the_facade_goes_on_without_its_menu(string? file)
    {
        // The null case writes nothing and so tests a missing file. The text "null" is valid JSON
        // that holds no settings object, and has to end in the same error as unreadable text.
        if (file is not null) File.WriteAllText(Path.Combine(_content, BrimbleSettings.FileName), file);
        var game = Boot(GameContent.Shipped.WithBrimbleFrom(_content));
        game.Step();

        // Exactly one matching line is allowed, so an error repeated on every frame would fail
        // here.
        var error = Assert.Single(game.Log, l => l.Contains("Brimblekit/BrimblekitBehaviour: The Brimblekit settings file", StringComparison.Ordinal));
        Assert.Contains(BrimbleSettings.FileName, error);
        Assert.NotNull(BrimblekitBehaviour._instance);
        // Without settings the call must return quietly and create no menu; the game then still
        // has to reach its own scene.
        Brimblekit.ShowCohortDebugMenu();
        Assert.Null(BrimblekitBehaviour._instance!._cohortDebugMenu);
        game.StepUntil(() => game.World.SceneManager.GetActiveScene().buildIndex == GameScenes.GameSceneIndex, 400, "the game scene loads");
    }

    [Fact]
    public void A_facade_object_below_the_root_is_one_error_and_a_second_one_removes_itself()
    {
        _game = new GameSceneFixture();
        var parent = new GameObject("Parent");
        // The parent puts the component below the root, which is what triggers the error. It still
        // becomes the instance, and only its menu stays off, even though a template is assigned.
        var misplaced = new GameObject("Misplaced", parent.transform).AddComponent<BrimblekitBehaviour>();
        misplaced.cohortDebugMenuTemplate = CohortDebugMenu.CreateTemplate();
        Assert.Single(_game.Log, l => l.EndsWith("Brimblekit/BrimblekitBehaviour: The Brimblekit object has to be at the root level of the scene; the cohort debug menu is off.",
            StringComparison.Ordinal));
        Assert.Same(misplaced, BrimblekitBehaviour._instance);
        Brimblekit.ShowCohortDebugMenu();
        Assert.Null(misplaced._cohortDebugMenu);

        var second = BrimblekitBehaviour.Build();
        // The frame is stepped before the duplicate is checked. The first instance has to stay in
        // place, misplaced or not.
        _game.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(misplaced, BrimblekitBehaviour._instance);
        Assert.Contains(_game.Log, l => l.EndsWith(
            "Brimblekit/BrimblekitBehaviour: Brimblekit is already initialized! Please avoid creating multiple instance of Brimblekit. This object will be destroyed: Brimblekit",
            StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BrimbleLogLevel.ERROR, false, false, true)]
    [InlineData(BrimbleLogLevel.WARNING, false, true, true)]
    [InlineData(BrimbleLogLevel.DEBUG, true, true, true)]
    public void The_log_level_lets_through_what_it_allows(BrimbleLogLevel level, bool info, bool warning, bool error)
    {
        _game = new GameSceneFixture();
        // Drops the start-up lines so that only the three messages below are searched.
        _game.ClearLog();
        BrimbleLog.SetLogLevel(level);
        BrimbleLog.Log("T", "info");
        BrimbleLog.LogW("T", "warning");
        BrimbleLog.LogE("T", "error");

        // Compares all three outcomes at once, in the order info, warning, error. For WARNING the
        // log holds the last two, giving false, true, true.
        Assert.Equal(new[] { info, warning, error }, new[] { "info", "warning", "error" }.Select(m => _game.Log.Exists(l => l.EndsWith("Brimblekit/T: " + m, StringComparison.Ordinal))));
    }

    [Fact]
    public void The_facade_answers_no_cohort_and_a_rewarded_video_only_when_one_is_loaded()
    {
        _game = new GameSceneFixture();
        Assert.Equal("", Brimblekit.GetPlayerCohort());
        Assert.False(Brimblekit.IsRewardedVideoAvailable());
        // Sets the loader's flag by hand, so availability is shown to follow it without a real
        // advertisement being loaded.
        GameAds.Instance!.isLoaderFANRewarded = true;
        Assert.True(Brimblekit.IsRewardedVideoAvailable());
        // Without the facade's object the menu call does nothing.
        Brimblekit.ShowCohortDebugMenu();
        Assert.Null(BrimblekitBehaviour._instance);
    }
}
