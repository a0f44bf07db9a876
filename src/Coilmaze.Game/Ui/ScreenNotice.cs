using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// A short line on screen that tells the player what a button did when its work happens elsewhere or cannot be
/// done ("Opened in your browser", "No store page"): a dark rounded band low on the screen, above every panel but
/// the ads, for <see cref="ShowSeconds"/> real seconds. It takes no touches.
/// </summary>
public class ScreenNotice : Behaviour
{
    public const float ShowSeconds = 2.5f;

    public const string OpenedInBrowser = "Opened in your browser";
    public const string OpenedInMail = "Opened in your mail program";
    public const string NoBrowser = "No web browser found";
    public const string NoMailProgram = "No mail program";
    public const string NoStorePage = "No store page";
    public const string NoContactAddress = "No contact address";
    public const string NoPrivacyPage = "No privacy page";

    public GameObject? band;
    public Text? text;

    /// <summary>Real time (unscaled) at which the band hides again.</summary>
    public float hideAt;

    /// <summary>Shows <paramref name="message"/> on the notice of the current scene (and logs it); nothing on screen without one.</summary>
    public static void Show(string message)
    {
        Debug.Log("NOTICE >> " + message);
        var notice = World.CurrentOrNull is null ? null : FindObjectOfType<ScreenNotice>(includeInactive: true);
        if (notice == null || notice.band == null || notice.text == null) return;
        notice.text.text = message;
        notice.band.SetActive(true);
        notice.hideAt = Time.unscaledTime + ShowSeconds;
    }

    /// <summary>
    /// Opens a checked address and says so: in the browser or the mail program, or that there is none. False when
    /// nothing was opened.
    /// </summary>
    public static bool OpenAndTell(string? address, string whenMissing)
    {
        if (string.IsNullOrEmpty(address))
        {
            Show(whenMissing);
            return false;
        }
        bool mail = address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);
        if (!AddressOpener.IsAllowed(address))
        {
            AddressOpener.Open(address);
            Show(whenMissing);
            return false;
        }
        bool opened = AddressOpener.Open(address);
        Show(opened ? mail ? OpenedInMail : OpenedInBrowser : mail ? NoMailProgram : NoBrowser);
        return opened;
    }

    /// <summary>
    /// Opens a web page from outside (a store link, a store page): http and https only, as
    /// <see cref="AddressOpener.OpenWeb"/> allows, and says so; without one, or refused, <paramref name="whenMissing"/>.
    /// </summary>
    public static bool OpenWebAndTell(string? address, string whenMissing)
    {
        if (string.IsNullOrEmpty(address) || !AddressOpener.IsWebAddress(address))
        {
            if (!string.IsNullOrEmpty(address)) AddressOpener.OpenWeb(address);
            Show(whenMissing);
            return false;
        }
        bool opened = AddressOpener.OpenWeb(address);
        Show(opened ? OpenedInBrowser : NoBrowser);
        return opened;
    }

    /// <summary>
    /// Opens a mail the game writes (<see cref="AddressOpener.OpenMail"/>: one plain mailbox or none, the game's own
    /// subject and body) and says so; with no mailbox where one is needed, <paramref name="whenMissing"/>.
    /// </summary>
    public static bool OpenMailAndTell(string? mailbox, string subject, string body, string whenMissing, bool needsMailbox)
    {
        if (needsMailbox && string.IsNullOrEmpty(mailbox))
        {
            Show(whenMissing);
            return false;
        }
        bool opened = AddressOpener.OpenMail(string.IsNullOrEmpty(mailbox) ? null : mailbox, subject, body);
        Show(opened ? OpenedInMail : NoMailProgram);
        return opened;
    }

    /// <summary>Adds the notice, hidden, on a canvas of its own.</summary>
    public static ScreenNotice Create()
    {
        var root = UiBuild.Canvas("ScreenNotice", 90);
        var notice = root.gameObject.AddComponent<ScreenNotice>();
        // Low on the screen, under the panels' buttons and over the swipe hint's band.
        var band = UiBuild.Node("Band", root, UiBuild.Bottom, new Vector2(820f, 96f), new Vector2(0f, 190f));
        UiBuild.Fill(band, new Color(0.05f, 0.06f, 0.12f, 0.9f), UiBuild.Rounded);
        var label = UiBuild.Label("Text", band, "", 44f, bold: true, UiBuild.Centre, new Vector2(780f, 90f), Vector2.Zero, Color.White);
        label.raycastTarget = false;
        band.gameObject.SetActive(false);
        notice.band = band.gameObject;
        notice.text = label;
        return notice;
    }

    protected override void Update()
    {
        if (band != null && band.activeSelf && Time.unscaledTime >= hideAt) band.SetActive(false);
    }
}
