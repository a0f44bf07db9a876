namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>
    /// The player's progress as stored in the profile file "playerInfo.dat": one object of this class,
    /// its six members in this order. The game manager copies the session's progress into one before a save
    /// and copies one back after a load.
    /// </summary>
    public sealed class PlayerData
    {
        /// <summary>0-based index of the level reached (<c>currentLevel</c>).</summary>
        public int savedCurrentLevel;

        /// <summary>Best score ever reached (<c>highScore</c>).</summary>
        public int savedHighScore;

        /// <summary>Coin balance (<c>coins</c>).</summary>
        public int savedCoins;

        /// <summary>
        /// State word of every skin (<c>skinStates</c>, the same array object, not a copy).
        /// The file may hold null entries, or no array at all.
        /// </summary>
        public string?[]? savedSkinStates;

        /// <summary>Skin in use (<c>currentSkinIndex</c>).</summary>
        public int savedCurrentSkinIndex;

        /// <summary>The player switched vibration off (<c>hapticsDisabled</c>).</summary>
        public bool savedHapticsDisabled;
    }
}
