using System.Runtime.CompilerServices;
using Coilmaze.Engine;

namespace Coilmaze.Game;

public static partial class GameScene
{
    // The views kept across loads belong to the world that shows them, and go with it.
    private static readonly ConditionalWeakTable<World, KeptViews> Kept = new();

    /// <summary>
    /// The screens that look the same in every level (the leaderboard, the skin shop's camera, stages, overlay and models, the
    /// settings panel's camera, overlay and OPTIONS page, the cheat canvas, the pause overlay): built by the first game scene of a world and kept across its loads. Each load hands them to
    /// its own components in the state a new build leaves them in, closed and pointing at the new level.
    /// </summary>
    private sealed class KeptViews
    {
        public LeaderboardPanel? Leaderboard;
        public SkinShopScene.View? Shop;
        public SkinShopScene.KeptModels? ShopModels;
        public SettingsMenuScene.View? Settings;
        public CheatPanelScene.View? Cheats;
        public PauseOverlay? Pause;

        public static KeptViews For(World world)
        {
            var kept = Kept.GetOrCreateValue(world);
            // A view that something destroyed after all is built again.
            if (kept.Leaderboard is { IsDestroyed: true }) kept.Leaderboard = null;
            if (kept.Settings is { } s && (s.Camera.IsDestroyed || s.Canvas.IsDestroyed || s.Options.IsDestroyed)) kept.Settings = null;
            if (kept.Cheats is { } c && c.Canvas.IsDestroyed) kept.Cheats = null;
            if (kept.Pause is { IsDestroyed: true }) kept.Pause = null;
            if (kept.Shop is { } shop && (shop.Camera.IsDestroyed || shop.Stage.IsDestroyed || shop.PopupStage.IsDestroyed || shop.Canvas.IsDestroyed))
                kept.Shop = null;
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

    private static void KeepPause(KeptViews kept, PauseOverlay? overlay)
    {
        if (overlay is null || ReferenceEquals(kept.Pause, overlay)) return;
        EngineObject.DontDestroyOnLoad(overlay.gameObject);
        kept.Pause = overlay;
    }

    private static SkinShop BuildShop(KeptViews kept, GameManager gm, GameObject head, IReadOnlyList<SkinEntry> skins)
    {
        var before = kept.Shop;
        var shop = SkinShopScene.Build(gm, head, skins, ref kept.Shop, ref kept.ShopModels);
        if (!ReferenceEquals(before, kept.Shop))
        {
            // A shop of another size (other content) replaces the kept one.
            if (before is not null)
                foreach (var root in new[] { before.Camera.gameObject, before.Stage, before.PopupStage, before.Canvas }) EngineObject.DestroyImmediate(root);
            var view = kept.Shop!;
            EngineObject.DontDestroyOnLoad(view.Camera.gameObject);
            EngineObject.DontDestroyOnLoad(view.Stage);
            EngineObject.DontDestroyOnLoad(view.PopupStage);
            EngineObject.DontDestroyOnLoad(view.Canvas);
        }
        return shop;
    }

    private static void BuildMenus(KeptViews kept, GameManager gm, MenuContent menus)
    {
        bool newSettings = kept.Settings is null;
        var settings = SettingsMenuScene.Build(gm, menus, ref kept.Settings);
        if (newSettings)
        {
            EngineObject.DontDestroyOnLoad(kept.Settings!.Camera.gameObject);
            EngineObject.DontDestroyOnLoad(kept.Settings.Canvas);
            EngineObject.DontDestroyOnLoad(kept.Settings.Options.gameObject);
        }
        if (kept.Cheats is null)
        {
            kept.Cheats = CheatPanelScene.BuildView(gm);
            EngineObject.DontDestroyOnLoad(kept.Cheats.Canvas);
        }
        CheatPanelScene.Link(kept.Cheats, gm, settings);
    }
}
