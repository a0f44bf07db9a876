using System.Runtime.CompilerServices;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public static partial class GameScene
{
    private static readonly ConditionalWeakTable<World, KeptViews> Kept = new();

    /// <summary>
    /// The screens that look the same in every level (the leaderboard, the settings panel's camera and overlay, the
    /// cheat canvas): built by the first game scene of a world and kept across its loads. Each load hands them to
    /// its own components in the state a new build leaves them in, closed and pointing at the new level.
    /// </summary>
    private sealed class KeptViews
    {
        public LeaderboardPanel? Leaderboard;
        public SettingsMenuScene.View? Settings;
        public CheatPanelScene.View? Cheats;

        public static KeptViews For(World world)
        {
            var kept = Kept.GetOrCreateValue(world);
            // A view that something destroyed after all is built again.
            if (kept.Leaderboard is { IsDestroyed: true }) kept.Leaderboard = null;
            if (kept.Settings is { } s && (s.Camera.IsDestroyed || s.Canvas.IsDestroyed)) kept.Settings = null;
            if (kept.Cheats is { } c && c.Canvas.IsDestroyed) kept.Cheats = null;
            return kept;
        }
    }

    private static LeaderboardPanel KeptLeaderboard(KeptViews kept)
    {
        if (kept.Leaderboard is { } panel)
        {
            panel.ResetForNewLevel();
            return panel;
        }
        panel = LeaderboardPanel.Build();
        EngineObject.DontDestroyOnLoad(panel.gameObject);
        return kept.Leaderboard = panel;
    }

    private static void BuildMenus(KeptViews kept, GameManager gm, MenuContent menus)
    {
        bool newSettings = kept.Settings is null;
        var settings = SettingsMenuScene.Build(gm, menus, ref kept.Settings);
        if (newSettings)
        {
            EngineObject.DontDestroyOnLoad(kept.Settings!.Camera.gameObject);
            EngineObject.DontDestroyOnLoad(kept.Settings.Canvas);
        }
        if (kept.Cheats is null)
        {
            kept.Cheats = CheatPanelScene.BuildView(gm);
            EngineObject.DontDestroyOnLoad(kept.Cheats.Canvas);
        }
        CheatPanelScene.Link(kept.Cheats, gm, settings);
    }
}
