using System.Reflection;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The base of every stacked dialog, on the dialog's root object. It animates opening (fade in over 0.15 s while
/// the view scales up with an out-back ease over 0.5 s) and closing (fade out over 0.1 s while the view scales to
/// 0 over 0.15 s), both on unscaled time; reports closing and replacement to the manager through its callbacks;
/// and destroys its own object once closed. Each close path acts once.
/// </summary>
public abstract class DialogBase : Behaviour
{
    /// <summary>When empty, the dialog's canvas goes on the sorting layer "UI".</summary>
    public string sortingLayerName = "";

    /// <summary>The dialog's main panel (authored).</summary>
    public GameObject? mainPanel;

    /// <summary>Its alpha is faded on opening and closing.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The view scaled on opening and closing.</summary>
    public UiRect? viewRectTransform;

    public readonly List<Action<DialogBase>> OnOneDialogOpenedCallback = [];

    public readonly List<Action<DialogBase>> OnOneDialogClosedCallback = [];

    public readonly List<Action<DialogBase>> OnOneDialogReplacedCallback = [];

    /// <summary>The view's scale as authored.</summary>
    public Vector3 originViewScaleValue = Vector3.One;

    /// <summary>The running open or close animation.</summary>
    public Tween? tweener;

    private bool _closing;

    /// <summary>Set by <see cref="Initialize"/> when the dialog cannot be shown (a context of the wrong type).</summary>
    protected internal bool rejected;

    /// <summary>The kind of this dialog.</summary>
    public abstract DialogType DialogType { get; }

    /// <summary>True once a close path (close, immediate close, replacement) has started; disposing does not set it.</summary>
    public bool IsClosing => _closing;

    public virtual void Initialize(DialogContext? context)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.worldCamera = Camera.main;
            if (string.IsNullOrEmpty(sortingLayerName)) canvas.sortingLayerName = "UI";
        }
        originViewScaleValue = viewRectTransform is not null ? viewRectTransform.transform.localScale : Vector3.One;
        foreach (var component in GetComponentsInChildren<Component>(true))
        {
            var hook = component.GetType().GetMethod("OnCreate", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            hook?.Invoke(component, null);
        }
    }

    public virtual void OnOpen()
    {
        Invoke(OnOneDialogOpenedCallback);
        DoOpenAction();
    }

    public virtual bool ShouldCloseOnEscape() => true;

    public virtual bool Closable() => true;

    public virtual void OnRestore()
    {
    }

    public virtual void OnHide()
    {
    }

    public virtual void OnReplace()
    {
        if (!BeginClose()) return;
        WillClose();
        Invoke(OnOneDialogReplacedCallback);
        DoCloseAction();
    }

    public virtual void OnClose() => Close();

    public virtual void CloseImmediate()
    {
        if (!BeginClose()) return;
        WillClose();
        Invoke(OnOneDialogClosedCallback);
        DidClose();
    }

    public virtual void WillClose()
    {
    }

    public virtual void OnEscapeClose() => OnClose();

    public virtual void DidClose()
    {
        tweener?.Kill();
        tweener = null;
        ClearCallbacks();
        DestroySelf();
    }

    public virtual void DoOpenAction()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        var view = viewRectTransform?.transform;
        if (view is not null) view.localScale = new Vector3(0f, 0f, 1f);
        var sequence = Tweens.Sequence();
        if (canvasGroup is not null) sequence.Join(canvasGroup.FadeTo(1f, 0.15f).SetEase(Ease.Linear));
        if (view is not null) sequence.Join(view.ScaleTo(originViewScaleValue, 0.5f).SetEase(Ease.OutBack));
        tweener = sequence.SetUpdate(true).SetTarget(this);
    }

    public virtual void DoCloseAction()
    {
        // A close during the opening animation stops it where it is.
        tweener?.Kill();
        var view = viewRectTransform?.transform;
        var sequence = Tweens.Sequence();
        if (canvasGroup is not null) sequence.Join(canvasGroup.FadeTo(0f, 0.1f).SetEase(Ease.Linear));
        if (view is not null) sequence.Join(view.ScaleTo(0f, 0.15f).SetEase(Ease.Linear));
        sequence.OnComplete(DidClose);
        tweener = sequence.SetUpdate(true).SetTarget(this);
    }

    /// <summary>Detaches the dialog from the manager: no callbacks remain.</summary>
    public virtual void Dispose()
    {
        ClearCallbacks();
        WillClose();
    }

    /// <summary>Closes with the animation: the closed callbacks, then the close animation.</summary>
    public void Close()
    {
        if (!BeginClose()) return;
        WillClose();
        Invoke(OnOneDialogClosedCallback);
        DoCloseAction();
    }

    /// <summary>Destroys the dialog's object at once, if it still exists.</summary>
    public void DestroySelf()
    {
        if (gameObject.IsDestroyed) return;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        tweener?.Kill();
        tweener = null;
        DialogManager.Forget(this);
    }

    private bool BeginClose()
    {
        if (_closing) return false;
        _closing = true;
        return true;
    }

    private void ClearCallbacks()
    {
        OnOneDialogOpenedCallback.Clear();
        OnOneDialogClosedCallback.Clear();
        OnOneDialogReplacedCallback.Clear();
    }

    private void Invoke(List<Action<DialogBase>> callbacks)
    {
        foreach (var callback in callbacks.ToArray()) callback(this);
    }
}
