/*
 * Exercises the dialog manager's list of open dialogs, the back key, the loading overlay and the
 * refusal of unusable templates, inside a real game scene. The constructor registers a template
 * carrying TestDialog, whose counters record the calls it receives; Show copies it, gives it a
 * context and passes it to the manager. List changes are checked straight after a call, while
 * destruction is checked only after Settle has stepped the scene. The fixture is created per test
 * and disposed after it.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game.Tests;

public sealed class DialogTests : IDisposable
{
    private readonly GameSceneFixture _game = new();

    /// <summary>
    /// TestDialog reports the kind PauseDialog, so this template serves both Show, which loads it
    /// by path, and the manager when asked for that kind. The group and the view are assigned by
    /// hand to the fields of the dialog.
    /// </summary>
    public DialogTests() => DialogTemplates.Register("Dialogs/PauseDialog", () =>
    {
        var t = GameObject.CreateTemplate("PauseDialog");
        t.AddComponent<Canvas>();
        var group = t.AddComponent<CanvasGroup>();
        var view = new GameObject("View", t.transform).AddComponent<UiRect>();
        var d = t.AddComponent<TestDialog>();
        d.canvasGroup = group;
        d.viewRectTransform = view;
        return t;
    });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The context is set before the manager sees the dialog. The copy is returned even when the
    /// option refuses it, so that a test can follow what becomes of it.
    /// </summary>
    private static TestDialog Show(DialogShowOption option = DialogShowOption.STACK)
    {
        var copy = EngineObject.Instantiate(DialogTemplates.Load("Dialogs/PauseDialog")!);
        var d = copy.GetComponent<TestDialog>()!;
        d.Initialize(new DialogContext("test"));
        DialogManager.ShowDialog(d, option);
        return d;
    }

    /// <summary>
    /// Closing takes several frames; a check for IsDestroyed made before these 60 steps could come
    /// too early.
    /// </summary>
    private void Settle() => _game.Step(60);

    [Fact]
    public void Stack_hides_and_restores_replace_removes_at_once_and_a_closed_dialog_is_destroyed()
    {
        var a = Show();
        var b = Show();
        Assert.Equal(1, a.Hidden);
        Assert.Same(b, DialogManager.GetCurrentDialog());
        b.Close();
        Settle();
        Assert.Equal(1, a.Restored);
        Assert.True(b.IsDestroyed);

        var c = Show(DialogShowOption.REPLACE_CURRENT);
        // The replaced dialog leaves the list within the call, though its object is destroyed only
        // once the steps below have run.
        Assert.Equal([c], DialogManager.dialogQueue);
        Settle();
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, DialogManager.topIndex);
    }

    [Fact]
    public void Dont_show_refuses_over_an_open_dialog_toast_leaves_it_alone_and_showing_an_open_one_restores_it()
    {
        var a = Show();
        var refused = Show(DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);
        Settle();
        // A refused newcomer is destroyed as well as left out of the list, so no unused copy stays
        // in the scene.
        Assert.True(refused.IsDestroyed);
        Assert.Equal([a], DialogManager.dialogQueue);

        var toast = Show(DialogShowOption.TOAST);
        Assert.Equal(0, a.Hidden);
        Assert.Equal(2, DialogManager.topIndex);

        // The option acts on the current dialog first: the toast is replaced, and the listed one comes up restored.
        DialogManager.ShowDialog(a, DialogShowOption.REPLACE_CURRENT);
        Assert.Equal([a], DialogManager.dialogQueue);
        Assert.Equal(1, a.Restored);
        // Bringing a listed dialog back up calls OnRestore and not OnOpen again, so one-time
        // opening work is not repeated.
        Assert.Equal(1, a.Opened);
        Assert.True(toast.IsClosing);
    }

    [Fact]
    public void Stack_over_an_already_listed_dialog_hides_the_top_then_brings_the_listed_one_up()
    {
        var a = Show();
        var b = Show();
        DialogManager.ShowDialog(a, DialogShowOption.STACK);
        Assert.Equal(1, b.Hidden);
        // The last entry is the current dialog. Showing a again moves it from [a, b] to the end
        // instead of adding it twice, so topIndex stays at 2.
        Assert.Equal([b, a], DialogManager.dialogQueue);
        Assert.Equal(1, a.Restored);
        Assert.Equal(2, DialogManager.topIndex);
        Assert.Same(a, DialogManager.GetCurrentDialog());

        // A dialog never hides, replaces or refuses itself.
        foreach (var option in new[] { DialogShowOption.STACK, DialogShowOption.REPLACE_CURRENT, DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING })
            DialogManager.ShowDialog(a, option);
        // Here b is refused because a is on top, but being listed already it keeps its place and
        // is not closed, unlike a refused new copy.
        DialogManager.ShowDialog(b, DialogShowOption.DONT_SHOW_IF_OTHERS_SHOWING);
        Settle();
        // The single hide dates from b first being stacked over a; the three calls on a itself
        // added none.
        Assert.Equal(1, a.Hidden);
        Assert.False(a.IsClosing);
        Assert.False(b.IsClosing);
        Assert.Equal([b, a], DialogManager.dialogQueue);
    }

    [Fact]
    public void The_back_key_over_the_loading_overlay_is_used_and_the_overlay_stays_until_one_end_closes_it()
    {
        var a = Show();
        LoadingDialog.StartLoading();
        LoadingDialog.StartLoading();
        // One entry is a, the other the overlay: the second StartLoading did not add another.
        Assert.Equal(2, DialogManager.dialogQueue.Count);

        BackKey.Press();
        Assert.True(DialogManager.IsDialogShowing(DialogType.LoadingDialog));

        // Starts are not counted, so one end closes the overlay after two starts. Only then does
        // the back key reach the dialog beneath.
        LoadingDialog.EndLoading();
        _game.Step();
        Assert.False(DialogManager.IsDialogShowing(DialogType.LoadingDialog));
        BackKey.Press();
        Assert.Empty(DialogManager.dialogQueue);
        Settle();
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, BackKey.OpenCount);
    }

    [Fact]
    public void A_kind_without_a_template_does_nothing_and_a_scene_load_leaves_no_stale_dialog()
    {
        DialogManager.ShowDialog(DialogType.ShopDialog, null, DialogShowOption.STACK);
        Assert.False(DialogManager.IsDialogShowing());

        DialogManager.ShowDialog(DialogType.PauseDialog, new DialogContext("menu"), DialogShowOption.STACK);
        Assert.True(DialogManager.IsDialogShowing(DialogType.PauseDialog));
        _game.Gm.Restart();
        // The dialog is still open when the restart begins, so the checks below show that the
        // manager lets go of it across the reload.
        _game.StepUntilReload();

        Assert.False(DialogManager.IsDialogShowing());
        Assert.Null(DialogManager.GetCurrentDialog());
    }

    [Fact]
    public void A_close_during_the_opening_animation_stops_it_and_acts_once()
    {
        var a = Show();
        _game.Step(3);
        a.Close();
        a.Close();
        // Three requests to close arrive, two by Close and one by replacement. WillClose must run
        // for the first only, or closing work would be done twice.
        a.OnReplace();
        Settle();

        Assert.True(a.IsDestroyed);
        Assert.Equal(1, a.WillCloseCount);
        Assert.Empty(DialogManager.dialogQueue);
    }

    [Fact]
    public void A_template_without_a_dialog_and_a_context_of_the_wrong_type_are_logged_and_change_nothing()
    {
        DialogTemplates.Register("Dialogs/HintDialog", () => GameObject.CreateTemplate("HintDialog"));
        DialogTemplates.Register("Dialogs/GiftCodeDialog", () =>
        {
            var t = GameObject.CreateTemplate("GiftCodeDialog");
            t.AddComponent<CodeDialog>();
            return t;
        });

        DialogManager.ShowDialog(DialogType.HintDialog, null, DialogShowOption.STACK);
        DialogManager.ShowDialog(DialogType.GiftCodeDialog, new DialogContext("menu"), DialogShowOption.STACK);
        _game.Step();

        Assert.False(DialogManager.IsDialogShowing());
        // Inactive objects are searched too, so a rejected copy left hidden in the scene would
        // also be found.
        Assert.Null(EngineObject.FindObjectOfType<CodeDialog>(true));
        Assert.Contains("The template of dialog HintDialog has no dialog component; not shown", _game.Log);
        Assert.Contains("Dialog GiftCodeDialog needs a CodeContext, got a DialogContext; not shown", _game.Log);

        // The same template opens with a CodeContext, which shows that the earlier refusal came
        // from the context's type and not from the template.
        DialogManager.ShowDialog(DialogType.GiftCodeDialog, new CodeContext("shop"), DialogShowOption.STACK);
        Assert.Equal("shop", EngineObject.FindObjectOfType<CodeDialog>()!.dialogContext!.From);
    }

    private sealed class CodeContext(string from) : DialogContext(from);

    private sealed class CodeDialog : DialogBase<CodeContext>
    {
        public override DialogType DialogType => DialogType.GiftCodeDialog;
    }

    /// <summary>
    /// Only OnOpen passes on to the base. The other overrides count and do nothing else, so the
    /// base's versions of them do not run in these tests.
    /// </summary>
    private sealed class TestDialog : DialogBase
    {
        public int Hidden;
        public int Restored;
        public int Opened;
        public int WillCloseCount;

        public override DialogType DialogType => DialogType.PauseDialog;

        public override void OnOpen()
        {
            Opened++;
            base.OnOpen();
        }

        public override void OnHide() => Hidden++;

        public override void OnRestore() => Restored++;

        public override void WillClose() => WillCloseCount++;
    }
}
