using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The title makes the first level ahead over its frames; the load only lets it in, and it plays as one built at the load.</summary>
public sealed class GameScenePreparerTests
{
    private sealed record Run(bool MadeAhead, List<string> Objects, List<uint> Checksums, int ObjectsOnTitle);

    private static Run Play(bool makeAhead)
    {
        using var game = new GameSceneFixture(_ => GameRandom.Seed(2027), sceneIndex: GameScenes.BootSceneIndex);
        var preparer = game.World.FindByName("GameScenePreparer")!.GetComponent<GameScenePreparer>()!;
        preparer.prepareScene = makeAhead;
        AutoPlayer.Attach(game.World);
        bool madeAhead = false;
        int objectsOnTitle = 0;
        game.StepUntil(() =>
        {
            // Whether the whole scene waited, made, on the title's last frame; the title saw none of it.
            if (game.World.SceneManager.GetActiveScene().buildIndex != GameScenes.BootSceneIndex) return true;
            madeAhead = game.World.SceneManager.IsPrepared(GameScenes.GameSceneIndex);
            objectsOnTitle = game.World.Objects.Count;
            return false;
        }, 400, "the game scene loads");
        var objects = Describe(game.World);
        var checksums = new List<uint>();
        for (int i = 0; i < 20; i++)
        {
            game.Step(60);
            checksums.Add(ReplayState.Checksum(game.World));
        }
        return new Run(madeAhead, objects, checksums, objectsOnTitle);
    }

    /// <summary>Every object in the world's order: its place, flags and components, with each behaviour's place in the order of creation and its life so far.</summary>
    private static List<string> Describe(World world)
    {
        var lines = new List<string>();
        foreach (var go in world.Objects)
        {
            var path = go.name;
            for (var t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
            var line = string.Create(CultureInfo.InvariantCulture, $"{path} {go.tag} {go.layer} {go.activeSelf}/{go.activeInHierarchy} {go.transform.position}:");
            foreach (var c in go.GetComponents<Component>())
                line += " " + c.GetType().Name + (c is Behaviour b ? $"#{b.creationIndex}{(b.enabled ? "+" : "-")}{(b.awoken ? "a" : "")}{(b.started ? "s" : "")}" : "");
            lines.Add(line);
        }
        return lines;
    }

    [Fact]
    public void The_first_level_made_on_the_title_is_the_level_built_at_its_load_and_plays_the_same()
    {
        var ahead = Play(makeAhead: true);
        var atLoad = Play(makeAhead: false);

        Assert.True(ahead.MadeAhead);
        Assert.False(atLoad.MadeAhead);
        // Nothing made ahead was in the title's world.
        Assert.Equal(atLoad.ObjectsOnTitle, ahead.ObjectsOnTitle);
        Assert.Equal(atLoad.Objects, ahead.Objects);
        Assert.Equal(atLoad.Checksums, ahead.Checksums);
        // The built-in player was under way: the snake moved and ate.
        Assert.True(atLoad.Checksums.Distinct().Count() > 10);
    }
}
