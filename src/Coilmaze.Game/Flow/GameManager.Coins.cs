using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    // What the profile file holds, as last read or written: a coin write carries these, so it keeps coins
    // without saving a high score or a level that the game has not saved itself (a declined revive after a
    // new best keeps the old best in the file; a level picked on the cheat panel waits for its confirm).
    internal static int highScoreInFile { get => GameSession.Current.Progress.HighScoreInFile; set => GameSession.Current.Progress.HighScoreInFile = value; }
    internal static int levelInFile { get => GameSession.Current.Progress.LevelInFile; set => GameSession.Current.Progress.LevelInFile = value; }
    internal static int coinsInFile { get => GameSession.Current.Progress.CoinsInFile; set => GameSession.Current.Progress.CoinsInFile = value; }

    private bool _coinWritePending;

    /// <summary>The "+1" shown over the coin counter at a pickup.</summary>
    public GameObject? coinPopUI;

    /// <summary>
    /// Coins were picked up this frame: the profile is written at the end of the frame (once, however many
    /// coins), so a reload, a restart or a closed program never loses them.
    /// </summary>
    public void CoinsCollected()
    {
        if (coinPopUI != null)
        {
            coinPopUI.SetActive(false);
            coinPopUI.SetActive(true);
        }
        if (_coinWritePending) return;
        _coinWritePending = true;
        // The same routine and handle serve every pickup, so a pickup allocates nothing.
        if (_coinWrite is null || !ReferenceEquals(_coinWrite.Owner, this)) MakeCoinWrite();
        _coinWrite!.Reset();
        _coinWriteRun = RestartCoroutine(_coinWriteRun, _coinWrite);
    }

    /// <summary>Makes the end-of-frame coin write before the first pickup needs it.</summary>
    private void PrepareCoinWrite()
    {
        if (_coinWrite is not null && ReferenceEquals(_coinWrite.Owner, this)) return;
        MakeCoinWrite();
        _coinWriteRun = PrepareCoroutine();
    }

    private WaitThenRoutine? _coinWrite;
    private Coroutine? _coinWriteRun;

    private void MakeCoinWrite() => _coinWrite = new WaitThenRoutine(this, WaitForEndOfFrame.Instance, () =>
    {
        _coinWritePending = false;
        WriteCoins();
    });

    /// <summary>Writes the coin balance with the rest of the player's choices, keeping the file's level and high score.</summary>
    public static void WriteCoins()
    {
        var data = Snapshot(levelInFile, highScoreInFile);
        coinsInFile = coins;
        PlayerProfileFile.SaveInBackground(World.Current, data);
    }

    // The record the saves fill: the profile writer copies it at once, so one serves every save of the session.
    private static PlayerData SaveRecord => GameSession.Current.Progress.SaveRecord;

    /// <summary>
    /// The global state as a profile record, with the given level and high score: one record filled anew by every
    /// call, to be handed to a save at once.
    /// </summary>
    internal static PlayerData Snapshot(int level, int best)
    {
        SaveRecord.savedCurrentLevel = level;
        SaveRecord.savedHighScore = best;
        SaveRecord.savedCoins = coins;
        SaveRecord.savedSkinStates = skinStates;
        SaveRecord.savedCurrentSkinIndex = currentSkinIndex;
        SaveRecord.savedHapticsDisabled = hapticsDisabled;
        return SaveRecord;
    }

    /// <summary>The program is closing: coins not yet in the file are written.</summary>
    public static void WriteCoinsOnClose()
    {
        if (instance == null || instance.IsDestroyed || World.CurrentOrNull is null || coins == coinsInFile) return;
        Debug.Log("Closing: writing the coins collected since the last save");
        WriteCoins();
    }

    private static void RememberFile(PlayerData? data)
    {
        highScoreInFile = data?.savedHighScore ?? 0;
        levelInFile = data?.savedCurrentLevel ?? 0;
        coinsInFile = data?.savedCoins ?? 0;
    }
}
