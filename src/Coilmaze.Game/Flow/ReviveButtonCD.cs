using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The revive offer's countdown: a ring drains over the offer's length in game time, and the offer hides
/// itself when the ring is empty, at the moment the tap-to-continue control appears.
/// </summary>
public class ReviveButtonCD : Behaviour
{
    /// <summary>Length of the offer, copied from the game manager's revive duration.</summary>
    public float cd_duration;

    /// <summary>The ring; its fill amount shows the time left.</summary>
    public Image? reviveCdImage;

    /// <summary>When the offer runs out, in game seconds.</summary>
    public float cdEndtimeStamp;

    /// <summary>Time left as a fraction, 1 down to 0.</summary>
    public float progress;

    protected override void OnEnable()
    {
        cd_duration = GameManager.reviveCD_Duration;
        cdEndtimeStamp = Time.time + cd_duration;
        progress = 1f;
        if (reviveCdImage != null) reviveCdImage.fillAmount = progress;
    }

    protected override void Update()
    {
        progress = cd_duration > 0f ? (cdEndtimeStamp - Time.time) / cd_duration : 0f;
        if (reviveCdImage != null) reviveCdImage.fillAmount = progress;
        if (progress <= 0f) gameObject.SetActive(false);
    }
}
