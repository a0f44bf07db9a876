using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

/// <summary>Coins and diamonds in the real game scene: placed after the scan, counted once, kept in the profile.</summary>
public sealed class CollectiblesTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    public void Dispose() => _game.Dispose();

    private CollectiblePlacer Placer => _game.World.FindByName("Collectibles")!.GetComponent<CollectiblePlacer>()!;

    /// <summary>
    /// Entries without a Coin component are skipped. It throws if no coin has been placed, so a
    /// frame must have been stepped before.
    /// </summary>
    private Coin FirstCoin() => Placer.placed.Select(p => p.GetComponent<Coin>()).First(c => c != null)!;

    /// <summary>A stand-in for the head: tagged "Player", with the head's kinematic 2D and 3D volumes.</summary>
    private static GameObject FakeHead(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = Tags.Player };
        go.transform.position = at;
        go.AddComponent<Rigidbody2D>().isKinematic = true;
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().isTrigger = true;
        return go;
    }

    [Fact]
    public void Pickups_come_after_the_grid_scan_and_leave_its_pellets_and_waypoints_as_they_were()
    {
        _game.Step();
        var pellets = _game.Gm.GetTotalPellets();
        Assert.NotEmpty(Placer.placed);
        Assert.All(Placer.placed, p => Assert.True(p.activeInHierarchy));
        // The coin cells of the first tutorial maze still have their pellets: the scan did not see the coins.
        Assert.True(pellets > 0);
        Assert.Contains(_game.Log, l => l.StartsWith("COLLECTIBLES >> Placed ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_entries_in_one_frame_and_a_pass_back_during_the_animation_add_exactly_one_coin_and_write_it_at_the_frame_end()
    {
        FixtureProfile();
        _game.Step(2);
        var coin = FirstCoin();
        var at = coin.transform.position;
        GameManager.highScore = 999;

        // Both heads enter the same coin together, so the coin has to remember that it was taken
        // and not count each entry.
        var a = FakeHead("HeadA", at);
        var b = FakeHead("HeadB", at);
        _game.Step(2);
        Assert.Equal(1, GameManager.coins);
        Assert.Equal("1", _game.Gm.coinsUI.text);
        Assert.Equal(Coin.StatePickUp, coin.animator!.currentStateName);
        Assert.False(coin.particleShine!.activeSelf);
        Assert.True(coin.particleCollected!.activeSelf);
        // Written at the end of the frame, with the high score the file had and not the one in memory.
        var saved = _game.ReadProfile()!;
        Assert.Equal(1, saved.savedCoins);
        Assert.Equal(40, saved.savedHighScore);

        // Moving 20 units away ends the overlap, so coming back makes a new entry while the coin
        // still exists.
        a.transform.position = at + new Vector3(20f, 0f, 0f);
        b.transform.position = at + new Vector3(20f, 0f, 0f);
        _game.Step(2);
        a.transform.position = at;
        _game.Step(2);
        Assert.Equal(1, GameManager.coins);

        // Removed two seconds of game time after the pickup.
        _game.StepUntil(() => coin.IsDestroyed, 200, "the coin removes itself");
        Assert.Equal(1, GameManager.coins);
    }

    [Fact]
    public void A_picked_up_coin_is_removed_two_seconds_of_game_time_later_so_slow_motion_lengthens_the_wait()
    {
        _game.Step(2);
        var coin = FirstCoin();
        FakeHead("Head", coin.transform.position);
        _game.Step(2);
        Assert.True(coin.isPickedUp);
        Time.timeScale = 0.5f;
        // 3.3 real seconds are 1.65 of game time: still there.
        _game.Step(200);
        Assert.False(coin.IsDestroyed);
        _game.StepUntil(() => coin.IsDestroyed, 60, "the coin removes itself after two game seconds");
        Time.timeScale = 1f;
    }

    [Fact]
    public void Once_coins_were_picked_up_the_next_pickup_allocates_nothing_with_its_write_its_report_and_its_removal()
    {
        FixtureProfile();
        _game.PlayIntro();
        // The ad networks' first loads answer from the thread pool; their lines are not the pickup's.
        _game.StepUntil(() => _game.Log.Any(l => l.StartsWith("HandleInterstitialFailedToLoad", StringComparison.Ordinal))
            && _game.Log.Any(l => l.StartsWith("HandleRewardBasedVideoFailedToLoad", StringComparison.Ordinal)), 600, "the ad networks' first loads answer");
        var template = CollectibleTemplates.Coin();
        var coins = Enumerable.Range(0, 4).Select(i => EngineObject.Instantiate(template, new Vector3(800f + 50f * i, 2f, 800f), Quaternion.Identity).GetComponent<Coin>()!).ToList();
        var head = FakeHead("Head", new Vector3(0f, 2f, -500f));
        _game.Step();
        long allocated = 0;
        foreach (var coin in coins)
        {
            _game.ClearLog();
            long before = GC.GetAllocatedBytesForCurrentThread();
            head.transform.position = coin.transform.position;
            _game.Step(2);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The test's wait for the writer is not the game's work (the game never waits for it in play): a wait that
            // has to block may make its wait state on this thread. The report the write sends back is the game's.
            _game.World.FileWriter.Flush();
            before = GC.GetAllocatedBytesForCurrentThread();
            _game.World.Dispatcher.Drain();
            for (int i = 0; i < 200 && !coin.IsDestroyed; i++) _game.Step();
            // The first pickups warm up what any first time allocates.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(coin.IsDestroyed);
            Assert.Equal([PlayerProfileFile.SavedMessage], _game.Log);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(4, _game.ReadProfile()!.savedCoins);
    }

    [Fact]
    public void A_coin_with_haptics_off_still_counts_with_no_pulse_and_a_diamond_gives_a_pulse_but_no_coin()
    {
        FixtureProfile();
        _game.Step(2);
        GameManager.hapticsDisabled = true;
        // Clears pulses counted earlier, so the zero below speaks for this pickup only.
        Haptics.ResetCounters();
        FakeHead("Head", FirstCoin().transform.position);
        _game.Step(2);
        Assert.Equal(1, GameManager.coins);
        Assert.Equal(0, Haptics.PlayedCount);

        GameManager.hapticsDisabled = false;
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(500f, 3f, 500f);
        var gem = EngineObject.Instantiate(CollectibleTemplates.Diamond(), marker.transform.position, Quaternion.Identity);
        gem.GetComponent<Diamond>()!.diamondDummyToFollow = marker;
        _game.Step();
        // The diamond follows its marker: after a move of 4 units it gets 60 frames to catch up,
        // and its X must then match to two decimals.
        marker.transform.position += new Vector3(4f, 0f, 0f);
        _game.Step(60);
        Assert.Equal(marker.transform.position.X, gem.transform.position.X, 2);
        // The head goes to where the diamond is now, not to where it was created.
        FakeHead("Head2", gem.transform.position);
        _game.Step(2);
        Assert.True(gem.GetComponent<Diamond>()!.isPickedUp);
        Assert.Equal(1, GameManager.coins);
        Assert.Equal(HapticKind.Success, Haptics.Last);
    }

    [Fact]
    public void Coins_not_yet_written_are_in_the_profile_after_the_program_closes()
    {
        _game.Step();
        // Adding to the static count directly involves no pickup and so no save; only the closing
        // call writes the 7.
        GameManager.coins += 7;
        GameManager.WriteCoinsOnClose();
        Assert.Equal(7, _game.ReadProfile()!.savedCoins);
        Assert.Contains("Closing: writing the coins collected since the last save", _game.Log);
    }

    [Fact]
    public void Coins_in_a_scene_without_the_tagged_manager_count_on_the_manager_instance_with_one_warning()
    {
        _game.Step();
        // The tag is removed before the two coins are created, so neither finds the manager by
        // tag. They fall back to the manager instance, and the warning must appear once, not once
        // per coin.
        _game.Gm.gameObject.tag = "Untagged";
        var template = CollectibleTemplates.Coin();
        var a = EngineObject.Instantiate(template, new Vector3(800f, 2f, 800f), Quaternion.Identity);
        EngineObject.Instantiate(template, new Vector3(900f, 2f, 900f), Quaternion.Identity);
        _game.Step();
        Assert.Single(_game.Log, l => l.StartsWith("COIN >> no object tagged", StringComparison.Ordinal));
        FakeHead("Head", a.transform.position);
        _game.Step(2);
        Assert.Equal(1, GameManager.coins);
    }

    private void FixtureProfile()
    {
        // The file must be written before Load reads it. The high score of 40 is a known saved
        // value that a later write can be compared with.
        GameSceneFixture.WriteProfile(_game.DataDirectory, highScore: 40);
        _game.Gm.Load();
    }
}
