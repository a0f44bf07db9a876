using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public partial class GameManager
{
    /// <summary>Highest level index the level cheat reaches.</summary>
    public const int CheatMaxLevel = 1000;

    public void ClickCloseCheatMenu() => cheatsToDisplay?.SetActive(false);

    public void ClickCheat_ABTestDebug() => Brimblekit.ShowCohortDebugMenu();

    /// <summary>Moves the level index by <paramref name="lvIncrement"/> (kept within 0..1000); nothing is saved until the confirm.</summary>
    public void CheatUnlockLevel(int lvIncrement)
    {
        currentLevel = (int)Math.Clamp((long)currentLevel + lvIncrement, 0L, CheatMaxLevel);
        levelUI_SimpleText?.text = "LEVEL " + Number(currentLevel + 1);
    }

    public void CheatConfirmLevel()
    {
        Save();
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>Completes the level at once; not while a game over is on screen or once the level is complete.</summary>
    public void CheatClearCurrentLevel()
    {
        if (!CheatMayCompleteLevel()) return;
        cheatsToDisplay?.SetActive(false);
        LevelComplete();
    }

    // A level is completed once: the cheats that complete it do nothing during a game over or after the completion.
    private bool CheatMayCompleteLevel()
    {
        if (!gameOver && !_gameOverRunning && !levelCompletedThisLoad) return true;
        Debug.LogWarning("CHEATS >> the level cannot be cleared now (game over or already complete)");
        return false;
    }

    public void Cheat_SetSnakeColorType(string type) => playerController?.SetSnakeColorType(type);

    public void ClickCheat_ToggleBG() => cheatBGPlate?.SetActive(!cheatBGPlate.activeSelf);

    public void ClickCheat_ToggleFingerTracker() => cheatFingerTracker?.SetActive(!cheatFingerTracker.activeSelf);

    /// <summary>Hides the snake's head (or shows it again): its model, trail and skin, the shadow; the reference point shows while it is hidden.</summary>
    public void ClickCheat_HidePlayerCharacter()
    {
        if (playerBall == null) return;
        var head = playerBall.gameObject;
        var mesh = head.GetComponentInChildren<MeshRenderer>(true);
        if (mesh == null) return;
        var visible = !mesh.enabled;
        foreach (var r in head.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = visible;
        var trail = head.GetComponentInChildren<TrailRenderer>(true);
        if (trail != null) trail.enabled = visible;
        cheatShadowProj?.SetActive(visible);
        cheatHiddenPlayerRefPoint?.SetActive(!visible);
    }

    public void Cheat_CamFollowPlayer()
    {
        if (camMover == null) return;
        camMover.SetFollowPlayerOnX(!camMover.GetFollowPlayerOnX());
        if (camMover.GetFixedCam()) camMover.SetFixedCam(false);
        cheatFixedCam_MoveControls?.SetActive(camMover.GetFixedCam());
    }

    public void Cheat_CamFixed()
    {
        if (camMover == null) return;
        camMover.SetFixedCam(!camMover.GetFixedCam());
        cheatFixedCam_MoveControls?.SetActive(camMover.GetFixedCam());
        if (camMover.GetFollowPlayerOnX()) camMover.SetFollowPlayerOnX(false);
    }

    public void Cheat_MoveCamL() => camMover?.MoveCamManually(new Vec3(-1f, 0f, 0f));
    public void Cheat_MoveCamR() => camMover?.MoveCamManually(new Vec3(1f, 0f, 0f));
    public void Cheat_MoveCamU() => camMover?.MoveCamManually(new Vec3(0f, 0f, 1f));
    public void Cheat_MoveCamD() => camMover?.MoveCamManually(new Vec3(0f, 0f, -1f));

    public void Cheat_ChangeZoomForFIxedCam(float value) => camMover?.Cheat_ChangeCurrentFov(value);

    public void CheatChangeZoom(float value)
    {
        if (cam != null && cam.orthographic) return;
        camMover?.Cheat_ChangeDefaultFov(value);
    }

    /// <summary>Toggles the top display (the panel's button): shown becomes hidden and back.</summary>
    public void Cheat_ToggleTopUI() => Cheat_HideTopUI(!ScoreLabelShown());

    private bool ScoreLabelShown() => scoreUI != null && scoreUI.gameObject.activeInHierarchy && scoreUI.enabled;

    public void Cheat_UnlockAllSkins() => SetAllSkins(SkinStates.Available);

    public void Cheat_RelockAllSkins() => SetAllSkins(SkinStates.Locked);

    private void SetAllSkins(string state)
    {
        skinStates ??= DefaultSkinStates(skinMaxNumber);
        for (var i = 1; i < Math.Min(skinMaxNumber, skinStates.Length); i++) skinStates[i] = state;
        Save();
        SceneManager.LoadScene(GameScenes.GameSceneIndex);
    }

    /// <summary>Changes the time scale by <paramref name="value"/> unless it would fall below 0.</summary>
    public void Cheat_SlowMotion(float value)
    {
        if (Time.timeScale + value >= 0f) Time.timeScale += value;
    }

    public void Cheat_SlowMotion_Reset() => Time.timeScale = 1f;

    /// <summary>Makes the carrier that keeps this load's camera, snake colour type and top display for the next loads.</summary>
    public void CreateCheatSettings()
    {
        if (CheatSettings.current != null) Destroy(CheatSettings.current.gameObject);
        var old = GameObject.FindWithTag(Tags.CheatSettings);
        if (old != null) Destroy(old);
        var carrierObject = new GameObject("CheatSettings") { tag = Tags.CheatSettings };
        var carrier = carrierObject.AddComponent<CheatSettings>();
        CheatSettings.current = carrier;
        if (camMover != null)
        {
            carrier.SetCamPos(camMover.GetCamPos());
            carrier.SetCamAxisRot(camMover.GetCamParentRot());
            carrier.SetDefaultFov(camMover.GetDefaultFov() - camMover.initialFov);
        }
        var type = playerController != null ? playerController.GetSnakeColorType() : "";
        carrier.SetSnakeType(type);
        carrier.SetMustHideTopUI(ScoreLabelShown());
        Debug.Log("CHEAT SETTING object created - SNAKE TYPE = " + type);
    }

    public IEnumerator AutoTestAllMaps(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!CheatMayCompleteLevel()) yield break;
        Debug.Log("TESTING ALL MAPS >> Map: " + Number(currentLevel));
        LevelComplete();
    }

    /// <summary>Starts <see cref="AutoTestAllMaps"/> with <paramref name="delay"/> (for the panel's button).</summary>
    public void Cheat_AutoTestMap(float delay) => StartCoroutine(AutoTestAllMaps(delay));

    // The carried zoom goes on once the rig has placed itself on the first frame (placing sets its own view).
    private IEnumerator ApplyCarriedZoom(float offset)
    {
        yield return null;
        camMover?.SetDefaultFov(offset);
    }
}
