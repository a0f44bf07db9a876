using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>
    /// Copies the profile file into the global state; without a file nothing changes. Values that would break
    /// the game (a missing, short or gapped skin array, a skin or level index out of range) are mended and
    /// logged, so a damaged profile still gives a playable game.
    /// </summary>
    public void Load()
    {
        var data = PlayerProfileFile.Load(Application.persistentDataPath);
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
        skinStates = MendSkinStates(loadedSkins, skinStates, skinMaxNumber);
        if ((uint)currentSkinIndex >= (uint)skinStates.Length)
        {
            Debug.LogWarning("Player profile holds skin index " + Number(currentSkinIndex) + ", outside the " + Number(skinStates.Length) + " skins; using skin 0");
            currentSkinIndex = 0;
        }
    }

    /// <summary>Writes the global state to the profile file (logs "Player Data Saved"); false when it could not be written.</summary>
    public bool Save()
    {
        var data = Snapshot(currentLevel, highScore);
        if (!PlayerProfileFile.Save(Application.persistentDataPath, data)) return false;
        RememberFile(data);
        return true;
    }

    /// <summary>
    /// Deletes the profile file and reloads the game scene as a fresh start: the skins, the selected skin, the
    /// coins and the vibration choice go back to a new player's too, so the next save cannot write them back.
    /// Without a file, or with one that cannot be deleted (logged), nothing changes and the game plays on.
    /// </summary>
    public void Cheat_EraseProfile()
    {
        if (!PlayerProfileFile.Erase(Application.persistentDataPath)) return;
        skinStates = null;
        currentSkinIndex = 0;
        coins = 0;
        hapticsDisabled = false;
        RememberFile(null);
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>
    /// The skin array a load ends with. A sound array of at least <paramref name="count"/> entries is taken as it
    /// is (the decoded array itself). No array keeps what memory holds. A short array is copied into a full one,
    /// and empty entries become "locked" (skin 0 "available"); each repair is logged once.
    /// </summary>
    internal static string[] MendSkinStates(string?[]? loaded, string[]? inMemory, int count)
    {
        if (loaded is null)
        {
            Debug.LogWarning("Player profile holds no skin states; keeping the skins as they were");
            return inMemory ?? DefaultSkinStates(count);
        }

        var empty = 0;
        foreach (var s in loaded)
            if (s is null) empty++;
        if (loaded.Length >= count && empty == 0) return loaded!;

        var mended = loaded.Length >= count ? loaded : new string?[Math.Max(1, count)];
        if (!ReferenceEquals(mended, loaded)) Array.Copy(loaded, mended, loaded.Length);
        for (var i = 0; i < mended.Length; i++)
            mended[i] ??= i == 0 ? SkinStates.Available : SkinStates.Locked;

        var what = new List<string>(2);
        if (loaded.Length < count) what.Add(Number(loaded.Length) + " of " + Number(count) + " skins");
        if (empty > 0) what.Add(Number(empty) + " empty skin entries");
        Debug.LogWarning("Player profile holds " + string.Join(" and ", what) + "; the missing ones are locked");
        return mended!;
    }
}
