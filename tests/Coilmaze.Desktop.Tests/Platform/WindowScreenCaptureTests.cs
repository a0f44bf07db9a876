/*
 * Runs the real game scene in a window for 40 frames, shares twice through GameAds, and checks the
 * picture and mail address this produces. The host's capture is lent to DevicePictures, the share
 * writes its picture into the world's data directory, and the address ends up at the recording
 * launcher from TestSession. Because the second share falls on the frame the host saves itself,
 * the two files can be compared pixel by pixel. Session, world and scene are set up before the
 * window opens, and the static hooks are cleared afterwards.
 */
using Coilmaze.Engine;
using Coilmaze.Game;
using Raylib_cs;

namespace Coilmaze.Desktop.Tests;

/// <summary>Sharing in the real window: the screenshot is the frame as drawn, interface included.</summary>
[Collection("Window")]
public class WindowScreenCaptureTests
{
    [DisplayFact]
    public void The_shared_screenshot_is_the_drawn_frame_with_the_interface_and_a_second_share_overwrites_it()
    {
        var dir = Directory.CreateTempSubdirectory("coilmaze-share-").FullName;
        try
        {
            var launcher = TestSession.Begin();
            var world = new World { RethrowCallbackExceptions = true, DataDirectory = dir, Store = new KeyValueStore() };
            GameScenes.Register(world);
            world.SceneManager.LoadNow(GameScenes.GameSceneIndex);
            var settings = new WindowSettings { Resizable = false };
            // The name must not contain "screenshot", or the count of shared files below would
            // include it.
            var frameShot = Path.Combine(dir, "frame.png");
            var shared = Path.Combine(dir, GameAds.ScreenshotFileName);
            byte[]? firstShare = null;
            using (var host = new WindowHost(world, settings))
            {
                host.Open();
                using var pass = new CanvasUiPass(host.Fonts);
                host.AddPass(pass);
                // The capture belongs to this host, so the static hook is cleared once the host is
                // disposed.
                DevicePictures.Capture = host.Capture;
                // Share on frame 10 and on the last frame, which the host also writes as its own screenshot.
                Assert.True(host.Run(40, frameShot, frame =>
                {
                    if (frame == 10 || frame == 39) GameAds.Instance!.ShareFriend();
                    // Keeps the first picture's bytes between the two shares, before frame 39
                    // overwrites the file.
                    if (frame == 20) firstShare = File.ReadAllBytes(shared);
                }));
            }
            DevicePictures.Capture = null;

            Assert.NotNull(firstShare);
            // Different bytes under the same name show that the second share replaced the first
            // picture; the count below shows that it did not add another file.
            Assert.NotEqual(firstShare, File.ReadAllBytes(shared));
            Assert.Single(Directory.EnumerateFiles(dir, "*screenshot*"));
            var a = Raylib.LoadImage(shared);
            var b = Raylib.LoadImage(frameShot);
            try
            {
                Assert.Equal((settings.Width, settings.Height), (a.Width, a.Height));
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                int differ = 0, distinct = 0;
                var seen = new HashSet<int>();
                // Samples every fourth pixel in both directions, one in sixteen, which is enough
                // to notice a missing interface or a shifted picture.
                for (int y = 0; y < a.Height; y += 4)
                    for (int x = 0; x < a.Width; x += 4)
                    {
                        var p = Raylib.GetImageColor(a, x, y);
                        var q = Raylib.GetImageColor(b, x, y);
                        if (p.R != q.R || p.G != q.G || p.B != q.B) differ++;
                        // Packs the colour into one 24-bit number; Add is true only for a colour
                        // not seen before, so this counts different colours.
                        if (seen.Add(p.R << 16 | p.G << 8 | p.B)) distinct++;
                    }
                // No tolerance is needed, since both pictures come from the same drawn frame.
                Assert.Equal(0, differ);
                // Two blank pictures would also agree with each other, so a minimum variety of
                // colours is required.
                Assert.True(distinct > 20, "the screenshot looks blank");
            }
            finally
            {
                // The pixels are in native memory that the garbage collector does not manage.
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
            Assert.StartsWith("mailto:?subject=Coilmaze&body=", AddressOpener.LastOpened);
            // Both shares reached the test's launcher, which starts nothing.
            Assert.Equal(2, launcher.Opened.Count);
            Assert.All(launcher.Opened, a => Assert.StartsWith("mailto:?subject=Coilmaze&body=", a));
        }
        finally
        {
            // The instance is static and would otherwise outlive this world and reach later tests.
            GameAds.Instance = null;
            Directory.Delete(dir, true);
        }
    }
}
