using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The publisher facade's own component: one instance at the root of the boot scene, kept across scene loads. It
/// loads the facade's settings (the log level) and owns the cohort debug menu. A misplaced object or a missing
/// settings file is logged as one error and the facade goes on without its debug menu.
/// </summary>
public class BrimblekitBehaviour : Behaviour
{
    public const string Tag = "BrimblekitBehaviour";

    /// <summary>The surviving instance.</summary>
    public static BrimblekitBehaviour? _instance { get => GameSession.Current.Backend.Brimblekit; set => GameSession.Current.Backend.Brimblekit = value; }

    /// <summary>The cohort menu's template.</summary>
    public GameObject? cohortDebugMenuTemplate;

    /// <summary>A banner backdrop's template (not used in this build).</summary>
    public GameObject? bannerBackdropTemplate;

    /// <summary>The cohort menu, once created.</summary>
    public CohortDebugMenu? _cohortDebugMenu;

    /// <summary>The loaded settings record, or null when it could not be loaded.</summary>
    public BrimbleSettings? _settings;

    /// <summary>False when a configuration error switched the debug menu off.</summary>
    internal bool debugMenuAvailable;

    // What was wrong with the settings record; set with it by Build before the object comes to life.
    private string? _settingsProblem;
    private bool _configured;

    protected override void Awake()
    {
        bool atRoot = transform.parent is null;
        if (!atRoot) BrimbleLog.LogE(Tag, "The Brimblekit object has to be at the root level of the scene; the cohort debug menu is off.");
        if (!_configured)
        {
            // Added by hand rather than built: the shipped record.
            _settings = GameContent.Shipped.Brimble;
            _settingsProblem = GameContent.Shipped.BrimbleProblem;
        }
        var problem = _settingsProblem;
        if (_settings is not null) BrimbleLog.SetLogLevel(_settings.BrimbleLogLevelInEditor);

        if (_instance != null && _instance != this)
        {
            BrimbleLog.LogW(Tag, "Brimblekit is already initialized! Please avoid creating multiple instance of Brimblekit. This object will be destroyed: " + name);
            Destroy(gameObject);
            return;
        }
        _instance = this;
        if (atRoot) DontDestroyOnLoad(gameObject);

        if (_settings is null) BrimbleLog.LogE(Tag, "The Brimblekit settings file " + problem + "; create it there. The cohort debug menu is off.");
        debugMenuAvailable = atRoot && _settings is not null && cohortDebugMenuTemplate != null;
        BrimbleLog.Log(Tag, "Initializing Brimblekit v" + Brimblekit.VERSION + " on " + name);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Shows the cohort debug menu, creating it the first time; nothing without an instance.</summary>
    public static void ShowCohortDebugMenu()
    {
        var self = _instance;
        if (self == null) return;
        BrimbleLog.Log(Tag, "Showing Cohort Debug Menu");
        if (!self.debugMenuAvailable) return;
        if (self._cohortDebugMenu == null)
        {
            // A child of the facade's object, so it lives as long as the facade.
            self._cohortDebugMenu = Instantiate(self.cohortDebugMenuTemplate!, self.transform).GetComponent<CohortDebugMenu>();
            self._cohortDebugMenu?.Show();
        }
        else self._cohortDebugMenu.Show();
    }

    /// <summary>Hides the cohort debug menu when there is one.</summary>
    public static void CloseCohortDebugMenu()
    {
        var self = _instance;
        if (self != null && self._cohortDebugMenu != null) self._cohortDebugMenu.Hide();
    }

    /// <summary>The facade's object for the boot scene: this component and the cohort menu's template.</summary>
    public static BrimblekitBehaviour Build(GameContent? content = null)
    {
        content ??= GameContent.Shipped;
        var go = new GameObject("Brimblekit");
        // Configured while asleep: its Awake reads the record it was given.
        go.SetActive(false);
        var facade = go.AddComponent<BrimblekitBehaviour>();
        facade._settings = content.Brimble;
        facade._settingsProblem = content.BrimbleProblem;
        facade._configured = true;
        facade.cohortDebugMenuTemplate = CohortDebugMenu.CreateTemplate();
        go.SetActive(true);
        return facade;
    }
}
