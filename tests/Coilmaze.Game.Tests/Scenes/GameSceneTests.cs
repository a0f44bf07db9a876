/*
 * Checks the built game scene, the tuning file that feeds it and the start level kept in the
 * player's profile. xUnit makes a new instance of the class for each test, so each one gets its
 * own GameSceneFixture and Dispose closes it afterwards. The scene tests look at live objects by
 * reflection or by type, the tuning tests call FlowTuning.Read on a directory and compare values
 * and log lines, and the last one writes a profile and goes through a scene reload.
 */
using System.Reflection;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class GameSceneTests : IDisposable
{
    // Filled by the cheat panel's own scene part.
    private static readonly HashSet<string> LaterLinks =
    [
        "cheatsToDisplay", "cheatBGPlate", "cheatFingerTracker", "cheatShadowProj", "cheatHiddenPlayerRefPoint",
        "cheatFixedCam_MoveControls", "scoreKeeper",
    ];

    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_link_of_the_game_manager_is_set_when_the_scene_is_built()
    {
        var gm = _game.Gm;
        // Reflection picks up a newly added public link without a change here. Value types and
        // strings are left out because they are not object links. A destroyed EngineObject counts
        // as missing although its reference is not null.
        var missing = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string) && !LaterLinks.Contains(f.Name))
            .Where(f => f.GetValue(gm) is null or EngineObject { IsDestroyed: true })
            .Select(f => f.Name)
            .ToList();

        Assert.Empty(missing);
        Assert.All(gm.ui_To_Disable_At_Start, ui => Assert.NotNull(ui));
        Assert.Equal(new[] { 3, 8, 20, 50, 100 }, gm.lvlRate);
        Assert.Equal(Tags.GameController, gm.tag);
    }

    [Fact]
    public void The_top_displays_buttons_and_the_panels_buttons_share_one_shade()
    {
        // The restart button comes from the top display's builder, the shop's from its panel: one look for both.
        var images = new List<Image>();
        EngineObject.FindObjectsOfType(images, includeInactive: true);
        // Assert.Single makes the lookup fail when a name is absent or occurs twice, so a renamed
        // button cannot pass unnoticed.
        Color Of(string name) => Assert.Single(images, i => i.gameObject.name == name).color;

        Assert.Equal(Of("QuickRestartButton"), Of("SkinShopButton"));
        Assert.Equal(UiBuild.Shade, Of("QuickRestartButton"));
    }

    [Fact]
    public void The_authored_values_come_from_the_content_file()
    {
        var dir = Directory.CreateTempSubdirectory("coilmaze-flow-content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, FlowTuning.FileName),
                "playerMoveSpeedDefault = 31\ncomboNeededForShield = 0\nbogus line\ndebugKeys = 0\n");
            // Clearing first makes the count below cover only lines logged by Read.
            _game.ClearLog();

            var tuning = FlowTuning.Read(dir);

            Assert.Equal(31f, tuning.playerMoveSpeedDefault);
            // The zero is rejected and the default stays. That and the bogus line make the two
            // logged problems, while debugKeys = 0 is accepted as false.
            Assert.Equal(new FlowTuning().comboNeededForShield, tuning.comboNeededForShield);
            Assert.False(tuning.debugKeys);
            Assert.Equal(2, _game.Log.Count(l => l.StartsWith("Game flow tuning", StringComparison.Ordinal)));
            // A directory that does not exist yields the defaults instead of an exception.
            Assert.Equal(new FlowTuning().swipeSpeedBoost, FlowTuning.Read(Path.Combine(dir, "missing")).swipeSpeedBoost);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_content_file_reads_without_problems()
    {
        _game.ClearLog();

        var shipped = FlowTuning.Read(GameContent.ShippedDirectory);

        Assert.Empty(_game.Log);
        Assert.Equal(shipped.playerMoveSpeedDefault, _game.Gm.playerMoveSpeedDefault);
        Assert.Equal(shipped.comboNeededForShield, _game.Gm.comboNeededForShield);
    }

    [Fact]
    public void A_start_level_goes_into_the_profile_and_the_next_load_starts_there()
    {
        GameSceneFixture.WriteProfile(_game.DataDirectory, level: 2, coins: 17);

        // The level is stored counting from zero, so 9 shows as "LEVEL 10". The 17 coins written
        // before must survive the change.
        GameScenes.SetStartLevel(_game.World, 9);
        _game.Gm.Restart();
        _game.StepUntilReload();
        _game.Step();

        Assert.Equal("LEVEL 10", _game.Gm.levelUI_SimpleText.text);
        Assert.Equal(17, GameManager.coins);
    }
}
