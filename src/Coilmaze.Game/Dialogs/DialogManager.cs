using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The global stack of open dialogs, bottom first. Showing a dialog decides what happens to the one on top
/// (hidden, replaced, left alone, or the new one refused); closing restores the one beneath. A destroyed dialog
/// leaves the stack, so nothing stale remains after a scene load. While any dialog is open the back key closes
/// the topmost through <see cref="TryToCloseDialog"/>.
/// </summary>
public static class DialogManager
{
    /// <summary>Resource folder of the dialog templates.</summary>
    public const string TemplateFolder = "Dialogs/";

    /// <summary>Open dialogs, bottom first.</summary>
    public static List<DialogBase> dialogQueue => GameSession.Current.Interface.DialogQueue;

    /// <summary>Number of open dialogs.</summary>
    public static int topIndex { get => GameSession.Current.Interface.DialogTopIndex; set => GameSession.Current.Interface.DialogTopIndex = value; }

    private static readonly object BackKeyOwner = new();

    /// <summary>Creates the dialog of a kind from its template and shows it; a kind without a template does nothing.</summary>
    public static void ShowDialog(DialogType dialogType, DialogContext? context, DialogShowOption option)
    {
        var template = DialogTemplates.Load(TemplateFolder + dialogType);
        if (template is null) return;
        var copy = EngineObject.Instantiate(template);
        var dialog = copy.GetComponent<DialogBase>();
        if (dialog is null)
        {
            Debug.LogError("The template of dialog " + dialogType + " has no dialog component; not shown");
            EngineObject.Destroy(copy);
            return;
        }
        dialog.Initialize(context);
        if (dialog.rejected)
        {
            EngineObject.Destroy(copy);
            return;
        }
        ShowDialog(dialog, option);
    }

    public static void ShowDialog(DialogBase? dialog, DialogShowOption option)
    {
        if (dialog is null || dialog.IsDestroyed) return;
        Prune();
        // First the option acts on the current dialog, then a dialog already listed comes up and is restored. A
        // dialog never hides, replaces or refuses itself: shown again while it is the current one, or refused while
        // it is listed, it stays as it is.
        var listed = dialogQueue.Contains(dialog);
        var current = GetCurrentDialog();
        if (current is not null && !ReferenceEquals(current, dialog))
        {
            switch (option)
            {
                case DialogShowOption.STACK:
                    current.OnHide();
                    break;
                case DialogShowOption.REPLACE_CURRENT:
                    current.OnReplace();
                    break;
                case DialogShowOption.TOAST:
                    break;
                default:
                    if (!listed) dialog.OnClose();
                    return;
            }
        }
        int at = dialogQueue.IndexOf(dialog);
        if (at >= 0)
        {
            dialogQueue.RemoveAt(at);
            dialogQueue.Add(dialog);
            dialog.OnRestore();
            return;
        }
        topIndex++;
        dialog.OnOneDialogOpenedCallback.Add(OnOneDialogOpened);
        dialog.OnOneDialogClosedCallback.Add(OnOneDialogClosed);
        dialog.OnOneDialogReplacedCallback.Add(OnOneDialogReplaced);
        dialogQueue.Add(dialog);
        BackKey.Push(BackKeyOwner, OnBackKey);
        dialog.OnOpen();
    }

    /// <summary>The dialog on top, or null.</summary>
    public static DialogBase? GetCurrentDialog()
    {
        if (topIndex <= 0 || dialogQueue.Count < topIndex) return null;
        return dialogQueue[topIndex - 1];
    }

    /// <summary>The back key: closes the topmost dialog when it allows it; true when the key was used.</summary>
    public static bool TryToCloseDialog()
    {
        Prune();
        if (dialogQueue.Count == 0) return false;
        var dialog = dialogQueue[^1];
        if (dialog.IsDestroyed || !dialog.ShouldCloseOnEscape()) return false;
        if (!dialog.Closable()) return true;
        dialogQueue.RemoveAt(dialogQueue.Count - 1);
        topIndex--;
        Settle();
        dialog.OnEscapeClose();
        return true;
    }

    /// <summary>Detaches every open dialog and empties the stack; their objects stay.</summary>
    public static void Clear()
    {
        foreach (var dialog in dialogQueue.ToArray())
            if (dialog is not null && !dialog.IsDestroyed) dialog.Dispose();
        dialogQueue.Clear();
        topIndex = 0;
        BackKey.Remove(BackKeyOwner);
    }

    /// <summary>Whether any dialog is open.</summary>
    public static bool IsDialogShowing()
    {
        Prune();
        return dialogQueue.Count > 0;
    }

    /// <summary>Whether a dialog of this kind is open.</summary>
    public static bool IsDialogShowing(DialogType dialogType)
    {
        Prune();
        return dialogQueue.Exists(d => d.DialogType == dialogType);
    }

    public static void OnOneDialogOpened(DialogBase dialog)
    {
    }

    public static void OnOneDialogClosed(DialogBase dialog)
    {
        if (!dialogQueue.Remove(dialog)) return;
        topIndex--;
        Settle();
        GetCurrentDialog()?.OnRestore();
    }

    public static void OnOneDialogReplaced(DialogBase dialog)
    {
        if (!dialogQueue.Remove(dialog)) return;
        topIndex--;
        Settle();
    }

    /// <summary>A dialog that is destroyed leaves the stack (a scene load, a destroy from outside).</summary>
    internal static void Forget(DialogBase dialog)
    {
        if (!dialogQueue.Remove(dialog)) return;
        topIndex--;
        Settle();
    }

    private static void Prune()
    {
        for (int i = dialogQueue.Count - 1; i >= 0; i--)
        {
            if (!dialogQueue[i].IsDestroyed) continue;
            dialogQueue.RemoveAt(i);
            topIndex--;
        }
        Settle();
    }

    private static void Settle()
    {
        topIndex = Math.Clamp(topIndex, 0, dialogQueue.Count);
        if (dialogQueue.Count == 0) BackKey.Remove(BackKeyOwner);
    }

    // The press is used either way; the key stays with the dialogs while any remain.
    private static bool OnBackKey()
    {
        TryToCloseDialog();
        return !IsDialogShowing();
    }
}
