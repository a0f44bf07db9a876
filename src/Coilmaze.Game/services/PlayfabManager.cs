using Coilmaze.Engine;

namespace Coilmaze.Game;

// CONTRACT SKELETON: the backend statistics as the game flow calls them. The game-flow developer fills the bodies.
public class PlayfabManager : Behaviour
{
    public static PlayfabManager? instance;

    public void SavePlayerData(string statisticName, int value) { }
}
