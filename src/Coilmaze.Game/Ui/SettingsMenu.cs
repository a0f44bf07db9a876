using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The settings panel: its own camera and overlay with the vibration switch, the privacy-policy button, the share,
/// rate, contact and leaderboard buttons and a hidden button that opens the cheat panel on its eleventh press.
/// Closing the panel saves the profile.
/// </summary>
public class SettingsMenu : Behaviour
{
    public PlayerController? playerController;
    public GameManager? gameManager;
    public Camera? mainCam;
    public Camera? settingsCam;
    public GameObject? mainCanvas;
    public GameObject? settingsCanvas;
    public Button? privacyButton;
    public Button? hapticsButton;
    public Sprite? hapticSprite_Enabled;
    public Sprite? hapticSprite_Disabled;
    public int cheatClickCount;
    public int clicksToCheat;
    public GameObject? cheatsToDisplay;
    public GameObject? swipeAnimParent;

    /// <summary>The switch's word ("ON" / "OFF") beside its look.</summary>
    public Text? hapticsLabel;

    /// <summary>The switch's name: "VIBRATION", or "RUMBLE" on a desktop with a gamepad (what it does there).</summary>
    public Text? vibrationLabel;

    /// <summary>The OPTIONS page (sound volume, keys), opened over the panel.</summary>
    public OptionsPage? optionsPage;

    /// <summary>The page the privacy button opens.</summary>
    public string privacyAddress = MenuContent.DefaultPrivacyAddress;

    private bool _open;

    protected override void Start()
    {
        mainCam = Camera.main;
        if (mainCam != null) mainCam.enabled = true;
        mainCanvas?.SetActive(true);
        if (settingsCam != null) settingsCam.enabled = false;
        settingsCanvas?.SetActive(false);
        clicksToCheat = 10;
        Brimblekit.RequestGdprApplicability(applies =>
        {
            if (privacyButton != null) privacyButton.interactable = applies;
        });
        Brimblekit.ShowGDPRBanner();
        RefreshHapticButton();
    }

    protected override void Update()
    {
        if (!_open) return;
        SteeringLock.Enforce();
        RefreshSwitchName();
    }

    private void RefreshSwitchName() => vibrationLabel?.text = World.Current.Input.gamepadName is null ? "VIBRATION" : "RUMBLE";

    /// <summary>Opens the OPTIONS page over the panel.</summary>
    public void Click_OptionsButton() => optionsPage?.Open();

    protected override void OnDestroy()
    {
        BackKey.Remove(this);
        SteeringLock.Release(this);
    }

    public void RefreshHapticButton()
    {
        var off = GameManager.hapticsDisabled;
        if (hapticsButton != null && hapticsButton.GetComponent<Image>() is { } image)
        {
            image.sprite = off ? hapticSprite_Disabled : hapticSprite_Enabled;
            image.color = off ? new Color(0.55f, 0.56f, 0.62f) : UiBuild.Green;
        }
        hapticsLabel?.text = off ? "OFF" : "ON";
        RefreshSwitchName();
    }

    public void ClickOpenSettings()
    {
        if (settingsCam != null) settingsCam.enabled = true;
        settingsCanvas?.SetActive(true);
        if (mainCam != null) mainCam.enabled = false;
        mainCanvas?.SetActive(false);
        if (playerController != null) playerController.enabled = false;
        RefreshHapticButton();
        _open = true;
        SteeringLock.Hold(this, gameManager != null ? gameManager.swipeInputReceiver : null);
        BackKey.Push(this, () =>
        {
            ClickCloseSettings();
            return true;
        });
    }

    public void ClickCloseSettings()
    {
        optionsPage?.Close();
        if (settingsCam != null) settingsCam.enabled = false;
        settingsCanvas?.SetActive(false);
        if (mainCam != null) mainCam.enabled = true;
        mainCanvas?.SetActive(true);
        if (playerController != null) playerController.enabled = true;
        _open = false;
        BackKey.Remove(this);
        SteeringLock.Release(this);
        gameManager?.Save();
    }

    public void Click_HapticsButton()
    {
        GameManager.hapticsDisabled = !GameManager.hapticsDisabled;
        RefreshHapticButton();
    }

    public void Click_PrivacyButton() => ScreenNotice.OpenAndTell(privacyAddress, ScreenNotice.NoPrivacyPage);

    /// <summary>Shares a screenshot and the store link.</summary>
    public void Click_ShareButton() => GameAds.Instance?.ShareFriend();

    /// <summary>Opens the store page to rate the game.</summary>
    public void Click_RateButton() => GameAds.Instance?.Rate();

    /// <summary>Opens a mail to the developer.</summary>
    public void Click_ContactButton() => GameAds.Instance?.Contact();

    /// <summary>Opens the leaderboard screen over the panel.</summary>
    public void Click_LeaderboardButton() => LeaderboardManager.instance?.ShowLeaderboard();

    public void ClickCheatButton()
    {
        cheatClickCount++;
        if (cheatClickCount <= clicksToCheat) return;
        DebugKeys.Unlock();
        cheatsToDisplay?.SetActive(true);
        swipeAnimParent?.SetActive(false);
        cheatClickCount = 0;
        ClickCloseSettings();
    }
}
