using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>The highest level index: the label shows one more, and a won level never wraps past it.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    /// <summary>
    /// Copies the profile file into the global state; without a file nothing changes. Progress of this run that
    /// could not be saved is taken from memory instead of the older file. Values that would break
    /// the game (a missing, short or gapped skin array, a skin or level index out of range) are mended and
    /// logged, so a damaged profile still gives a playable game.
    /// </summary>
    public void Load()
    {
        var data = PlayerProfileFile.Load(World.Current);
        if (data is not null) MendBalances(data);
        RememberFile(data);
        if (data is null) return;

        currentLevel = data.savedCurrentLevel;
        coins = data.savedCoins;
        var loadedSkins = data.savedSkinStates;
        currentSkinIndex = data.savedCurrentSkinIndex;
        hapticsDisabled = data.savedHapticsDisabled;
        highScore = data.savedHighScore;

        if (currentLevel < 0)
        {
            Debug.LogWarning("Player profile holds level index " + Number(currentLevel) + "; starting from level index 0");
            currentLevel = 0;
        }
        else if (currentLevel > MaxLevelIndex)
        {
            Debug.LogWarning("Player profile holds level index " + Number(currentLevel) + "; starting from level index " + Number(MaxLevelIndex));
            currentLevel = MaxLevelIndex;
        }
        skinStates = MendSkinStates(loadedSkins, skinStates, skinMaxNumber);
        if ((uint)currentSkinIndex >= (uint)skinStates.Length)
        {
            Debug.LogWarning("Player profile holds skin index " + Number(currentSkinIndex) + ", outside the " + Number(skinStates.Length) + " skins; using skin 0");
            currentSkinIndex = 0;
        }
    }

    /// <summary>
    /// A negative coin balance or best score (no play makes one) reads as 0, with one warning line; the mended values
    /// are what the next save writes, so the line is not said again.
    /// </summary>
    private static void MendBalances(PlayerData data)
    {
        if (data.savedCoins >= 0 && data.savedHighScore >= 0) return;
        Debug.LogWarning("Player profile holds " + Number(data.savedCoins) + " coins and a high score of " + Number(data.savedHighScore)
            + "; a negative one starts from 0");
        data.savedCoins = Math.Max(0, data.savedCoins);
        data.savedHighScore = Math.Max(0, data.savedHighScore);
    }

    /// <summary>
    /// Writes the global state to the profile file without holding up the frame ("Player Data Saved" is logged
    /// once it is on the disk; a failure is logged and the progress kept in memory for the next load).
    /// <paramref name="done"/>, when given, hears on the main thread whether it reached the disk.
    /// </summary>
    public void Save(Action<bool>? done = null)
    {
        var data = Snapshot(currentLevel, highScore);
        RememberFile(data);
        PlayerProfileFile.SaveInBackground(World.Current, data, done);
    }

    /// <summary>
    /// Deletes the profile file and reloads the game scene as a fresh start: the skins, the selected skin, the
    /// coins and the vibration choice go back to a new player's too, so the next save cannot write them back.
    /// Without a file, or with one that cannot be deleted (logged), nothing changes and the game plays on.
    /// </summary>
    public void Cheat_EraseProfile()
    {
        if (!PlayerProfileFile.Erase(World.Current)) return;
        skinStates = null;
        currentSkinIndex = 0;
        coins = 0;
        hapticsDisabled = false;
        RememberFile(null);
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>
    /// The skin array a load ends with. A sound array of exactly <paramref name="count"/> entries is taken as it
    /// is (the decoded array itself). No array keeps what memory holds. A short array is copied into a full one,
    /// a longer one is cut to <paramref name="count"/> (the game has no slot for the rest, and saving them would grow
    /// the file), and empty entries become "locked" (skin 0 "available"); each repair is logged once.
    /// </summary>
    internal static string[] MendSkinStates(string?[]? loaded, string[]? inMemory, int count)
    {
        if (loaded is null)
        {
            Debug.LogWarning("Player profile holds no skin states; keeping the skins as they were");
            return inMemory ?? DefaultSkinStates(count);
        }

        count = Math.Max(1, count);
        var empty = 0;
        for (var i = 0; i < Math.Min(count, loaded.Length); i++)
            if (loaded[i] is null) empty++;
        if (loaded.Length == count && empty == 0) return loaded!;

        var mended = loaded.Length == count ? loaded : new string?[count];
        if (!ReferenceEquals(mended, loaded)) Array.Copy(loaded, mended, Math.Min(count, loaded.Length));
        for (var i = 0; i < mended.Length; i++)
            mended[i] ??= i == 0 ? SkinStates.Available : SkinStates.Locked;

        var what = new List<string>(2);
        if (loaded.Length < count) what.Add(Number(loaded.Length) + " of " + Number(count) + " skins");
        if (loaded.Length > count) what.Add(Number(loaded.Length) + " skins, more than the game's " + Number(count));
        if (empty > 0) what.Add(Number(empty) + " empty skin entries");
        Debug.LogWarning("Player profile holds " + string.Join(" and ", what) + (loaded.Length > count ? "; the extra ones are dropped" : "") + (loaded.Length < count || empty > 0 ? "; the missing ones are locked" : ""));
        return mended!;
    }
}
