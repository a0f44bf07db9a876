using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The player's keys for each action: "up", "down", "left", "right" (the swipes), "back" (Escape's work), "pause" and
/// "continue" (the tap that starts and goes on). Every action is a key code the game reads (the arrows, Escape, P,
/// Return); the window turns the keys bound to it into that code. Two actions never share a key. Key names are the
/// letters "A" to "Z", the digits "0" to "9", "F1" to "F12" but F11 (the fullscreen key), "Up", "Down", "Left", "Right", "Space", "Enter",
/// "Escape", "Backspace" and "Tab".
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The actions in the order the options page lists them.</summary>
    public static readonly string[] Actions = ["up", "down", "left", "right", "back", "pause", "continue"];

    /// <summary>The code the game reads for each action of <see cref="Actions"/>.</summary>
    public static readonly KeyCode[] ActionCodes =
        [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Escape, KeyCode.P, KeyCode.Return];

    private static readonly string[][] DefaultNames =
        [["Up", "W"], ["Down", "S"], ["Left", "A"], ["Right", "D"], ["Escape"], ["P"], ["Enter"]];

    private static readonly (string Name, KeyCode Code)[] Names = BuildNames();

    private readonly KeyCode[][] _keys;

    /// <summary>Today's keys: the arrows and W, A, S, D, Escape, P and Enter.</summary>
    public static KeyBindings Default { get; } = new(Array.ConvertAll(DefaultNames, ToCodes));

    private KeyBindings(KeyCode[][] keys) => _keys = keys;

    /// <summary>The keys of action <paramref name="index"/> (of <see cref="Actions"/>).</summary>
    public IReadOnlyList<KeyCode> KeysOf(int index) => _keys[index];

    /// <summary>The action code a key stands for, or <see cref="KeyCode.None"/> when no action has it.</summary>
    public KeyCode ActionOf(KeyCode key)
    {
        for (int a = 0; a < _keys.Length; a++)
            foreach (var k in _keys[a])
                if (k == key) return ActionCodes[a];
        return KeyCode.None;
    }

    /// <summary>Whether <paramref name="code"/> is the code of some action (such a key is never passed on as itself).</summary>
    public static bool IsActionCode(KeyCode code) => Array.IndexOf(ActionCodes, code) >= 0;

    /// <summary>The name of a key ("W", "Up", "Enter"), or null for one that cannot be bound.</summary>
    public static string? NameOf(KeyCode key)
    {
        foreach (var (name, code) in Names)
            if (code == key) return name;
        return null;
    }

    /// <summary>The key of a name, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode KeyNamed(string name)
    {
        foreach (var (n, code) in Names)
            if (string.Equals(n, name, StringComparison.Ordinal)) return code;
        return KeyCode.None;
    }

    /// <summary>The names of an action's keys, as the options file holds them.</summary>
    public IReadOnlyList<string> NamesOf(int index) => _keys[index].Select(k => NameOf(k)!).ToArray();

    /// <summary>The keys as the options file holds them: only the actions whose keys differ from the defaults.</summary>
    public Dictionary<string, IReadOnlyList<string>> ToNames()
    {
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        for (int a = 0; a < Actions.Length; a++)
            if (!_keys[a].SequenceEqual(Default._keys[a])) result[Actions[a]] = NamesOf(a);
        return result;
    }

    /// <summary>
    /// These bindings with action <paramref name="index"/> on <paramref name="key"/> alone; null with the action that
    /// holds it when another action has that key already (the binding is refused).
    /// </summary>
    public KeyBindings? With(int index, KeyCode key, out string? heldBy)
    {
        heldBy = null;
        for (int a = 0; a < _keys.Length; a++)
        {
            if (a == index || Array.IndexOf(_keys[a], key) < 0) continue;
            heldBy = Actions[a];
            return null;
        }
        var keys = (KeyCode[][])_keys.Clone();
        keys[index] = [key];
        return new KeyBindings(keys);
    }

    /// <summary>
    /// The bindings of the options' "keys": an action with an unknown name, a bad key name or a key another action has
    /// keeps its default, each with one warning naming it (<paramref name="warn"/>).
    /// </summary>
    public static KeyBindings From(IReadOnlyDictionary<string, IReadOnlyList<string>> names, Action<string> warn)
    {
        var keys = (KeyCode[][])Default._keys.Clone();
        var custom = new bool[Actions.Length];
        foreach (var (action, list) in names)
        {
            int a = Array.IndexOf(Actions, action);
            if (a < 0)
            {
                warn("keys." + action + ": no such action (the actions are " + string.Join(", ", Actions) + "); ignored");
                continue;
            }
            var codes = new List<KeyCode>();
            string? bad = null;
            foreach (var name in list)
            {
                var code = KeyNamed(name);
                if (code == KeyCode.None) bad ??= name;
                else if (!codes.Contains(code)) codes.Add(code);
            }
            if (bad is not null || codes.Count == 0)
            {
                warn("keys." + action + ": " + (bad is null ? "no key given" : "'" + bad + "' is no key name") + "; its default keys are kept");
                continue;
            }
            keys[a] = codes.ToArray();
            custom[a] = true;
        }
        // A key on two actions: the later custom binding goes back to its default, until no key is shared.
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int a = 0; a < keys.Length && !changed; a++)
                for (int b = a + 1; b < keys.Length && !changed; b++)
                {
                    var shared = keys[a].FirstOrDefault(k => Array.IndexOf(keys[b], k) >= 0);
                    if (shared == KeyCode.None) continue;
                    int undo = custom[b] ? b : a;
                    warn("keys." + Actions[undo] + ": " + NameOf(shared) + " is already " + Actions[undo == b ? a : b] + "'s key; its default keys are kept");
                    keys[undo] = Default._keys[undo];
                    custom[undo] = false;
                    changed = true;
                }
        }
        return new KeyBindings(keys);
    }

    // Plain loops, not LINQ: these run at every start, before the first frame, and LINQ's generic code over the
    // game's own key type is not precompiled (the start would compile it first).
    private static KeyCode[] ToCodes(string[] names)
    {
        var codes = new KeyCode[names.Length];
        for (int i = 0; i < names.Length; i++) codes[i] = KeyNamed(names[i]);
        return codes;
    }

    private static (string, KeyCode)[] BuildNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        for (int i = 0; i < 26; i++) names[((char)('A' + i)).ToString()] = KeyCode.A + i;
        for (int i = 0; i < 10; i++) names[((char)('0' + i)).ToString()] = KeyCode.Alpha0 + i;
        // F11 is the window's fullscreen key.
        for (int i = 0; i < 12; i++)
            if (i != 10) names["F" + (i + 1)] = KeyCode.F1 + i;
        names["Up"] = KeyCode.UpArrow;
        names["Down"] = KeyCode.DownArrow;
        names["Left"] = KeyCode.LeftArrow;
        names["Right"] = KeyCode.RightArrow;
        names["Space"] = KeyCode.Space;
        names["Enter"] = KeyCode.Return;
        names["Escape"] = KeyCode.Escape;
        names["Backspace"] = KeyCode.Backspace;
        names["Tab"] = KeyCode.Tab;
        var pairs = new (string, KeyCode)[names.Count];
        int at = 0;
        foreach (var (name, code) in names) pairs[at++] = (name, code);
        return pairs;
    }
}
