using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// Builds the hidden cheat panel (opened from the settings panel) with one button per cheat, the camera move
/// buttons shown while the camera is fixed, the background plate and the finger marker, and links them to the
/// game manager.
/// </summary>
public static class CheatPanelScene
{
    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(240f, 92f);
    private const float Pitch = 108f;

    private static readonly Color Level = new(0.25f, 0.5f, 0.95f);
    private static readonly Color Look = new(0.55f, 0.35f, 0.9f);
    private static readonly Color Camera = new(0.1f, 0.6f, 0.6f);
    private static readonly Color Danger = new(0.85f, 0.3f, 0.3f);

    /// <summary>The cheat canvas: the same in every level, so one is built per world and kept across its loads.</summary>
    internal sealed record View(GameObject Canvas, GameObject Panel, CheatPanel Component, GameObject MoveControls, Button[] Buttons);

    /// <summary>
    /// Hands a cheat canvas to this level's game manager and settings panel, closed as a new one is built: its buttons
    /// call <paramref name="gm"/>, and the level's own pieces (the background plate and the finger marker) are made.
    /// </summary>
    internal static GameObject Link(View view, GameManager gm, SettingsMenu settings)
    {
        foreach (var button in view.Buttons) button.RetargetPersistentCalls(gm);
        view.Component.gameManager = gm;
        view.Panel.SetActive(false);
        view.MoveControls.SetActive(false);
        gm.cheatsToDisplay = view.Panel;
        settings.cheatsToDisplay = view.Panel;
        gm.cheatFixedCam_MoveControls = view.MoveControls;
        BuildLevelPieces(gm);
        return view.Panel;
    }

    /// <summary>The canvas with the panel and the fixed camera's move buttons, both hidden, their buttons calling <paramref name="gm"/>.</summary>
    internal static View BuildView(GameManager gm)
    {
        var root = Canvas("CheatCanvas", 7);
        var panel = Stretch("CheatPanel", root);
        Fill(panel, new Color(0.03f, 0.04f, 0.08f, 0.82f), raycast: true);
        Label("Title", panel, "CHEATS", 70f, bold: true, Top, new Vector2(900f, 90f), new Vector2(0f, -60f), Color.White);
        var component = panel.gameObject.AddComponent<CheatPanel>();
        component.gameManager = gm;
        component.levelLabel = Label("Level", panel, "", 40f, bold: true, Top, new Vector2(900f, 60f), new Vector2(0f, -140f), Gold);

        var grid = Node("Buttons", panel, Top, new Vector2(Columns * ButtonSize.X + (Columns - 1) * 16f, 1400f), new Vector2(0f, -210f));
        var i = 0;
        void Add(string text, Color colour, string method, object? argument = null)
        {
            var col = i % Columns;
            var row = i / Columns;
            var b = Pill("Cheat_" + method + "_" + i, grid, text, TopLeft, ButtonSize, new Vector2(col * (ButtonSize.X + 16f), -row * Pitch), colour, 30f, gm, method, argument);
            b.GetComponent<UiRect>()!.pivot = new Vector2(0f, 1f);
            i++;
        }
        Add("LEVEL -10", Level, nameof(GameManager.CheatUnlockLevel), -10);
        Add("LEVEL -1", Level, nameof(GameManager.CheatUnlockLevel), -1);
        Add("LEVEL +1", Level, nameof(GameManager.CheatUnlockLevel), 1);
        Add("LEVEL +10", Level, nameof(GameManager.CheatUnlockLevel), 10);
        Add("GO TO LEVEL", Level, nameof(GameManager.CheatConfirmLevel));
        Add("WIN LEVEL", Level, nameof(GameManager.CheatClearCurrentLevel));
        Add("TEST MAP 1S", Level, nameof(GameManager.Cheat_AutoTestMap), 1f);
        Add("COHORTS", Level, nameof(GameManager.ClickCheat_ABTestDebug));
        Add("GRADIENT", Look, nameof(GameManager.Cheat_SetSnakeColorType), "Gradient");
        Add("STRONG", Look, nameof(GameManager.Cheat_SetSnakeColorType), "Strong");
        Add("BICOLOR", Look, nameof(GameManager.Cheat_SetSnakeColorType), "Bicolor");
        Add("RANDOM", Look, nameof(GameManager.Cheat_SetSnakeColorType), "Random");
        Add("BG PLATE", Look, nameof(GameManager.ClickCheat_ToggleBG));
        Add("FINGER", Look, nameof(GameManager.ClickCheat_ToggleFingerTracker));
        Add("HIDE SNAKE", Look, nameof(GameManager.ClickCheat_HidePlayerCharacter));
        Add("TOP UI", Look, nameof(GameManager.Cheat_ToggleTopUI));
        Add("FOLLOW X", Camera, nameof(GameManager.Cheat_CamFollowPlayer));
        Add("FIXED CAM", Camera, nameof(GameManager.Cheat_CamFixed));
        Add("ZOOM OUT", Camera, nameof(GameManager.CheatChangeZoom), 5f);
        Add("ZOOM IN", Camera, nameof(GameManager.CheatChangeZoom), -5f);
        Add("FIX ZOOM OUT", Camera, nameof(GameManager.Cheat_ChangeZoomForFIxedCam), 5f);
        Add("FIX ZOOM IN", Camera, nameof(GameManager.Cheat_ChangeZoomForFIxedCam), -5f);
        Add("KEEP CAMERA", Camera, nameof(GameManager.CreateCheatSettings));
        Add("SLOW -0.25", Camera, nameof(GameManager.Cheat_SlowMotion), -0.25f);
        Add("FAST +0.25", Camera, nameof(GameManager.Cheat_SlowMotion), 0.25f);
        Add("SPEED 1", Camera, nameof(GameManager.Cheat_SlowMotion_Reset));
        Add("ALL SKINS", Danger, nameof(GameManager.Cheat_UnlockAllSkins));
        Add("LOCK SKINS", Danger, nameof(GameManager.Cheat_RelockAllSkins));
        Add("ERASE SAVE", Danger, nameof(GameManager.Cheat_EraseProfile));
        Add("CLOSE", Shade, nameof(GameManager.ClickCloseCheatMenu));

        panel.gameObject.SetActive(false);

        // The camera's move buttons stay on screen while the camera is fixed, with the panel closed too.
        var moves = Node("FixedCamMoveControls", root, Bottom, new Vector2(600f, 360f), new Vector2(0f, 300f));
        Pill("Up", moves, "UP", Top, new Vector2(180f, 100f), Vector2.Zero, Camera, 34f, gm, nameof(GameManager.Cheat_MoveCamU));
        Pill("Left", moves, "LEFT", Centre, new Vector2(180f, 100f), new Vector2(-200f, 0f), Camera, 34f, gm, nameof(GameManager.Cheat_MoveCamL));
        Pill("Right", moves, "RIGHT", Centre, new Vector2(180f, 100f), new Vector2(200f, 0f), Camera, 34f, gm, nameof(GameManager.Cheat_MoveCamR));
        Pill("Down", moves, "DOWN", Bottom, new Vector2(180f, 100f), Vector2.Zero, Camera, 34f, gm, nameof(GameManager.Cheat_MoveCamD));
        moves.gameObject.SetActive(false);
        return new View(root.gameObject, panel.gameObject, component, moves.gameObject, root.GetComponentsInChildren<Button>(true));
    }

    /// <summary>The background plate and the finger marker, which follow the level's camera.</summary>
    private static void BuildLevelPieces(GameManager gm)
    {
        var plate = new GameObject("CheatBGPlate");
        plate.transform.position = new Vec3(0f, -1.5f, 40f);
        plate.transform.localScale = new Vec3(600f, 0.2f, 600f);
        var plateRenderer = plate.AddComponent<MeshRenderer>();
        plateRenderer.mesh = Mesh.Cube;
        plateRenderer.sharedMaterial = new Material("CheatBGPlate", new Color(0.12f, 0.12f, 0.14f)) { lit = false };
        plate.SetActive(false);
        gm.cheatBGPlate = plate;

        var finger = new GameObject("FingerTracker");
        finger.transform.localScale = new Vec3(14f);
        var fingerRenderer = finger.AddComponent<MeshRenderer>();
        fingerRenderer.mesh = Mesh.Sphere;
        fingerRenderer.sharedMaterial = new Material("FingerTracker", new Color(1f, 1f, 1f, 0.6f)) { lit = false };
        finger.AddComponent<FingerTracker>();
        finger.SetActive(false);
        gm.cheatFingerTracker = finger;

        gm.cheatShadowProj ??= GameObject.Find("PlayerShadow");
    }
}
