using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Fades the whole picture to the post-processing tint while it is enabled, over <see cref="fadeDuration"/>
/// seconds of game time; disabling it brings the picture back at once.
/// </summary>
public class FadeOutManager : Behaviour
{
    /// <summary>The post-processing stage of the game camera.</summary>
    public PostProcess? sleekSettingsObj;

    /// <summary>Seconds of the fade; 0 means half a second.</summary>
    public float fadeDuration;

    /// <summary>How far the fade has come, 0 to 1.</summary>
    public float fadeProgress;

    protected override void OnEnable()
    {
        if (fadeDuration == 0f) fadeDuration = 0.5f;
        fadeProgress = 0f;
    }

    protected override void Update()
    {
        fadeProgress = GameMath.Clamp01(fadeProgress + Time.deltaTime / fadeDuration);
        sleekSettingsObj?.SetTintOpacityByte((int)(fadeProgress * 255f));
    }

    protected override void OnDisable() => sleekSettingsObj?.SetTintOpacityByte(0);
}
