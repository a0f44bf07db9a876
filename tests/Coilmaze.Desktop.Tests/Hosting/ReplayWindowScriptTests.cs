using Coilmaze.Desktop;
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>
/// A window run played by scripted hands through the whole game (the skin shop opened by a click, a skin bought,
/// the shop left by a key tap, a drag and key taps steering the snake, a revive by video, an interstitial closed by
/// a click within one frame), recorded, and played back headless to the same profile bytes and the same state.
/// </summary>
[Collection("Window")]
public sealed class ReplayWindowScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-replay-script-").FullName;

    public void Dispose()
    {
        Program.AfterReplay = null;
        Program.CreateInputSource = () => null;
        Program.SceneSetup = GameSetup.Register;
        Directory.Delete(_dir, true);
    }

    private string Data => Path.Combine(_dir, "data");

    private static (int Code, string Output, string Errors) Run(params string[] args) => ProgramRun.Capture(args);

    /// <summary>
    /// The game with a bite of its own: the snake bites itself at its first two stops after moving (once to be
    /// revived, once to lose the level). It is part of the scene in the run and in its replay alike, set off by the
    /// game's state only, as a maze that bends the snake into its body would be.
    /// </summary>
    private static void GameWithBites(World world, LaunchOptions options)
    {
        GameSetup.Register(world, options);
        var bites = new int[1];
        world.SceneManager.SceneLoaded += scene =>
        {
            if (scene.buildIndex == GameScenes.GameSceneIndex && bites[0] < 2) new GameObject("Biter").AddComponent<Biter>().Bites = bites;
        };
    }

    private sealed class Biter : Behaviour
    {
        public int[] Bites = [0];
        private bool _moved;

        protected override void Update()
        {
            var c = FindObjectOfType<PlayerController>();
            if (c is null || Bites[0] >= 2) return;
            if (c.isMoving)
            {
                _moved = true;
                return;
            }
            if (!_moved) return;
            _moved = false;
            Bites[0]++;
            c.GetComponent<Playerball>()!.DieFromBumpIntoBody();
        }
    }

    [DisplayFact]
    public void A_scripted_window_run_with_a_purchase_a_revive_and_an_interstitial_replays_headless_to_the_same_bytes()
    {
        // Quick simulated ads, a rewarded video offered at a crash and an interstitial after every lost level.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, SettingsFile.FileName),
            """{ "probeAddress": "", "adLoadDelaySeconds": 0.2, "rewardedVideoSeconds": 2, "interstitialCloseAfterSeconds": 1 }""");
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", Data).Code);
        var store = new KeyValueStore(Data);
        store.SetInt(StoredKeys.ShowAdsLow, 100);
        store.SetString(StoredKeys.RewardedSort, "1");
        store.Save();
        PlayerProfileFile.Write(Path.Combine(Data, PlayerProfileFile.FileName), new GameManager.PlayerData { savedCoins = 100000 });
        var rich = File.ReadAllBytes(Path.Combine(Data, PlayerProfileFile.FileName));

        var script = new Script();
        Program.CreateInputSource = () => script;
        Program.SceneSetup = GameWithBites;
        string record = Path.Combine(_dir, "script.cmreplay");
        var played = Run("--frames", "7200", "--data-dir", Data, "--record", record);
        Assert.True(played.Code == 0, played.Errors);
        Assert.True(script.Step == "done", "the script stopped at " + script.Step + " after " + script.Frames + " frames");
        Assert.True(script.Bought >= 0);
        // The revive was watched to its end.
        Assert.Equal(1, new KeyValueStore(Data).GetInt(GameManager.WatchVideoReviveKey));
        var profile = File.ReadAllBytes(Path.Combine(Data, PlayerProfileFile.FileName));
        var parsed = ReplayFile.Parse(File.ReadAllBytes(record));

        int keys = 0, pointer = 0, drained = 0;
        ReplayFile.Rewrite(parsed, frame: (_, f) =>
        {
            keys += f.Keys.Count;
            pointer += f.Pointer.Count;
            drained += f.Drained;
        });
        // Clicks, the drag's press and lift, key taps (each a press and a release) and the ad network's answers.
        Assert.True(pointer >= 12 && keys >= 4 && drained > 0, $"{pointer} pointer events, {keys} key events, {drained} answers");

        byte[]? replayed = null;
        Program.AfterReplay = dir => replayed = File.ReadAllBytes(Path.Combine(dir, PlayerProfileFile.FileName));
        var headless = Run("--headless", "--replay", record);

        Assert.True(headless.Code == 0, headless.Output + headless.Errors);
        Assert.Equal($"replay matched {parsed.Frames} frames, state {parsed.FinalState:X8}", headless.Output.Trim());
        Assert.Equal(profile, replayed);
        // The purchase is in the profile the replay wrote: fewer coins than the run started with.
        Assert.NotEqual(rich, replayed);
    }

    /// <summary>
    /// Hands that look at the game once a frame (the window reads the mouse's place first in every frame) and press
    /// what the step they are at asks for.
    /// </summary>
    private sealed class Script : IInputSource
    {
        private readonly ScriptedInput _hands = new();
        private (int Presses, int Releases) _edges;
        private int _holdFrames;
        private int _wait;
        private int _tries;
        private Vector2 _drag;
        private int _dragFrame = -1;

        public string Step { get; private set; } = "wait";

        public int Frames { get; private set; }

        public int Bought { get; private set; } = -1;

        public Vector2 MousePosition
        {
            get
            {
                Advance();
                return _hands.MousePosition;
            }
        }

        public bool IsMouseDown => _hands.IsMouseDown;

        public (int Presses, int Releases) TakeMouseEdges()
        {
            var e = _edges;
            _edges = (0, 0);
            return e;
        }

        public bool IsKeyDown(KeyboardKey key) => _hands.IsKeyDown(key);

        public KeyboardKey? NextKeyPressed() => _hands.NextKeyPressed();

        // A press held for two frames, let go on the third.
        private void Hold(Graphic target)
        {
            _hands.MousePosition = At(target);
            _hands.IsMouseDown = true;
            _edges = (1, 0);
            _holdFrames = 3;
        }

        // Down and up between two frames.
        private void Click(Graphic target)
        {
            _hands.MousePosition = At(target);
            _hands.IsMouseDown = false;
            _edges = (1, 1);
            _wait = 3;
        }

        private static Vector2 At(Graphic target)
        {
            var centre = target.screenRect.center;
            return new Vector2(centre.X, Raylib.GetScreenHeight() - centre.Y);
        }

        private void Tap(KeyboardKey key)
        {
            _hands.Taps.Enqueue(key);
            _wait = 3;
        }

        private static readonly KeyboardKey[] Arrows = [KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Left, KeyboardKey.Down];

        private void Advance()
        {
            Frames++;
            if (_holdFrames > 0)
            {
                if (--_holdFrames == 0)
                {
                    _hands.IsMouseDown = false;
                    _edges = (0, 1);
                }
                return;
            }
            if (_dragFrame >= 0)
            {
                // A finger drawn 240 pixels to the right over six frames, then lifted.
                _dragFrame++;
                _hands.MousePosition = _drag + new Vector2(40f * Math.Min(_dragFrame, 6), 0f);
                if (_dragFrame == 8)
                {
                    _hands.IsMouseDown = false;
                    _edges = (0, 1);
                    _dragFrame = -1;
                    _wait = 20;
                }
                return;
            }
            if (_wait > 0)
            {
                _wait--;
                return;
            }
            var world = World.Current;
            var gm = GameManager.instance;
            var ads = GameAds.Instance;
            if (gm is null || gm.IsDestroyed || ads is null) return;
            var shop = world.FindByName("SkinShop")?.GetComponent<SkinShop>();
            var snake = gm.playerController;
            bool steerable = gm.swipeInputReceiver!.activeSelf && !AdPanel.IsOnScreen && !gm.respawnCD.activeSelf && snake is { isMoving: false };
            switch (Step)
            {
                case "wait" when shop is not null && steerable && ads.GetReloadedRewarded():
                    Hold(world.FindByName("SkinShopButton")!.GetComponent<Graphic>()!);
                    Step = "shop";
                    break;
                case "shop" when shop!.skinShopCanvas!.activeSelf:
                    Bought = Enumerable.Range(0, shop.skinUnlocks.Length).First(i =>
                        shop.skinUnlocks[i].StartsWith("coins", StringComparison.Ordinal) && GameManager.skinStates![i] == SkinStates.Locked);
                    Hold(shop.skinButtons[Bought].GetComponent<Graphic>()!);
                    Step = "popup";
                    break;
                case "popup" when shop!.popupWindow!.activeSelf:
                    Hold(shop.buySkin_Button!);
                    Step = "bought";
                    break;
                case "bought" when GameManager.skinStates![Bought] != SkinStates.Locked && !shop!.popupWindow!.activeSelf:
                    // Escape closes the shop.
                    Tap(KeyboardKey.Escape);
                    Step = "drag";
                    break;
                case "drag" when !shop!.skinShopCanvas!.activeSelf && steerable:
                    _drag = new Vector2(Raylib.GetScreenWidth() * 0.3f, Raylib.GetScreenHeight() * 0.6f);
                    _hands.MousePosition = _drag;
                    _hands.IsMouseDown = true;
                    _edges = (1, 0);
                    _dragFrame = 0;
                    Step = "first bite";
                    break;
                case "first bite" when gm.revive_NoThanks_Parent.activeSelf:
                    Hold(gm.revive_NoThanks_Parent.transform.Find("ReviveButton")!.GetComponent<Graphic>()!);
                    Step = "video";
                    break;
                case "video" when AdPanel.IsOnScreen:
                    Step = "revived";
                    break;
                case "revived" when !AdPanel.IsOnScreen && !gm.IsWaitingForReviveVideo && steerable:
                    Step = "second bite";
                    break;
                case "second bite" when gm.tapToContinueUI.activeSelf:
                    Hold(gm.tapToContinueUI.GetComponent<Graphic>()!);
                    Step = "interstitial";
                    break;
                case "first bite" or "second bite" when steerable:
                    // Turn after turn until the snake leaves its stop (and the game's bite ends the move).
                    Tap(Arrows[_tries++ % Arrows.Length]);
                    _wait = 20;
                    break;
                case "interstitial" when AdPanel.Current.CloseButton is { } close:
                    Click(close.GetComponent<Graphic>()!);
                    Step = "closed";
                    break;
                case "closed" when !AdPanel.IsOnScreen && steerable:
                    Step = "end";
                    _wait = 30;
                    break;
                case "end":
                    Step = "done";
                    world.QuitRequested = true;
                    break;
            }
        }
    }
}
