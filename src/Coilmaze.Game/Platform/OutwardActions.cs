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
        AddressOpener.Open(ShareMail());
    }

    /// <summary>Opens the stored store link; nothing when no link has been received.</summary>
    public static void Rate()
    {
        var link = PlayerPrefs.GetString("Rate_String");
        if (link.Length == 0) return;
        AddressOpener.Open(link);
    }

    /// <summary>Opens a mail to the developer's contact mailbox (a setting).</summary>
    public static void Contact()
    {
        var mailbox = ServiceSettings.Current.CheckedContactAddress();
        if (mailbox is null)
        {
            Debug.Log("No contact mailbox is configured.");
            return;
        }
        AddressOpener.Open("mailto:" + mailbox);
    }

    /// <summary>
    /// The share as a mail: the game's title as the subject, the share text and the stored link as the body.
    /// Both are percent-encoded, so a link from the remote settings cannot add a recipient or a header.
    /// </summary>
    internal static string ShareMail() =>
        "mailto:?subject=" + Uri.EscapeDataString(ServiceSettings.Current.GameTitle)
        + "&body=" + Uri.EscapeDataString(ShareText + PlayerPrefs.GetString("Rate_String"));

    private static void SaveScreenshot(int width, int height, byte[] rgb)
    {
        var path = Path.Combine(Application.persistentDataPath, ScreenshotFileName);
        try
        {
            AtomicFile.WriteAllBytes(path, PngFile.EncodeRgb(width, height, rgb));
            Debug.Log("Screenshot saved as " + ScreenshotFileName + " in the data directory.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("The screenshot could not be written: " + e.Message);
        }
    }
}
