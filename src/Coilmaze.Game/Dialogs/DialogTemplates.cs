using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The dialog templates by resource path ("Dialogs/" + the kind's name); authored once per run.</summary>
public static class DialogTemplates
{
    private static Dictionary<string, Func<GameObject>> Makers => GameSession.Current.Interface.DialogMakers;

    private static Dictionary<string, GameObject> Made => GameSession.Current.Interface.DialogsMade;

    /// <summary>The template at <paramref name="path"/>, or null when there is none.</summary>
    public static GameObject? Load(string path)
    {
        if (Made.TryGetValue(path, out var made)) return made;
        if (!Makers.TryGetValue(path, out var make)) return null;
        made = make();
        Made[path] = made;
        return made;
    }

    /// <summary>Adds or replaces the template maker of a path (tests add their own kinds).</summary>
    public static void Register(string path, Func<GameObject> make)
    {
        Makers[path] = make;
        Made.Remove(path);
    }

    /// <summary>Back to the game's own templates (tests).</summary>
    public static void Reset()
    {
        Makers.Clear();
        Made.Clear();
        Makers["Dialogs/" + nameof(DialogType.LoadingDialog)] = LoadingDialog.BuildTemplate;
    }
}
