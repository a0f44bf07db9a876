using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>Removes the track pieces (tag "MapBlock") that enter its 2D trigger volume.</summary>
public class TrackDestroyer : Behaviour
{
    protected override void Start() => Debug.Log("TRACK DESTROYER >> Started");

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.MapBlock)) return;
        Debug.Log(GameManager.GameTime() + " TRACK DESTROYER >> Destrying this block: " + other.gameObject.name);
        Destroy(other.gameObject);
    }
}
