/*
 * Drives the GameManager of a full scene directly and steps frames until the interface has
 * answered, once for the quit-revisit button and once for the coin pickup. Disposal clears the
 * static survivor names as well as the fixture, because a Revisitor registered here would
 * otherwise outlive its test.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>The feedback pieces of the real game scene.</summary>
public sealed class FeedbackSceneTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose()
    {
        SurvivorsByName.Reset();
        _game.Dispose();
    }

    [Fact]
    public void The_quit_revisit_button_shows_on_a_completed_level_removes_the_revisit_object_and_reloads_at_once()
    {
        _game.PlayIntro();
        var revisit = new GameObject("Revisit") { tag = Tags.Revisit };
        revisit.AddComponent<Revisitor>();
        _game.Gm.CheatClearCurrentLevel();
        _game.StepUntil(() => _game.Gm.tapToContinueUI.activeSelf, 400, "tap to continue");
        _game.Step();
        var button = _game.World.FindByName("QuitRevisitButton")!;
        Assert.True(button.activeInHierarchy);

        // Earlier loads are already in the count, so it is read just before the press, and exactly
        // one more must follow.
        var loads = _game.Loads;
        button.GetComponent<Button>()!.Press();
        _game.Step(2);
        Assert.Equal(loads + 1, _game.Loads);
        Assert.Empty(_game.World.FindAllWithTag(Tags.Revisit));
    }

    [Fact]
    public void A_coin_pickup_floats_a_plus_one_over_the_counter()
    {
        _game.Step();
        var pop = _game.Gm.coinPopUI!;
        Assert.False(pop.activeSelf);
        _game.Gm.IncreaseCoins(1);
        _game.Gm.CoinsCollected();
        Assert.True(pop.activeSelf);
        _game.Step(80);
        Assert.False(pop.activeSelf);
    }
}
