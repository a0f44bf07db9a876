/*
 * Writes small content folders and checks what GameContent.Load makes of them. One test carries
 * the loaded content into a running game scene, where the folder's values must show up in the live
 * components; the other compares the loaded tunings with newly constructed ones, without a scene.
 */
namespace Coilmaze.Game.Tests;

public sealed class GameContentTests
{
    [Fact]
    public void The_whole_game_plays_from_another_content_folder()
    {
        using var folder = new ContentFolder();
        folder.Write("tuning.txt", "camFieldOfView = 50\ndefaultPlayerY = 2.5\npelletSpacing = 2\n");
        folder.Write("palettes.txt", "only #102030 #405060 #708090\n");
        folder.Write(FlowTuning.FileName, "playerMoveSpeedDefault = 31\n");
        var content = GameContent.Load(folder.Root);

        using var game = new GameSceneFixture(content: content);
        game.Step();

        Assert.Equal("m", game.Gm.mazeBuilder!.currentmaze!.layout!.Name);
        Assert.Equal(31f, game.Gm.playerMoveSpeedDefault);
        Assert.Equal(2.5f, game.Gm.playerController!.defaultPlayerY);
        Assert.Single(game.Gm.colorManager!.colorsBG);
        // The palette line holds three colours, and the background takes the third, #708090.
        Assert.Equal(new HexColor(0x70, 0x80, 0x90, 0xFF).ToGame(), game.Gm.colorManager.colorsBG[0]);
        Assert.Equal(50f, content.Camera.FieldOfView);
    }

    [Fact]
    public void Each_subsystem_keeps_its_built_in_values_for_what_the_folder_leaves_out()
    {
        using var folder = new ContentFolder();
        folder.Write("tuning.txt", "");

        var content = GameContent.Load(folder.Root);

        // The colour sets are copied from the loaded content to both sides, so the comparison
        // judges only the remaining values.
        Assert.Equal(new SnakeTuning() with { ColorSets = content.Snake.ColorSets, ColourSafeSets = content.Snake.ColourSafeSets }, content.Snake);
        Assert.Equal(new CameraTuning(), content.Camera);
        Assert.Equal(new FlowTuning().playerMoveSpeedDefault, content.Flow.playerMoveSpeedDefault);
        Assert.Equal(new LevelTuning(), LevelTemplates.For(content.Level).Tuning);
        Assert.Equal(Path.GetFullPath(folder.Root), content.Directory);
    }
}
