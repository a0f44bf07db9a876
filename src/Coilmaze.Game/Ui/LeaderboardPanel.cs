using System.Globalization;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The leaderboard screen: the top of the backend's leaderboard, or, without one, a line saying so and the player's
/// own best score and level from the profile. It covers
/// the game and takes every touch while open; the close button or the back key closes it. <see cref="Open"/>
/// is the entry point for a button.
/// </summary>
public class LeaderboardPanel : Behaviour
{
    /// <summary>Lines shown at most.</summary>
    public const int RowCount = 10;

    public const string NotConfiguredText = "Online scores are not available. Your best here:";
    public const string NotSignedInText = "Could not sign in to online scores. Your best here:";
    public const string BestScoreLine = "Best score";
    public const string LevelLine = "Level reached";
    public const string LoadingText = "Loading...";
    public const string FailedText = "The leaderboard could not be loaded.";
    public const string EmptyText = "No scores yet.";

    /// <summary>The line under the title: loading, empty, or why there is no leaderboard.</summary>
    public Text? statusText;

    /// <summary>Position and name of each line.</summary>
    public Text[] nameTexts = [];

    /// <summary>Value of each line.</summary>
    public Text[] valueTexts = [];

    private int _request;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => gameObject.activeSelf;

    /// <summary>Shows the screen and asks the backend for the leaderboard.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        BackKey.Push(this, () =>
        {
            Close();
            return true;
        });
        Refresh();
    }

    /// <summary>Hides the screen.</summary>
    public void Close()
    {
        BackKey.Remove(this);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => BackKey.Remove(this);

    /// <summary>Closed and empty, as a new screen is built; an answer still on its way for the last level is dropped.</summary>
    internal void ResetForNewLevel()
    {
        _request++;
        Show(null);
        SetStatus("");
        Close();
    }

    private void Refresh()
    {
        int request = ++_request;
        Show(null);
        var board = LeaderboardManager.instance;
        if (board == null || !board.IsConfigured)
        {
            SetStatus(NotConfiguredText);
            ShowLocalBests();
            return;
        }
        SetStatus(LoadingText);
        var asked = PlayfabManager.instance?.RequestLeaderboard(board.leaderBoardID, RowCount, answer =>
        {
            if (IsDestroyed || request != _request) return;
            if (answer.Entries is null) Debug.LogWarning("Leaderboard not loaded: " + answer.Problem);
            Show(answer.Entries);
            SetStatus(answer.Entries is null ? FailedText : answer.Entries.Count == 0 ? EmptyText : "");
        }) ?? false;
        if (!asked)
        {
            SetStatus(NotSignedInText);
            ShowLocalBests();
        }
    }

    /// <summary>Without online scores: the best score and the level reached, as the profile keeps them.</summary>
    private void ShowLocalBests()
    {
        if (nameTexts.Length < 2 || valueTexts.Length < 2) return;
        nameTexts[0].text = BestScoreLine;
        valueTexts[0].text = GameManager.highScore.ToString(CultureInfo.InvariantCulture);
        nameTexts[1].text = LevelLine;
        valueTexts[1].text = (Math.Max(0, GameManager.currentLevel) + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.text = text;
    }

    private void Show(List<LeaderboardEntry>? entries)
    {
        for (int i = 0; i < nameTexts.Length; i++)
        {
            bool has = entries is not null && i < entries.Count;
            nameTexts[i].text = has ? (entries![i].Position + 1).ToString(CultureInfo.InvariantCulture) + ".  " + entries[i].DisplayName : "";
            valueTexts[i].text = has ? entries![i].Value.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    /// <summary>Builds the screen, hidden, on a canvas of its own above the game's interface.</summary>
    public static LeaderboardPanel Build()
    {
        var root = new GameObject("LeaderboardPanel");
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = 40;
        TextScaling.On(canvas, minReferenceHeight: GameHud.MinReferenceHeight);
        var dim = UiBuild.Stretch("Dim", root.transform).gameObject.AddComponent<Image>();
        dim.color = new Color(0f, 0f, 0f, 0.6f);

        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var ink = new Color(0.15f, 0.15f, 0.2f);
        var panelImage = UiBuild.Node("Panel", root.transform, centre, new Vector2(900f, 1300f), Vector2.Zero).gameObject.AddComponent<Image>();
        panelImage.sprite = UiBuild.Panel;
        panelImage.color = new Color(0.98f, 0.97f, 0.94f);
        var panel = panelImage.transform;
        UiBuild.Label("Title", panel, "LEADERBOARD", 64f, bold: true, top, new Vector2(840f, 110f), new Vector2(0f, -40f), ink);

        var board = root.AddComponent<LeaderboardPanel>();
        board.statusText = UiBuild.Label("Status", panel, "", 40f, bold: false, top, new Vector2(840f, 70f), new Vector2(0f, -160f), new Color(0.35f, 0.35f, 0.42f));
        board.nameTexts = new Text[RowCount];
        board.valueTexts = new Text[RowCount];
        for (int i = 0; i < RowCount; i++)
        {
            var y = -250f - i * 82f;
            board.nameTexts[i] = UiBuild.Label("Name" + i, panel, "", 42f, bold: false, top, new Vector2(620f, 76f), new Vector2(-90f, y), ink, TextAnchor.MiddleLeft);
            board.valueTexts[i] = UiBuild.Label("Value" + i, panel, "", 42f, bold: true, top, new Vector2(200f, 76f), new Vector2(320f, y), ink, TextAnchor.MiddleRight);
        }
        var close = UiBuild.Pill("CloseButton", panel, "CLOSE", new Vector2(0.5f, 0f), new Vector2(320f, 100f), new Vector2(0f, 50f),
            new Color(0.25f, 0.5f, 0.95f), 42f);
        close.onClick.AddPersistentListener(board, nameof(Close));
        root.SetActive(false);
        return board;
    }
}
