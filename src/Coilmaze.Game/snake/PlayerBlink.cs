using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Makes the head blink every 2 to 2.5 seconds (the first time after 3).</summary>
public class PlayerBlink : Behaviour
{
    public float blinkIn = 3f;
    public float blinkDuration = 0.1f;
    public SnakeTexture? texBlink;
    public SnakeTexture? texNormal;

    /// <summary>The eyes, whose height follows the look's weight (1 open, near 0 shut).</summary>
    public Transform[] eyes = [];

    /// <summary>The look the head shows now.</summary>
    public SnakeTexture? mainTexture { get; private set; }

    private Vec3[] _eyeScales = [];
    private WaitForSeconds? _wait;

    protected override void Start()
    {
        _eyeScales = new Vec3[eyes.Length];
        for (int i = 0; i < eyes.Length; i++) _eyeScales[i] = eyes[i].localScale;
        _wait = new WaitForSeconds(blinkDuration);
        SetTexture(texNormal);
    }

    protected override void Update()
    {
        blinkIn -= Time.deltaTime;
        if (blinkIn > 0f) return;
        StartCoroutine(Blink());
        blinkIn = GameRandom.Range(2f * blinkDuration, 2.5f);
    }

    private IEnumerator Blink()
    {
        SetTexture(texBlink);
        yield return _wait;
        SetTexture(texNormal);
    }

    private void SetTexture(SnakeTexture? tex)
    {
        mainTexture = tex;
        if (tex is null) return;
        for (int i = 0; i < eyes.Length; i++)
        {
            var s = _eyeScales[i];
            eyes[i].localScale = new Vec3(s.X, s.Y * tex.weight, s.Z);
        }
    }
}
