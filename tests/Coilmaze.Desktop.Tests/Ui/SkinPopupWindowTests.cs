/*
 * Plays the game's own scenes in a window until play is ready, opens the skin shop on a locked
 * coin skin and checks the unlock button by its pixels. The steps inside the frame callback
 * prepare the popup, later frames draw it, and one frame is saved as a picture. The button's
 * rectangle, read from the live UI, then tells which pixels of that picture to count.
 */
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>The skin shop's unlock popup in the real window, at full progress: its UNLOCK button reads.</summary>
[Collection("Window")]
public sealed class SkinPopupWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("coilmaze-popup-window-").FullName;

    /// <summary>
    /// The settings, ads and game manager are static, so they are reset here to keep this test's
    /// values from reaching the next one.
    /// </summary>
    public void Dispose()
    {
        GameSettings.Current = new GameSettings();
        GameAds.Instance = null;
        GameManager.instance = null!;
        Directory.Delete(_dir, recursive: true);
    }

    [DisplayFact]
    public void At_full_progress_the_white_unlock_button_shows_its_label_in_dark_pixels()
    {
        TestSession.Begin();
        GameSettings.Current = new GameSettings { ProbeAddress = "", AdFillPercent = 0 };
        GameAds.Instance = null;
        var world = new World { RethrowCallbackExceptions = true, DataDirectory = _dir };
        world.Store = new KeyValueStore(_dir);
        GameScenes.Register(world);
        world.SceneManager.LoadNow(0);

        var shot = Path.Combine(_dir, "popup.png");
        SkinShop? shop = null;
        ScreenRect button = default;
        using (var host = new WindowHost(world, new WindowSettings { Resizable = false }, new ScriptedInput()))
        {
            host.Open();
            using var pass = new CanvasUiPass(host.Fonts);
            host.AddPass(pass);
            // Ends on the first frame in which the callback sets shop, or after 600 frames, when
            // the null check below fails the test.
            for (int frame = 0; frame < 600 && shop is null; frame++)
            {
                host.Run(1, null, _ =>
                {
                    if (GameManager.instance is not { IsDestroyed: false } gm || !gm.swipeInputReceiver!.activeSelf) return;
                    shop = world.FindByName("SkinShop")!.GetComponent<SkinShop>()!;
                    GameManager.coins = 100000;
                    shop.Click_OpenSkinShop();
                    // Only a skin that is priced in coins and still locked will do; First throws
                    // if there is none.
                    var skin = Enumerable.Range(0, shop.skinUnlocks.Length)
                        .First(i => shop.skinUnlocks[i].StartsWith("coins", StringComparison.Ordinal) && GameManager.skinStates![i] == SkinStates.Locked);
                    shop.ClickSkinButton(skin);
                });
            }
            Assert.NotNull(shop);
            Assert.True(shop!.buySkinButtonControl!.interactable);
            host.Run(3);
            Assert.True(host.Run(1, shot));
            button = shop.buySkin_Button!.screenRect;
        }
        // Dispose deletes the folder, so a kept picture is copied out, and before the asserts, so
        // that a failing run leaves one too.
        var keep = Environment.GetEnvironmentVariable("COILMAZE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "skin-popup-full-progress.png"), overwrite: true);

        // Inside the button: most pixels are its white, and the label's strokes are dark.
        var image = Raylib.LoadImage(shot);
        int light = 0, dark = 0, all = 0;
        for (int y = (int)button.y + 4; y < (int)button.yMax - 4; y++)
        {
            for (int x = (int)button.x + 8; x < (int)button.xMax - 8; x++)
            {
                // The rectangle's y counts up from the bottom and image rows count down: in an
                // image 960 high, y 100 is row 859.
                var c = Raylib.GetImageColor(image, x, image.Height - 1 - y);
                int sum = c.R + c.G + c.B;
                all++;
                // The sum runs to 765, so light means an average above 233 and dark one below 100;
                // antialiased edges between them count as neither.
                if (sum > 700) light++;
                if (sum < 300) dark++;
            }
        }
        Raylib.UnloadImage(image);
        // An empty rectangle leaves all at 0, and 0 > 0 fails here too.
        Assert.True(light > all / 2, $"the button is not white ({light} of {all} light)");
        Assert.True(dark > all / 50, $"the label does not show ({dark} of {all} dark)");
    }
}
