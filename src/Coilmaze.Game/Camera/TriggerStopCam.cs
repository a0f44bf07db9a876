using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A 2D trigger that stops the camera rig and hides the speed gauge when the head enters it.</summary>
public class TriggerStopCam : Behaviour
{
    /// <summary>The rig object carrying the <see cref="CamMover"/>.</summary>
    public GameObject? camDummy;

    public Image? playerSpeedGauge;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        if (camDummy?.GetComponent<CamMover>() is { } mover) mover.enabled = false;
        if (playerSpeedGauge is not null) playerSpeedGauge.enabled = false;
    }
}
