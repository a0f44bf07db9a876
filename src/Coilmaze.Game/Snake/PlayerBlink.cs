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
    private float _shutFor = -1f;

    protected override void Start()
    {
        _eyeScales = new Vec3[eyes.Length];
        for (int i = 0; i < eyes.Length; i++) _eyeScales[i] = eyes[i].localScale;
        SetTexture(texNormal);
    }

    protected override void Update()
    {
        // The blink itself: shut for blinkDuration of game time, then open again (kept off the routine
        // runner, so a blink every two seconds allocates nothing).
        if (_shutFor >= 0f)
        {
            _shutFor -= Time.deltaTime;
            if (_shutFor < 0f) SetTexture(texNormal);
        }
        blinkIn -= Time.deltaTime;
        if (blinkIn > 0f) return;
        SetTexture(texBlink);
        _shutFor = blinkDuration;
        blinkIn = GameRandom.Range(2f * blinkDuration, 2.5f);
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
