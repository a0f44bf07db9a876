using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The look's three rows of the OPTIONS page: COLOURS (standard or colour-safe), REDUCED MOTION (off or on) and
/// TEXT SIZE (100 %, 125 %, 150 %). Each row is one button that steps its value on a press (a click, Enter or the
/// gamepad's south button through the page's focus) and by <see cref="LookOptionRow.Step"/> (left and right
/// keys, the D-pad). A change takes effect at once: it becomes <see cref="PlayerOptions.Current"/> (reduced motion
/// and the text size show in the next frame, the colours from the next level) and is handed to the page's
/// callback, which keeps it.
/// </summary>
public static class LookOptionRows
{
    public const string PaletteRow = "LookPaletteRow";
    public const string MotionRow = "LookMotionRow";
    public const string TextRow = "LookTextRow";

    /// <summary>Row height in the page's canvas units; the rows stack downward from <c>top</c>.</summary>
    public const float RowHeight = 110f;

    /// <summary>The text sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<float> TextScales = [1f, 1.25f, 1.5f];

    /// <summary>
    /// Adds the three rows under <paramref name="parent"/> (a 1080-wide page), the first at <paramref name="top"/>
    /// (canvas units below the parent's top), and returns their buttons in order, for the page's focus order.
    /// </summary>
    public static IReadOnlyList<Button> Build(Transform parent, float top, Action<PlayerOptions>? changed, float width = 860f)
    {
        var kinds = new[] { (PaletteRow, LookOptionRow.Kind.Palette), (MotionRow, LookOptionRow.Kind.ReducedMotion), (TextRow, LookOptionRow.Kind.TextScale) };
        var buttons = new List<Button>(kinds.Length);
        for (int i = 0; i < kinds.Length; i++)
        {
            var node = UiBuild.Node(kinds[i].Item1, parent, UiBuild.Top, new Vector2(width, RowHeight - 16f), new Vector2(0f, -top - i * RowHeight));
            UiBuild.Fill(node, UiBuild.Shade, UiBuild.Rounded, raycast: true);
            var button = node.gameObject.AddComponent<Button>();
            var label = UiBuild.Label("Label", node, "", 40f, bold: true, UiBuild.Centre, new Vector2(width - 60f, RowHeight - 20f), Vector2.Zero,
                Color.White, TextAnchor.MiddleLeft);
            var value = UiBuild.Label("Value", node, "", 40f, bold: true, UiBuild.Centre, new Vector2(width - 60f, RowHeight - 20f), Vector2.Zero,
                UiBuild.Gold, TextAnchor.MiddleRight);
            var row = node.gameObject.AddComponent<LookOptionRow>();
            row.kind = kinds[i].Item2;
            row.label = label;
            row.value = value;
            row.changed = changed;
            row.Refresh();
            button.onClick.AddPersistentListener(row, nameof(LookOptionRow.Press));
            buttons.Add(button);
        }
        return buttons;
    }
}

/// <summary>One row of <see cref="LookOptionRows"/>: its option, its texts and what it does on a press or a step.</summary>
public class LookOptionRow : Behaviour
{
    public enum Kind
    {
        Palette,
        ReducedMotion,
        TextScale,
    }

    public Kind kind;
    public Text? label;
    public Text? value;

    /// <summary>Told every new set of options; the page keeps them.</summary>
    public Action<PlayerOptions>? changed;

    /// <summary>A press steps the value forward (and round).</summary>
    public void Press() => Step(1);

    /// <summary>Steps the value by <paramref name="direction"/> (+1 forward, -1 back, round at the ends) and applies it.</summary>
    public void Step(int direction)
    {
        var next = Next(kind, PlayerOptions.Current, direction);
        PlayerOptions.Current = next;
        Refresh();
        changed?.Invoke(next);
    }

    /// <summary>The options with <paramref name="kind"/>'s value stepped by <paramref name="direction"/> (round at the ends).</summary>
    public static PlayerOptions Next(Kind kind, PlayerOptions o, int direction) => kind switch
    {
        Kind.Palette => o with { Palette = o.Palette == LookColours.ColourSafe ? LookColours.Standard : LookColours.ColourSafe },
        Kind.ReducedMotion => o with { ReducedMotion = !o.ReducedMotion },
        _ => o with { TextScale = NextScale(o.TextScale, direction) },
    };

    /// <summary>The row's name on the page.</summary>
    public static string LabelOf(Kind kind) => kind switch { Kind.Palette => "COLOURS", Kind.ReducedMotion => "REDUCED MOTION", _ => "TEXT SIZE" };

    /// <summary>The row's value as the page shows it.</summary>
    public static string ValueOf(Kind kind, PlayerOptions o) => kind switch
    {
        Kind.Palette => o.Palette == LookColours.ColourSafe ? "COLOUR-SAFE" : "STANDARD",
        Kind.ReducedMotion => o.ReducedMotion ? "ON" : "OFF",
        _ => o.TextScale >= 1.5f ? "150%" : o.TextScale >= 1.25f ? "125%" : "100%",
    };

    /// <summary>Shows the option's name and its value now in force.</summary>
    public void Refresh()
    {
        label?.text = LabelOf(kind);
        value?.text = ValueOf(kind, PlayerOptions.Current);
    }

    protected override void OnEnable() => Refresh();

    private static float NextScale(float now, int direction)
    {
        var scales = LookOptionRows.TextScales;
        int at = 0;
        for (int i = 0; i < scales.Count; i++)
            if (MathF.Abs(scales[i] - now) < 0.01f) at = i;
        int step = direction >= 0 ? 1 : -1;
        return scales[((at + step) % scales.Count + scales.Count) % scales.Count];
    }
}
