using Coilmaze.Engine;

namespace Coilmaze.Game;

// Body colours: each part that becomes visible drifts from the snake's base colour by small per-channel
// steps that bounce between 0 and 1, so the body shows a gradient along its length.
public partial class PlayerController
{
    public const string StyleGradient = "Gradient";
    public const string StyleStrong = "Strong";
    public const string StyleBicolor = "Bicolor";
    public const string StyleRandom = "Random";

    /// <summary>The colouring style: "Gradient", "Strong", "Bicolor" or "Random" (anything else colours like "Gradient").</summary>
    public string snakeColorType = StyleGradient;

    public float bodyColorVariator;
    public float bodyColor_VariabilityPerColor;
    public float bodyColorVariator_R;
    public float bodyColorVariator_G;
    public float bodyColorVariator_B;
    public float bodyColorChangedValue_R;
    public float bodyColorChangedValue_G;
    public float bodyColorChangedValue_B;
    public ColorRGBA bodyPartCurrentColor = ColorRGBA.White;
    public bool randomColors;

    /// <summary>One override block reused for every part.</summary>
    public MaterialPropertyBlock? matProperties;

    /// <summary>Sets the colouring style and restarts the body colours from the snake's base colour.</summary>
    public void SetSnakeColorType(string type)
    {
        snakeColorType = type;
        AssignSnakeGradientType();
        DefineColorVariatorsAtFirst();
    }

    public string GetSnakeColorType() => snakeColorType;

    /// <summary>Applies the style's step sizes.</summary>
    public void AssignSnakeGradientType()
    {
        switch (snakeColorType)
        {
            case StyleStrong:
                SetSteps(0.1f, 0.1f);
                break;
            case StyleBicolor:
                SetSteps(0.5f, 0f);
                break;
            case StyleRandom:
                bodyColorVariator = 0f;
                randomColors = true;
                break;
            default:
                SetSteps(0.03f, 0.04f);
                break;
        }
    }

    private void SetSteps(float variator, float variability)
    {
        bodyColorVariator = variator;
        bodyColor_VariabilityPerColor = variability;
        randomColors = false;
    }

    /// <summary>
    /// Restarts the body colours from the set's snake colour. Each channel gets its own step; the dominant
    /// channel (ties go to red, then green) keeps its value along the body.
    /// </summary>
    public void DefineColorVariatorsAtFirst()
    {
        var set = ColorManager.currentColorSet;
        if (set is null || set.Length == 0)
        {
            Debug.LogWarning("PLAYER CONTROLLER >> No colour set chosen yet; the body starts from " + bodyPartCurrentColor);
        }
        else
        {
            bodyPartCurrentColor = set[0];
        }
        var c0 = bodyPartCurrentColor;
        bodyColorChangedValue_R = Math.Clamp(c0.r, 0f, 1f);
        bodyColorChangedValue_G = Math.Clamp(c0.g, 0f, 1f);
        bodyColorChangedValue_B = Math.Clamp(c0.b, 0f, 1f);
        bodyColorVariator_R = bodyColorVariator + GameRandom.Range(0f, bodyColor_VariabilityPerColor);
        bodyColorVariator_G = bodyColorVariator + GameRandom.Range(0f, bodyColor_VariabilityPerColor);
        bodyColorVariator_B = bodyColorVariator + GameRandom.Range(0f, bodyColor_VariabilityPerColor);
        if (c0.r >= c0.g && c0.r >= c0.b)
        {
            bodyColorVariator_R = 0f;
            Debug.Log("Snake's dominant color is RED");
        }
        else if (c0.g >= c0.r && c0.g >= c0.b)
        {
            bodyColorVariator_G = 0f;
            Debug.Log("Snake's dominant color is GREEN");
        }
        else
        {
            bodyColorVariator_B = 0f;
            Debug.Log("Snake's dominant color is BLUE");
        }
    }

    /// <summary>Colours one part: the next step of the gradient (or a random colour), over the shared body material.</summary>
    public void ModifyBodyPartColor(int bodyPartIndex)
    {
        var c = bodyPartCurrentColor;
        if (randomColors)
        {
            float r = GameRandom.Value;
            float g = GameRandom.Value;
            float b = GameRandom.Value;
            c = new ColorRGBA(r, g, b, c.a);
        }
        else
        {
            bodyColorChangedValue_R += bodyColorVariator_R;
            bodyColorChangedValue_G += bodyColorVariator_G;
            bodyColorChangedValue_B += bodyColorVariator_B;
            c = new ColorRGBA(PingPong(bodyColorChangedValue_R), PingPong(bodyColorChangedValue_G), PingPong(bodyColorChangedValue_B), c.a);
        }
        bodyPartCurrentColor = c;
        matProperties ??= new MaterialPropertyBlock();
        matProperties.SetColor(Material.ColorProperty, c);
        if ((uint)bodyPartIndex < (uint)_partRenderers.Count) _partRenderers[bodyPartIndex]?.SetPropertyBlock(matProperties);
    }

    /// <summary>The triangle wave of the body colours: 0 up to 1 and back down over every 2 (1.3 gives 0.7, 2.1 gives 0.1).</summary>
    public static float PingPong(float t) => GameMath.PingPong(t, 1f);
}
