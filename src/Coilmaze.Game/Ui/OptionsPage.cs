using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>One line of the options page: its label, the value it shows, what a press does and what left or right does.</summary>
public sealed class OptionRow
{
    public required string Label { get; init; }

    /// <summary>The value shown beside the label.</summary>
    public required Func<string> Value { get; init; }

    /// <summary>Enter, the pad's south button or a click on the value; null: nothing.</summary>
    public Action? Press { get; init; }

    /// <summary>Left (-1) or right (+1), or a click on the row's minus and plus; null: the row has no steps.</summary>
    public Action<int>? Step { get; init; }

    /// <summary>The action whose key the row binds (index of <see cref="KeyBindings.Actions"/>), or -1.</summary>
    public int Action { get; init; } = -1;

    /// <summary>The value's text on the page.</summary>
    public Text? valueText;

    /// <summary>The frame shown behind the row while it has the focus.</summary>
    public Image? focusFrame;
}

/// <summary>
/// The OPTIONS page, opened from the settings panel: the sound volume and the key of each action, and the look's
/// options beside them (the rows come from <see cref="OptionsPageScene"/>). Every control works by keys or a gamepad
/// alone: up and down move the focus, left and right step a value, Enter (the pad's south button) presses; the back
/// key closes the page. Pressing an action's key waits for the new key (Escape cancels, but for the back action,
/// where Escape is the key); a key another action has is refused with one warning and the binding kept.
/// </summary>
public class OptionsPage : Behaviour
{
    /// <summary>The page's canvas, shown while it is open.</summary>
    public GameObject? canvas;

    /// <summary>The rows in order, the CLOSE button last.</summary>
    public List<OptionRow> rows = [];

    /// <summary>The line under the rows: what the keys do, or what the last binding did.</summary>
    public Text? status;

    private int _focus;
    private int _capturing = -1;
    private readonly object _captureOwner = new();
    private string? _message;
    private string? _padSeen = "";

    public bool IsOpen => canvas != null && canvas.activeSelf;

    /// <summary>The row that has the focus.</summary>
    public int Focus => _focus;

    /// <summary>The action waiting for its new key (index of <see cref="KeyBindings.Actions"/>), or -1.</summary>
    public int Capturing => _capturing;

    protected override void OnDestroy()
    {
        if (IsOpen) World.Current.Input.padSouthIsReturn = false;
        StopCapture();
        BackKey.Remove(this);
    }

    /// <summary>
    /// Puts a page kept across a load back as a new build leaves it: shut, nothing waiting for a key, the focus on the
    /// first row, its values and line blank until it opens.
    /// </summary>
    public void ResetForNewLevel()
    {
        if (IsOpen) World.Current.Input.padSouthIsReturn = false;
        StopCapture();
        BackKey.Remove(this);
        canvas?.SetActive(false);
        _focus = 0;
        _message = null;
        _padSeen = "";
        foreach (var row in rows)
        {
            row.valueText?.text = "";
            row.focusFrame?.enabled = false;
        }
        status?.text = "";
    }

    public void Open()
    {
        if (canvas == null || IsOpen) return;
        canvas.SetActive(true);
        _focus = 0;
        _message = null;
        BackKey.Push(this, () =>
        {
            Close();
            return true;
        });
        World.Current.Input.padSouthIsReturn = true;
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopCapture();
        canvas!.SetActive(false);
        BackKey.Remove(this);
        World.Current.Input.padSouthIsReturn = false;
    }

    protected override void Update()
    {
        if (!IsOpen || AdPanel.IsOnScreen) return;
        if (_capturing >= 0)
        {
            TakeCapturedKey();
            return;
        }
        // Something over the page (the pause overlay) has the keys.
        if (!ReferenceEquals(BackKey.Top, this)) return;
        if (rows.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.UpArrow)) MoveFocus(-1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) MoveFocus(1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) StepRow(_focus, -1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) StepRow(_focus, 1);
        else if (Input.GetKeyDown(KeyCode.Return)) PressRow(_focus);
        if (_padSeen != World.Current.Input.gamepadName) Refresh();
    }

    public void MoveFocus(int by)
    {
        _focus = (_focus + by + rows.Count) % rows.Count;
        Refresh();
    }

    /// <summary>A press of row <paramref name="index"/> (a click gives it the focus too).</summary>
    public void PressRow(int index)
    {
        if (index < 0 || index >= rows.Count || _capturing >= 0) return;
        _focus = index;
        rows[index].Press?.Invoke();
        Refresh();
    }

    /// <summary>A step of row <paramref name="index"/>'s value.</summary>
    public void StepRow(int index, int by)
    {
        if (index < 0 || index >= rows.Count || _capturing >= 0) return;
        _focus = index;
        rows[index].Step?.Invoke(by);
        Refresh();
    }

    /// <summary>Waits for the next key for action <paramref name="action"/>.</summary>
    public void CaptureKey(int action)
    {
        _capturing = action;
        World.Current.Input.rawKeys = true;
        _message = "PRESS A KEY FOR " + KeyBindings.Actions[action].ToUpperInvariant();
        // The back key (Escape, the pad's east button) cancels; for the back action Escape is the key taken.
        BackKey.Push(_captureOwner, () =>
        {
            int a = _capturing;
            StopCapture();
            if (a >= 0 && KeyBindings.Actions[a] == "back") Bind(a, KeyCode.Escape);
            else _message = "KEYS KEPT";
            Refresh();
            return true;
        });
        Refresh();
    }

    private void StopCapture()
    {
        if (_capturing < 0) return;
        _capturing = -1;
        if (World.CurrentOrNull is { } w) w.Input.rawKeys = false;
        BackKey.Remove(_captureOwner);
    }

    private void TakeCapturedKey()
    {
        for (var k = KeyCode.A; k <= KeyCode.F12; k++)
        {
            if (k == KeyCode.Escape || !Input.GetKeyDown(k) || KeyBindings.NameOf(k) is null) continue;
            int action = _capturing;
            StopCapture();
            Bind(action, k);
            Refresh();
            return;
        }
    }

    /// <summary>Puts action <paramref name="action"/> on <paramref name="key"/> alone, unless another action has it.</summary>
    public void Bind(int action, KeyCode key)
    {
        var o = PlayerOptions.Current;
        var bound = o.Bindings.With(action, key, out var heldBy);
        var name = KeyBindings.NameOf(key) ?? key.ToString();
        if (bound is null)
        {
            Debug.LogWarning("keys." + KeyBindings.Actions[action] + ": " + name + " is already " + heldBy + "'s key; the binding is kept");
            _message = name.ToUpperInvariant() + " IS " + heldBy!.ToUpperInvariant() + "'S KEY";
            return;
        }
        PlayerOptionsFile.Save(World.Current, o with { Keys = bound.ToNames() });
        _message = KeyBindings.Actions[action].ToUpperInvariant() + ": " + name.ToUpperInvariant();
    }

    /// <summary>Shows every row's value, the focus and the line under the rows.</summary>
    public void Refresh()
    {
        _padSeen = World.CurrentOrNull?.Input.gamepadName;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.valueText?.text = _capturing >= 0 && row.Action == _capturing ? "..." : row.Value();
            row.focusFrame?.enabled = i == _focus;
        }
        status?.text = _message ?? Help(_padSeen);
    }

    /// <summary>How the page is worked, in the names of the player's keys or pad.</summary>
    public static string Help(string? padName)
    {
        if (padName is not null)
        {
            var (south, east) = PadButtons.Names(padName);
            return "D-PAD: MOVE   " + south + ": PRESS   " + east + ": BACK";
        }
        var keys = PlayerOptions.Current.Bindings;
        return KeyName(keys, 0) + "/" + KeyName(keys, 1) + ": MOVE   " + KeyName(keys, 6) + ": PRESS   " + KeyName(keys, 4) + ": BACK";
    }

    private static string KeyName(KeyBindings keys, int action) => (KeyBindings.NameOf(keys.KeysOf(action)[0]) ?? "?").ToUpperInvariant();
}
