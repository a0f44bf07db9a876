using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Hides its object again a while after it was shown (feedback that shows once).</summary>
public class HideAfterSeconds : Behaviour
{
    /// <summary>Real seconds the object stays shown.</summary>
    public float seconds = 1f;

    private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.unscaledTime;

    protected override void Update()
    {
        if (Time.unscaledTime - _shownAt >= seconds) gameObject.SetActive(false);
    }
}
