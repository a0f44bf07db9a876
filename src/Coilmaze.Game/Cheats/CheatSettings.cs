using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The cheat carrier: an object tagged "CheatSettings" that survives level loads and hands the next game manager
/// the camera framing, the snake's colour type and whether the top display is shown. The zoom is kept as the
/// offset from the rig's own field of view, so a level with another base view keeps the same zoom.
/// </summary>
public class CheatSettings : Behaviour, ICheatCarrier
{
    /// <summary>The carrier made last (a second one made in the same frame replaces it at once).</summary>
    public static CheatSettings? current { get => GameSession.Current.Switches.Cheats; set => GameSession.Current.Switches.Cheats = value; }

    public Vec3 camPos;
    public Quat camAxisRot = Quat.Identity;
    public string snakeType = "";

    /// <summary>Degrees the rig's default view was widened (or narrowed) from its own at creation.</summary>
    public float defaultFov;

    /// <summary>Whether the score label was shown when the carrier was made; every load shows or hides the top display by it.</summary>
    public bool mustHideTopUI;

    protected override void OnEnable() => DontDestroyOnLoad(gameObject);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    public void SetCamPos(Vec3 pos) => camPos = pos;
    public Vec3 GetCamPos() => camPos;
    public void SetCamAxisRot(Quat rot) => camAxisRot = rot;
    public Quat GetCamAxisRot() => camAxisRot;
    public void SetDefaultFov(float fov) => defaultFov = fov;
    public float GetDefaultFov() => defaultFov;
    public void SetMustHideTopUI(bool shown) => mustHideTopUI = shown;
    public bool GetMustHideTopUI() => mustHideTopUI;

    public void SetSnakeType(string type)
    {
        Debug.Log("CHEAT SETTING - Setting Snake type: " + type);
        snakeType = type;
    }

    public string GetSnakeType()
    {
        Debug.Log("CHEAT SETTING - returning: " + snakeType);
        return snakeType;
    }

    Quat ICheatCarrier.GetCamParentRot() => camAxisRot;
    string ICheatCarrier.GetSnakeColorType() => GetSnakeType();
    bool ICheatCarrier.GetTopUIShown() => mustHideTopUI;
}
