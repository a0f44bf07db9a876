using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the levels developer fills it.
public class PelletPlacer : Behaviour
{
    public GameManager? gameManager;
    public int totalPellets;
}
