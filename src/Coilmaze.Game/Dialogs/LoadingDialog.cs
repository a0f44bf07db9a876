using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The loading overlay the ad layer opens while it decides on an interstitial: shown at once, without an
/// animation, never closed by the back key (which it swallows), and never doubled.
/// </summary>
public sealed class LoadingDialog : DialogBase
{
    /// <summary>The open overlay, if any.</summary>
    public static LoadingDialog? instance { get => GameSession.Current.Interface.Loading; set => GameSession.Current.Interface.Loading = value; }

    public override DialogType DialogType => DialogType.LoadingDialog;

    public override bool Closable() => false;

    public override void DoOpenAction()
    {
    }

    /// <summary>Opens the overlay unless one is open.</summary>
    public static void StartLoading()
    {
        if (instance is { IsDestroyed: false }) return;
        DialogManager.ShowDialog(DialogType.LoadingDialog, null, DialogShowOption.STACK);
    }

    /// <summary>Closes the overlay at once; nothing happens when none is open.</summary>
    public static void EndLoading()
    {
        if (instance is null) return;
        var open = instance;
        instance = null;
        if (!open.IsDestroyed) open.CloseImmediate();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>The overlay's template: a dimmed screen that catches every touch, with a line of text.</summary>
    internal static GameObject BuildTemplate()
    {
        var root = GameObject.CreateTemplate(nameof(LoadingDialog));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 500;
        var group = root.AddComponent<CanvasGroup>();
        var dim = new GameObject("Dim", root.transform);
        dim.AddComponent<UiRect>().Stretch();
        dim.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var view = new GameObject("View", root.transform);
        var rect = view.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(700f, 160f), Vector2.Zero);
        var label = view.AddComponent<Text>();
        label.text = "LOADING...";
        label.fontSize = 64f;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var dialog = root.AddComponent<LoadingDialog>();
        dialog.canvasGroup = group;
        dialog.viewRectTransform = rect;
        return root;
    }
}
