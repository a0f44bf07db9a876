using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A feedback pop that hides itself when its animation's closing event calls <see cref="AutoDisableByEvent"/>.</summary>
public class WowFeedback_AutoDisable : Behaviour
{
    public void AutoDisableByEvent() => gameObject.SetActive(false);
}
