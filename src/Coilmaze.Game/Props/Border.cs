using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>A deadly edge: the player colliding with it in 2D sets the game-over flag.</summary>
public class Border : Behaviour
{
    public bool disableAtStart;

    protected override void Start()
    {
        if (disableAtStart) gameObject.SetActive(false);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!collision.gameObject.CompareTag(Tags.Player)) return;
        GameManager.gameOver = true;
        Debug.Log("DEAD - GameManager.gameOver = " + GameManager.gameOver);
    }
}
