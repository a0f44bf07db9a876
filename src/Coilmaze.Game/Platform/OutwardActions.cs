using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The outward actions for interface buttons: share a screenshot with the store link, rate, write to the
/// developer. A desktop has no share sheet, so sharing writes "screenshot.png" into the data directory and opens
/// a mail with the title and the text; every address goes through the game's one address opener. The game's
/// entry points are <see cref="GameAds.ShareFriend"/>, <see cref="GameAds.Rate"/> and <see cref="GameAds.Contact"/>.
/// </summary>
public static class OutwardActions
{
    /// <summary>The screenshot's file name in the data directory; each share overwrites it.</summary>
    public const string ScreenshotFileName = "screenshot.png";

    /// <summary>The fixed part of the share text; the stored store link follows it.</summary>
    public const string ShareText = "Download and Enjoy This Amazing Game \n";

    /// <summary>Copies the frame once it is drawn, writes it as "screenshot.png", then opens the share mail.</summary>
    public static IEnumerator TakeSSAndShare()
    {
        var capture = DevicePictures.Capture;
        capture?.RequestFrame();
        yield return WaitForEndOfFrame.Instance;
        if (capture is not null && capture.TryTakeFrame(out var width, out var height, out var rgb)) SaveScreenshot(width, height, rgb);
        else Debug.LogWarning("No screen to capture here; the share goes without a screenshot.");
        ScreenNotice.OpenMailAndTell(null, ServiceSettings.Current.GameTitle, ShareBody(), ScreenNotice.NoMailProgram, needsMailbox: false);
    }

    /// <summary>
    /// Opens the stored store link (an http or https page only), or the installation's store page; without either the
    /// player is told there is no store page.
    /// </summary>
    public static void Rate() => ScreenNotice.OpenWebAndTell(StoreLink(), ScreenNotice.NoStorePage);

    /// <summary>The store link received with the remote settings, else the installation's store page; null: none.</summary>
    internal static string? StoreLink()
    {
        var link = PlayerPrefs.GetString("Rate_String");
        return link.Length > 0 ? link : GameSettings.Current.StorePageOrNull(Application.identifier);
    }

    /// <summary>Opens a mail to the developer's contact mailbox (a setting).</summary>
    public static void Contact()
    {
        var mailbox = ServiceSettings.Current.CheckedContactAddress();
        if (mailbox is null)
        {
            Debug.Log("No contact mailbox is configured.");
            ScreenNotice.Show(ScreenNotice.NoContactAddress);
            return;
        }
        ScreenNotice.OpenMailAndTell(mailbox, "", "", ScreenNotice.NoContactAddress, needsMailbox: true);
    }

    /// <summary>
    /// The share as a mail: the game's title as the subject, the share text and the store link as the body.
    /// Both are percent-encoded, so a link from the remote settings cannot add a recipient or a header.
    /// </summary>
    internal static string ShareMail() => AddressOpener.MailAddress(null, ServiceSettings.Current.GameTitle, ShareBody());

    // The share text and the store link, the received one or the installation's page.
    private static string ShareBody() => ShareText + (StoreLink() ?? "");

    /// <summary>
    /// Writes the picture as "screenshot.png" on the world's file writer, like the profile: the encoding and the disk
    /// never hold up a frame. The outcome is logged on the main thread; a share under way at the exit is finished first.
    /// </summary>
    private static void SaveScreenshot(int width, int height, byte[] rgb)
    {
        var world = World.Current;
        var directory = Application.persistentDataPath;
        if (directory.Length == 0)
        {
            Debug.LogWarning("The screenshot is not written: this session has no data directory.");
            return;
        }
        var path = Path.Combine(directory, ScreenshotFileName);
        var dispatcher = world.Dispatcher;
        world.FileWriter.Write(path, () => PngFile.EncodeRgb(width, height, rgb), failure => dispatcher.Enqueue(() =>
        {
            if (failure is null) Debug.Log("Screenshot saved as " + ScreenshotFileName + " in the data directory.");
            else Debug.LogError(Debug.Clean("The screenshot could not be written: " + Debug.NamesIn(failure.Message, directory)));
        }));
    }
}
