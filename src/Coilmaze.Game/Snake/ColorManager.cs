using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// Picks the level's colour set from the palettes (snake and pellets, ground, background) when it is
/// created and paints the shared materials and the cameras on its first frame. Because the materials
/// are shared, every pellet, waypoint marker and path piece of the level takes these colours.
/// </summary>
public class ColorManager : Behaviour
{
    /// <summary>Colour set i is entry i of the three palettes (of equal length).</summary>
    public ColorRGBA[] colorsPlayerAndPellets = [];
    public ColorRGBA[] colorsGround = [];
    public ColorRGBA[] colorsBG = [];

    /// <summary>The current set: snake and pellets, ground, background.</summary>
    public static ColorRGBA[]? currentColorSet { get => GameSession.Current.Run.ColorSet; set => GameSession.Current.Run.ColorSet = value; }

    public static int curColSetIndex { get => GameSession.Current.Run.ColorSetIndex; set => GameSession.Current.Run.ColorSetIndex = value; }

    /// <summary>Levels per colour set.</summary>
    public int changeColorEvery = 1;

    public int currentLv;

    /// <summary>Brightness of the waypoint markers relative to the ground colour.</summary>
    public float waypointColorMultiplier = 0.75f;

    // Objects whose (shared) materials are painted.
    public GameObject? playerSnakeHead;
    public GameObject? refColorObj_indx00_BodyParts;
    public GameObject? refColorObj_indx00_Pellets;
    public GameObject? refColorObj_indx01_Path;
    public GameObject? refColorObj_indx01_Waypoints;
    public GameObject? refColorObj_indx02_GradientUpper;
    public GameObject? refColorObj_indx02_GradientLower;

    public Camera[] cameras = [];

    public void SetWaypointsColorMultiplier(float multiplier) => waypointColorMultiplier = multiplier;

    protected override void Awake() => ChooseColorSet();

    protected override void Start() => Paint();

    /// <summary>Chooses the set for the current level: one set per level, or per five when the game says so.</summary>
    public void ChooseColorSet()
    {
        currentLv = GameManager.currentLevel;
        changeColorEvery = GameManager.changeColorEveryLevel ? 1 : 5;
        int count = Math.Min(colorsPlayerAndPellets.Length, Math.Min(colorsGround.Length, colorsBG.Length));
        if (count == 0)
        {
            Debug.LogError("COLOR MANAGER >> No colour sets are authored; the level keeps its materials' colours");
            return;
        }
        if (colorsPlayerAndPellets.Length != count || colorsGround.Length != count || colorsBG.Length != count)
            Debug.LogWarning("COLOR MANAGER >> The palettes differ in length; only the first " + count + " sets are used");
        int i = (int)(Math.Max(0, currentLv) / changeColorEvery % count);
        curColSetIndex = i;
        currentColorSet = [colorsPlayerAndPellets[i], colorsGround[i], colorsBG[i]];
    }

    /// <summary>Paints the materials of the reference objects and the cameras' backgrounds with the current set.</summary>
    public void Paint()
    {
        var set = currentColorSet;
        if (set is null || set.Length < 3) return;
        var c0 = set[0];
        var c1 = set[1];
        var c2 = set[2];
        SetColor(playerSnakeHead, Material.ColorProperty, c0);
        SetColor(refColorObj_indx00_BodyParts, Material.ColorProperty, c0);
        var bodyMaterial = MaterialOf(refColorObj_indx00_BodyParts);
        if (bodyMaterial is not null) Debug.Log("COLOR MANAGER >> Body parts colour = " + bodyMaterial.color);
        SetColor(refColorObj_indx00_Pellets, Material.ColorProperty, LookColours.PelletColour(c0, c1));
        SetColor(refColorObj_indx01_Path, Material.ColorProperty, c1);
        SetColor(refColorObj_indx01_Waypoints, Material.ColorProperty, (c1 * waypointColorMultiplier).WithAlpha(1f));
        foreach (var cam in cameras)
            if (cam != null) cam.backgroundColor = c2;
        SetColor(refColorObj_indx02_GradientUpper, BackgroundGradient.TopColorProperty, (c2 * 0.7f).WithAlpha(1f));
        SetColor(refColorObj_indx02_GradientUpper, BackgroundGradient.BottomColorProperty, c2);
        SetColor(refColorObj_indx02_GradientLower, BackgroundGradient.TopColorProperty, c2);
        SetColor(refColorObj_indx02_GradientLower, BackgroundGradient.BottomColorProperty, c2 * 1.4f);
    }

    private static void SetColor(GameObject? target, string property, ColorRGBA color)
    {
        MaterialOf(target)?.SetColor(property, color);
    }

    /// <summary>The shared material of the object's renderer, or of its background gradient.</summary>
    internal static Material? MaterialOf(GameObject? target)
    {
        if (target == null) return null;
        var renderer = target!.GetComponentInChildren<Renderer>(true);
        if (renderer?.sharedMaterial is { } m) return m;
        return target.GetComponentInChildren<BackgroundGradient>(true)?.material;
    }
}
