/*
 * Turns the text of a tuning file into one object of numbers. Read starts from an instance that
 * holds the field initialisers, parses the text, then overwrites field by field, passing each
 * field's present value as the fallback. Positive stands between the parsed value and those fields
 * that must be above zero. GameContent.Load calls Read, sometimes on its read-ahead thread.
 */
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The authored values of the game flow, read from the content's "flow.txt" (key = number).
/// A missing file or a broken line is logged once and the built-in value stands, so the game always starts.
/// </summary>
public sealed class FlowTuning
{
    public const string FileName = "flow.txt";

    /// <summary>
    /// These initialisers are the built-in values, held nowhere else: changing one also changes the
    /// fallback that Read uses for its key.
    /// </summary>
    public float playerMoveSpeedDefault = 24f;
    public float swipeSpeedBoost = 20f;
    public float comboNeededForShield = 20f;
    public float startTriggerSize = 3f;
    public float fadeDuration = 0.5f;
    public float confettiRainRiseSpeed = 6f;
    public float respawnCountdownDelay = 0.6f;
    public float reviveAnswerTimeout = 4f;
    public float reviveVideoTimeout = 90f;
    public bool debugKeys = true;

    /// <summary>Reads the file of <paramref name="contentDirectory"/>; problems are logged, never thrown.</summary>
    public static FlowTuning Read(string contentDirectory)
    {
        var tuning = new FlowTuning();
        var path = Path.Combine(contentDirectory, FileName);
        string text;
        try
        {
            text = ContentText.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Game flow tuning " + path + " was not read (" + e.Message + "); using the built-in values");
            // No field has been assigned yet, so the caller gets the initialiser values rather
            // than null.
            return tuning;
        }

        var problems = new List<ContentProblem>();
        var values = SimpleFileParsers.ParseTuning(text, new ContentProblems(FileName, problems));
        foreach (var p in problems) Debug.LogWarning("Game flow tuning: " + p + "; that line is ignored");

        tuning.playerMoveSpeedDefault = values.GetFloat("playerMoveSpeedDefault", tuning.playerMoveSpeedDefault);
        tuning.swipeSpeedBoost = values.GetFloat("swipeSpeedBoost", tuning.swipeSpeedBoost);
        tuning.comboNeededForShield = Positive(values, "comboNeededForShield", tuning.comboNeededForShield);
        tuning.startTriggerSize = Positive(values, "startTriggerSize", tuning.startTriggerSize);
        tuning.fadeDuration = Positive(values, "fadeDuration", tuning.fadeDuration);
        tuning.confettiRainRiseSpeed = values.GetFloat("confettiRainRiseSpeed", tuning.confettiRainRiseSpeed);
        tuning.respawnCountdownDelay = values.GetFloat("respawnCountdownDelay", tuning.respawnCountdownDelay);
        tuning.reviveAnswerTimeout = Positive(values, "reviveAnswerTimeout", tuning.reviveAnswerTimeout);
        tuning.reviveVideoTimeout = Positive(values, "reviveVideoTimeout", tuning.reviveVideoTimeout);
        // Stored as a number because the file holds only numbers: 0 turns the flag off, any other
        // integer turns it on.
        tuning.debugKeys = values.GetInt("debugKeys", tuning.debugKeys ? 1 : 0) != 0;
        return tuning;
    }

    private static float Positive(TuningValues values, string key, float fallback)
    {
        var v = values.GetFloat(key, fallback);
        // NaN fails the comparison and infinity fails IsFinite. For example, fadeDuration = 0 logs
        // the warning and leaves 0.5 in place.
        if (v > 0f && float.IsFinite(v)) return v;
        Debug.LogWarning("Game flow tuning: " + key + " must be a positive number; using " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }
}
