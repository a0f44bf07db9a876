using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A pad that flings the player toward its direction marker when the player enters its 2D trigger volume.</summary>
public class Booster : Behaviour
{
    /// <summary>The boost direction: the marker's position seen from the booster.</summary>
    public Vec3 upDir;

    public GameObject? directionDummy;
    public float boostStrength;
    public GameObject? particleBoost;

    protected override void Start() => RefreshDirection();

    protected override void FixedUpdate() => RefreshDirection();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        RefreshDirection();
        var body = other.GetComponent<Rigidbody2D>();
        if (body != null) body.AddForce(new Vec2(upDir.X, upDir.Y) * boostStrength, ForceMode2D.Impulse);
        if (particleBoost != null) particleBoost.SetActive(true);
        Haptics.Play(HapticKind.HeavyImpact);
    }

    private void RefreshDirection()
    {
        if (directionDummy != null) upDir = directionDummy.transform.position - transform.position;
    }
}
