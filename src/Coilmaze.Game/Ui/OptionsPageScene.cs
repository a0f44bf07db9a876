/*
 * Turns a list of row builders into a canvas that stays hidden until the page is opened. Build
 * passes the page to each builder, lays the row out and adds it to page.rows, so one index serves
 * as the row's place on screen, its place in that list and the number its buttons hand to PressRow
 * and StepRow. Rows hold delegates rather than values: they read PlayerOptions.Current when
 * called, and changes go out through PlayerOptionsFile.Save.
 */
using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// Builds the OPTIONS page over the settings panel: one row per option, from <see cref="Rows"/> in order (a new option
/// is one more row builder there), and CLOSE last.
/// </summary>
public static class OptionsPageScene
{
    /// <summary>Makes one row of the page.</summary>
    internal delegate OptionRow RowBuilder(OptionsPage page);

    /// <summary>The page's rows, top to bottom.</summary>
    private static RowBuilder[] Rows() =>
    [
        SoundVolume,
        Look(LookOptionRow.Kind.Palette), Look(LookOptionRow.Kind.ReducedMotion), Look(LookOptionRow.Kind.TextScale),
        Key(0), Key(1), Key(2), Key(3), Key(4), Key(5), Key(6),
        DefaultKeys,
        Close,
    ];

    private const float RowHeight = 100f;
    /// <summary>
    /// Leaves 16 between rows 100 high. The 13 rows end with index 12 at -250 - 12 * 116 = -1642;
    /// each added row pushes CLOSE 116 further down, towards the status line.
    /// </summary>
    private const float RowPitch = 116f;
    private const float FirstRowTop = -250f;

    internal static OptionsPage Build()
    {
        var root = Canvas("OptionsCanvas", 7);
        var backdrop = Stretch("Backdrop", root);
        // Takes the clicks that miss a row, so they do not reach the settings panel on the canvas
        // below.
        Fill(backdrop, new Color(0.12f, 0.14f, 0.26f, 1f), raycast: true);
        Label("Title", root, "OPTIONS", 80f, bold: true, Top, new Vector2(900f, 100f), new Vector2(0f, -100f), Color.White);
        var page = root.gameObject.AddComponent<OptionsPage>();
        page.canvas = root.gameObject;
        var builders = Rows();
        for (int i = 0; i < builders.Length; i++)
        {
            var row = builders[i](page);
            Lay(page, root, row, i);
            page.rows.Add(row);
        }
        page.status = Label("Status", root, "", 36f, bold: false, Bottom, new Vector2(1000f, 80f), new Vector2(0f, 40f), new Color(1f, 1f, 1f, 0.75f));
        root.gameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// Also fills in the row's focusFrame and valueText. The label is read once, here, while the
    /// value pill starts empty.
    /// </summary>
    private static void Lay(OptionsPage page, Transform root, OptionRow row, int index)
    {
        var node = Node("Row" + index, root, Top, new Vector2(960f, RowHeight), new Vector2(0f, FirstRowTop - index * RowPitch));
        var frame = Stretch("Focus", node);
        row.focusFrame = Fill(frame, new Color(1f, 1f, 1f, 0.16f), Panel);
        row.focusFrame.enabled = false;
        Label("Label", node, row.Label, 44f, bold: true, new Vector2(0f, 0.5f), new Vector2(430f, RowHeight), new Vector2(30f, 0f), Color.White, TextAnchor.MiddleLeft);
        int i = index;
        // Offsets run from the row's right edge: "+" covers 10 to 94, the value 104 to 404 and "-"
        // 414 to 498, which leaves gaps of 10 and just clears the label.
        var value = Pill("Value", node, "", new Vector2(1f, 0.5f), new Vector2(300f, 84f), new Vector2(-104f, 0f), Blue, 40f);
        value.onClick.AddListener(() => page.PressRow(i));
        row.valueText = value.GetComponentInChildren<Text>();
        // Rows without a Step, such as the keys and CLOSE, keep the value pill as their one
        // button.
        if (row.Step is null) return;
        var less = Pill("Less", node, "-", new Vector2(1f, 0.5f), new Vector2(84f, 84f), new Vector2(-414f, 0f), Shade, 48f);
        less.onClick.AddListener(() => page.StepRow(i, -1));
        var more = Pill("More", node, "+", new Vector2(1f, 0.5f), new Vector2(84f, 84f), new Vector2(-10f, 0f), Shade, 48f);
        more.onClick.AddListener(() => page.StepRow(i, 1));
    }

    private static OptionRow SoundVolume(OptionsPage page) => new()
    {
        Label = "SOUND",
        Value = () => VolumeText(PlayerOptions.Current.SoundVolume),
        // Enter goes up a step and from full round to off; left and right step down and up.
        Press = () => SetVolume(PlayerOptions.Current.SoundVolume >= 1f - 1e-3f ? 0f : PlayerOptions.Current.SoundVolume + PlayerOptionsFile.VolumeStep),
        Step = by => SetVolume(PlayerOptions.Current.SoundVolume + by * PlayerOptionsFile.VolumeStep),
    };

    /// <summary>"OFF" for 0, else the percentage.</summary>
    public static string VolumeText(float volume)
    {
        // Rounded because a cast alone cuts down: 0.6999999 would read 69 %. A volume of 0.004
        // rounds to 0 and reads OFF.
        int percent = (int)MathF.Round(volume * 100f);
        return percent == 0 ? "OFF" : percent + " %";
    }

    /// <summary>
    /// The volume asked for may lie outside 0 to 1, as a step down from 0 does; only StepVolume's
    /// result is compared and saved.
    /// </summary>
    private static void SetVolume(float volume)
    {
        var o = PlayerOptions.Current;
        float stepped = PlayerOptionsFile.StepVolume(volume);
        // No save when the step changes nothing; the margin absorbs float error.
        if (MathF.Abs(stepped - o.SoundVolume) < 1e-4f) return;
        PlayerOptionsFile.Save(World.Current, o with { SoundVolume = stepped });
    }

    // The look's options: a press or a step moves the value round, applied at once and kept (the colours show from
    // the next level).
    private static RowBuilder Look(LookOptionRow.Kind kind) => page => new OptionRow
    {
        Label = LookOptionRow.LabelOf(kind),
        Value = () => LookOptionRow.ValueOf(kind, PlayerOptions.Current),
        Press = () => PlayerOptionsFile.Save(World.Current, LookOptionRow.Next(kind, PlayerOptions.Current, 1)),
        Step = by => PlayerOptionsFile.Save(World.Current, LookOptionRow.Next(kind, PlayerOptions.Current, by)),
    };

    /// <summary>
    /// The action indexes KeyBindings.Actions while the page is built, so the numbers in Rows must
    /// stay within that list. Press saves nothing itself but starts the page's key capture.
    /// </summary>
    private static RowBuilder Key(int action) => page => new OptionRow
    {
        Label = KeyBindings.Actions[action].ToUpperInvariant(),
        Action = action,
        Value = () => string.Join(", ", PlayerOptions.Current.Bindings.NamesOf(action)).ToUpperInvariant(),
        Press = () => page.CaptureKey(action),
    };

    private static OptionRow DefaultKeys(OptionsPage page) => new()
    {
        Label = "ALL KEYS",
        Value = () => "DEFAULT",
        Press = () =>
        {
            // Saves an empty key table and leaves the other options as they are; with no entries
            // there is nothing to clear, so no save.
            if (PlayerOptions.Current.Keys.Count > 0) PlayerOptionsFile.Save(World.Current, PlayerOptions.Current with { Keys = new Dictionary<string, IReadOnlyList<string>>() });
        },
    };

    /// <summary>
    /// The label is empty because the value pill itself is the CLOSE button.
    /// </summary>
    private static OptionRow Close(OptionsPage page) => new()
    {
        Label = "",
        Value = () => "CLOSE",
        Press = page.Close,
    };
}
