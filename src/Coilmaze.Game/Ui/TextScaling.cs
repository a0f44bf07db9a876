using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The player's text size ("textScale": 1, 1.25 or 1.5) on one canvas: the whole canvas grows with it, so every
/// text and the panel around it grow together. A canvas whose panels are laid out about the middle of the screen
/// grows only as far as it still has <see cref="minReferenceHeight"/> reference pixels of height, so no panel
/// leaves a short (landscape) window. Applied every frame: a changed option shows at once.
/// </summary>
public class TextScaling : Behaviour
{
    /// <summary>The text size in force, 1 to 1.5.</summary>
    public static float Factor => Math.Clamp(PlayerOptions.Current.TextScale, 1f, 1.5f);

    /// <summary>Least height of the canvas in its own units; 0: the canvas grows by the full factor.</summary>
    public float minReferenceHeight;

    private Canvas? _canvas;

    /// <summary>Adds the scaling to a canvas.</summary>
    public static TextScaling On(Canvas canvas, float minReferenceHeight = 0f)
    {
        var scaling = canvas.gameObject.AddComponent<TextScaling>();
        scaling.minReferenceHeight = minReferenceHeight;
        scaling._canvas = canvas;
        canvas.scaleMultiplier = scaling.MultiplierFor(Screen.width, Screen.height);
        return scaling;
    }

    /// <summary>The canvas's multiplier on a screen of this size.</summary>
    public float MultiplierFor(int screenWidth, int screenHeight)
    {
        float factor = Factor;
        if (_canvas == null || minReferenceHeight <= 0f || factor <= 1f || screenHeight <= 0) return factor;
        float now = _canvas.scaleMultiplier > 0f ? _canvas.scaleMultiplier : 1f;
        float baseScale = _canvas.ScaleFactorFor(screenWidth, screenHeight) / now;
        float room = screenHeight / (baseScale * minReferenceHeight);
        return Math.Clamp(room, 1f, factor);
    }

    protected override void Awake() => _canvas ??= GetComponent<Canvas>();

    protected override void OnEnable()
    {
        if (_canvas != null) _canvas.scaleMultiplier = MultiplierFor(Screen.width, Screen.height);
    }

    protected override void LateUpdate()
    {
        if (_canvas == null) return;
        _canvas.scaleMultiplier = MultiplierFor(Screen.width, Screen.height);
    }
}
