using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The testers' cohort menu: one button per cohort. This build knows no cohorts, so it shows the one button for
/// none, which only logs. The back key closes the menu. It is opened through <see cref="Brimblekit.ShowCohortDebugMenu"/>.
/// </summary>
public class CohortDebugMenu : Behaviour
{
    public const string Tag = "CohortDebugMenu";

    /// <summary>The cohort name whose button closes the menu.</summary>
    public const string CloseSentinel = "123456789";

    /// <summary>The container the buttons are added to.</summary>
    public Transform? _content;

    /// <summary>The buttons, created on the first frame.</summary>
    public List<Button>? _buttons;

    protected override void Start()
    {
        if (_buttons is not null) return;
        _buttons = [];
        AddButton(null);
    }

    protected override void OnDestroy() => BackKey.Remove(this);

    public void Show()
    {
        gameObject.SetActive(true);
        BackKey.Push(this, () =>
        {
            Hide();
            return true;
        });
    }

    public void Hide()
    {
        BackKey.Remove(this);
        gameObject.SetActive(false);
    }

    /// <summary>The label of a cohort's button.</summary>
    public static string LabelFor(string? cohortName) => cohortName == CloseSentinel ? "Close Menu" : cohortName ?? "None";

    private void AddButton(string? cohortName)
    {
        var label = LabelFor(cohortName);
        var node = new GameObject("Cohort " + label, _content);
        node.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(560f, 110f), new Vector2(0f, -70f - _buttons!.Count * 130f));
        node.AddComponent<Image>().sprite = UiBuild.Panel;
        var button = node.AddComponent<Button>();
        var text = new GameObject("Text", node.transform);
        text.AddComponent<UiRect>().Stretch();
        var t = text.AddComponent<Text>();
        t.text = label;
        t.color = Color.Black;
        t.alignment = TextAnchor.MiddleCenter;
        t.bestFit = true;
        t.maxSize = 56f;
        if (cohortName == CloseSentinel) button.onClick.AddListener(BrimblekitBehaviour.CloseCohortDebugMenu);
        else button.onClick.AddListener(() => BrimbleLog.Log(Tag, "Setting player cohort to: " + label));
        _buttons.Add(button);
    }

    /// <summary>The menu's template: a dimmed screen with a panel holding the button container.</summary>
    public static GameObject CreateTemplate()
    {
        var root = GameObject.CreateTemplate("CohortDebugMenu");
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = 60;
        var dim = UiBuild.Stretch("Dim", root.transform).gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);
        var panel = UiBuild.Node("Panel", root.transform, new Vector2(0.5f, 0.5f), new Vector2(700f, 700f), Vector2.Zero);
        var back = panel.gameObject.AddComponent<Image>();
        back.sprite = UiBuild.Panel;
        back.color = new Color(0.93f, 0.93f, 0.96f);
        UiBuild.Label("Title", panel, "COHORT", 56f, bold: true, new Vector2(0.5f, 1f), new Vector2(640f, 90f), new Vector2(0f, -20f), new Color(0.15f, 0.15f, 0.2f));
        var content = UiBuild.Node("Content", panel, new Vector2(0.5f, 1f), new Vector2(640f, 560f), new Vector2(0f, -120f));
        root.AddComponent<CohortDebugMenu>()._content = content;
        return root;
    }
}
