using Coilmaze.Engine;
using static Coilmaze.Game.UiBuild;

namespace Coilmaze.Game;

/// <summary>
/// Builds the skin shop of the game scene: the skin models from "skins.txt", the shop's camera far from the maze,
/// its overlay with one button per skin (four to a row), the unlock popup, and the shop button with its red dot
/// on the main overlay. The overlay is drawn over the 3D picture, so each button's tile and model, and the popup's
/// panel and model, are 3D objects that <see cref="UiWorldAnchor"/> keeps on their rectangles.
/// </summary>
public static class SkinShopScene
{
    private const int Columns = 4;
    private const float Cell = 230f;
    private const float Gap = 20f;

    /// <summary>Where the shop's camera looks from: far below the maze, out of the game camera's reach.</summary>
    private static readonly Vec3 StagePosition = new(0f, -3000f, 0f);

    // Head space (+z up, -x the face) seen by the shop's camera (+y up, looking along +z), tipped a little toward it.
    private static readonly Quat Display =
        Quat.CreateFromAxisAngle(Vec3.UnitX, 12f * GameMath.Deg2Rad) *
        Quat.CreateFromRotationMatrix(new Matrix4x4(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 1f));

    private static readonly Color StageColour = new(0.17f, 0.19f, 0.32f);

    /// <summary>
    /// The skin models, kept across loads in a holder of their own (<paramref name="Skins"/> the content they were made
    /// from): each level's shop takes the ones still in the holder, which no level has worn, and makes the others anew
    /// (the worn one goes with the snake's head, one taken off is left loose and goes with its level).
    /// </summary>
    internal sealed record KeptModels(GameObject Holder, IReadOnlyList<SkinEntry> Skins, GameObject?[] Models);

    /// <summary>
    /// The shop's camera, 3D stages and overlay: the same in every level, so one is built per world and kept across
    /// its loads. The model copies on the buttons stay with it; each level's shop paints them anew.
    /// </summary>
    internal sealed record View(Camera Camera, GameObject Stage, GameObject PopupStage, GameObject Canvas, GameObject Grid, Text Counter,
        Text Coins, ShopButton[] Buttons, GameObject PopupWindow, Transform PopupSlot, Text GoalText, Text PriceText, GameObject CoinIcon,
        GameObject ProgressParent, Image Progress, Sprite CanUnlock, Sprite CanNotUnlock, Image UnlockImage, Button UnlockControl,
        Text UnlockLabel, GameObject Burst, Button[] Controls);

    /// <summary>
    /// The level's shop for <paramref name="head"/>, the head's model (the skin grows and shrinks with it in the head's
    /// animations), on <paramref name="view"/>; a new view is built into it when it is null.
    /// </summary>
    internal static SkinShop Build(GameManager gm, GameObject head, IReadOnlyList<SkinEntry> skins, ref View? view, ref KeptModels? models)
    {
        var shopObject = new GameObject("SkinShop");
        if (models is null || models.Holder.IsDestroyed || !ReferenceEquals(models.Skins, skins))
        {
            // Other content has other skins: its models start afresh.
            if (models is { Holder.IsDestroyed: false }) EngineObject.DestroyImmediate(models.Holder);
            var holder = new GameObject("SkinModels");
            EngineObject.DontDestroyOnLoad(holder);
            models = new KeptModels(holder, skins, new GameObject?[skins.Count]);
        }
        var shop = shopObject.AddComponent<SkinShop>();
        shop.gameManager = gm;
        shop.playerController = gm.playerController;
        shop.player = head;
        shop.skinObjects = new GameObject[skins.Count];
        shop.skinUnlocks = new string[skins.Count];
        for (var i = 0; i < skins.Count; i++)
        {
            // A model still in the holder was never worn, so it is as a new one; the worn one went with the head.
            var model = models.Models[i];
            if (model is null || model.IsDestroyed || model.transform.parent != models.Holder.transform)
            {
                var (r, g, b, _) = skins[i].Colour.ToFloats();
                model = models.Models[i] = SkinModels.Build(skins[i].Model, new Color(r, g, b), models.Holder.transform);
            }
            shop.skinObjects[i] = model;
            shop.skinUnlocks[i] = skins[i].Rule;
        }

        if (view is null || view.Buttons.Length != skins.Count) view = BuildView(shop, skins.Count);
        Link(view, shop);
        gm.shopCoinsUI = view.Coins;
        BuildMainButton(gm, shop);
        return shop;
    }

    /// <summary>Hands <paramref name="view"/> to <paramref name="shop"/> in the state a new build leaves it: shown, the popup shut, no skin ticked.</summary>
    private static void Link(View view, SkinShop shop)
    {
        foreach (var control in view.Controls) control.RetargetPersistentCalls(shop);
        view.Camera.enabled = true;
        view.Stage.SetActive(true);
        view.Canvas.SetActive(true);
        view.PopupWindow.SetActive(false);
        view.PopupStage.SetActive(false);
        view.Grid.SetActive(true);
        for (var c = view.PopupSlot.childCount - 1; c >= 0; c--) EngineObject.DestroyImmediate(view.PopupSlot.GetChild(c).gameObject);
        foreach (var button in view.Buttons) button.tickSelected?.SetActive(false);
        view.UnlockControl.interactable = true;
        view.Burst.SetActive(false);

        shop.skinShopCam = view.Camera;
        shop.shopStage = view.Stage;
        shop.popupStage = view.PopupStage;
        shop.skinShopCanvas = view.Canvas;
        shop.gridOverlay = view.Grid;
        shop.skinCounter = view.Counter;
        shop.shopCoinsUI = view.Coins;
        shop.skinButtons = view.Buttons;
        shop.popupWindow = view.PopupWindow;
        shop.popup_SlotForSkin = view.PopupSlot;
        shop.popupGoalText = view.GoalText;
        shop.popupPriceText = view.PriceText;
        shop.popupCoinIcon = view.CoinIcon;
        shop.popupProgressParent = view.ProgressParent;
        shop.popupProgress = view.Progress;
        shop.buySkin_Btn_CanUnlock = view.CanUnlock;
        shop.buySkin_Btn_CanNotUnlock = view.CanNotUnlock;
        shop.buySkin_Button = view.UnlockImage;
        shop.buySkinButtonControl = view.UnlockControl;
        shop.buySkinLabel = view.UnlockLabel;
        shop.particle_UnlockSkin = view.Burst;
    }

    /// <summary>The camera, the stages and the overlay with <paramref name="count"/> skin buttons, its controls calling <paramref name="shop"/>.</summary>
    private static View BuildView(SkinShop shop, int count)
    {
        var camObject = new GameObject("SkinShopCam");
        camObject.transform.position = StagePosition;
        var cam = camObject.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 10f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.backgroundColor = StageColour;
        cam.depth = 1f;
        shop.skinShopCam = cam;
        var stage = new GameObject("ShopStage");
        shop.shopStage = stage;

        var root = Canvas("SkinShopCanvas", 5);
        shop.skinShopCanvas = root.gameObject;
        Backdrop(root);
        Label("Title", root, "SKIN SHOP", 80f, bold: true, Top, new Vector2(900f, 100f), new Vector2(0f, -80f), Color.White);
        shop.skinCounter = Label("Counter", root, "SKINS 1/1", 44f, bold: true, Top, new Vector2(600f, 60f), new Vector2(0f, -170f), Gold);
        Pill("CloseButton", root, "BACK", TopLeft, new Vector2(190f, 78f), new Vector2(40f, -42f), Shade, 34f, shop, nameof(SkinShop.Click_CloseSkinShop));
        CoinMark(Node("CoinIcon", root, TopRight, new Vector2(60f, 60f), new Vector2(-48f, -58f)), 60f);
        shop.shopCoinsUI = Label("ShopCoins", root, "0", 58f, bold: true, TopRight, new Vector2(300f, 76f), new Vector2(-124f, -50f), Color.White, TextAnchor.MiddleRight);

        var grid = Node("Grid", root, Top, new Vector2(Columns * Cell + (Columns - 1) * Gap, 1200f), new Vector2(0f, -240f));
        shop.skinButtons = new ShopButton[count];
        for (var i = 0; i < count; i++) shop.skinButtons[i] = SkinButton(shop, grid, i, cam, stage.transform);
        shop.gridOverlay = grid.gameObject;

        BuildPopup(shop, root, cam);

        // The empty foot of the shop: the chosen skin's name and how to get it (with the grid, so the popup hides it).
        shop.infoName = Label("SkinName", grid, "", 60f, bold: true, Top, new Vector2(900f, 80f), new Vector2(0f, -1050f), Color.White);
        shop.infoHow = Label("SkinHow", grid, "", 40f, bold: false, Top, new Vector2(960f, 120f), new Vector2(0f, -1140f), Gold);
        shop.infoHow.bestFit = true;
        shop.infoHow.minSize = 28f;
        shop.infoHow.maxSize = 40f;

        var burst = new GameObject("Particle_UnlockSkin", stage.transform);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.burstCount = 60;
        ps.startSpeed = 9f;
        ps.startLifetime = 0.9f;
        ps.startSize = 0.35f;
        ps.startColors = [new Color(1f, 0.84f, 0.25f), Color.White, new Color(0.5f, 0.9f, 1f)];
        burst.SetActive(false);
        shop.particle_UnlockSkin = burst;
        return new View(cam, stage, shop.popupStage!, root.gameObject, grid.gameObject, shop.skinCounter, shop.shopCoinsUI, shop.skinButtons,
            shop.popupWindow!, shop.popup_SlotForSkin!, shop.popupGoalText!, shop.popupPriceText!, shop.popupCoinIcon!, shop.popupProgressParent!,
            shop.popupProgress!, shop.buySkin_Btn_CanUnlock!, shop.buySkin_Btn_CanNotUnlock!, shop.buySkin_Button!, shop.buySkinButtonControl!,
            shop.buySkinLabel!, burst, root.GetComponentsInChildren<Button>(true));
    }

    private static ShopButton SkinButton(SkinShop shop, Transform grid, int i, Camera cam, Transform stage)
    {
        var col = i % Columns;
        var row = i / Columns;
        var node = Node("SkinButton_" + i, grid, TopLeft, new Vector2(Cell, Cell), new Vector2(col * (Cell + Gap), -row * (Cell + Gap)), TopLeft);
        Fill(node, Color.Clear, raycast: true);
        var uiButton = node.gameObject.AddComponent<Button>();
        uiButton.transition = ButtonTransition.None;
        uiButton.onClick.AddPersistentListener(shop, nameof(SkinShop.ClickSkinButton), i);
        var rect = node.GetComponent<UiRect>()!;

        var button = node.gameObject.AddComponent<ShopButton>();
        button.background = Tile(stage, "Tile_" + i, rect, cam, 50f);
        button.slotForModel = ModelSlot(stage, "Slot_" + i, rect, cam, 40f, 0.8f);
        button.label = Label("State", node, "", 36f, bold: true, Top, new Vector2(Cell, 44f), new Vector2(0f, -6f), Gold);
        button.redDot = Dot(node);
        var tick = Node("Tick", node, Bottom, new Vector2(150f, 40f), new Vector2(0f, 10f), Bottom);
        Fill(tick, Green, Rounded);
        Label("Text", tick, "IN USE", 26f, bold: true, Centre, new Vector2(150f, 40f), Vector2.Zero, Color.White);
        button.tickSelected = tick.gameObject;
        tick.gameObject.SetActive(false);
        return button;
    }

    private static void BuildPopup(SkinShop shop, Transform root, Camera cam)
    {
        var popup = Stretch("PopupWindow", root);
        Backdrop(popup);
        var popupStage = new GameObject("PopupStage");
        shop.popupStage = popupStage;
        shop.popupWindow = popup.gameObject;
        // The backdrop covers the shop's tiles and models; the overlay's own pieces of the grid hide with it.
        Tile(popupStage.transform, "Backdrop", popup.GetComponent<UiRect>()!, cam, 35f, rounded: false).sharedMaterial!.color = new Color(0.08f, 0.09f, 0.16f);

        var panel = Node("Panel", popup, Centre, new Vector2(860f, 1040f), new Vector2(0f, -40f));
        Tile(popupStage.transform, "PanelTile", panel.GetComponent<UiRect>()!, cam, 30f).sharedMaterial!.color = new Color(0.97f, 0.96f, 0.93f);
        Label("Title", panel, "LOCKED SKIN", 56f, bold: true, Top, new Vector2(800f, 90f), new Vector2(0f, -40f), Ink);
        var slotRect = Node("ModelSlot", panel, Top, new Vector2(420f, 420f), new Vector2(0f, -140f));
        var slotTile = Tile(popupStage.transform, "SlotTile", slotRect.GetComponent<UiRect>()!, cam, 25f);
        slotTile.sharedMaterial!.color = new Color(0.22f, 0.24f, 0.38f);
        shop.popup_SlotForSkin = ModelSlot(popupStage.transform, "PopupSlot", slotRect.GetComponent<UiRect>()!, cam, 20f, 0.85f);

        shop.popupGoalText = Label("GoalText", panel, "", 44f, bold: true, Top, new Vector2(800f, 70f), new Vector2(0f, -590f), Ink);
        shop.popupGoalText.bestFit = true;
        shop.popupGoalText.minSize = 28f;
        shop.popupGoalText.maxSize = 44f;
        var price = Node("Price", panel, Top, new Vector2(400f, 80f), new Vector2(0f, -590f));
        shop.popupPriceText = Label("PriceText", price, "", 64f, bold: true, Centre, new Vector2(260f, 80f), new Vector2(110f, 0f), Ink, TextAnchor.MiddleLeft);
        var coin = Node("CoinIcon", price, Centre, new Vector2(64f, 64f), new Vector2(-60f, 0f));
        CoinMark(coin, 64f);
        shop.popupCoinIcon = coin.gameObject;
        var bar = Node("Progress", panel, Top, new Vector2(600f, 40f), new Vector2(0f, -690f));
        Fill(bar, new Color(0.3f, 0.32f, 0.42f), Rounded);
        var fill = Stretch("Fill", bar);
        fill.GetComponent<UiRect>()!.Stretch(6f);
        var fillImage = Fill(fill, Color.White, Rounded);
        fillImage.type = Image.ImageType.Filled;
        fillImage.fillMethod = Image.FillKind.Horizontal;
        fillImage.fillOrigin = 0;
        shop.popupProgress = fillImage;
        shop.popupProgressParent = bar.gameObject;
        bar.gameObject.SetActive(false);

        shop.buySkin_Btn_CanUnlock = Sprite.OfShape("UnlockButton", SpriteShape.RoundedRectangle, 1f);
        shop.buySkin_Btn_CanNotUnlock = Sprite.OfShape("UnlockButtonGrey", SpriteShape.RoundedRectangle, 0.4f);
        var unlock = Pill("UnlockButton", panel, "UNLOCK", Bottom, new Vector2(440f, 120f), new Vector2(0f, 170f), Green, 52f, shop, nameof(SkinShop.ClickUnlockSkin));
        shop.buySkin_Button = unlock.GetComponent<Image>();
        shop.buySkinButtonControl = unlock;
        shop.buySkinLabel = unlock.GetComponentInChildren<Text>(true);
        Pill("ClosePopupButton", panel, "CLOSE", Bottom, new Vector2(300f, 90f), new Vector2(0f, 50f), Blue, 40f, shop, nameof(SkinShop.ClickClosePopupButton));
        popup.gameObject.SetActive(false);
        popupStage.SetActive(false);
    }

    /// <summary>The main overlay's shop button with its red dot, shown until the run starts.</summary>
    private static void BuildMainButton(GameManager gm, SkinShop shop)
    {
        var hud = gm.topUI != null ? gm.topUI.transform.parent : null;
        if (hud == null) return;
        shop.mainCanvas = hud.gameObject;
        var button = Pill("SkinShopButton", hud, "SKINS", TopLeft, new Vector2(190f, 78f), new Vector2(40f, -238f), Shade, 34f, shop, nameof(SkinShop.Click_OpenSkinShop));
        shop.skinShopButtonRedDot = Dot(button.transform, 36f);
        gm.ui_To_Disable_At_Start = [.. gm.ui_To_Disable_At_Start, button.gameObject];
    }

    /// <summary>The game's one coin: a gold disc with its "C", as the top display shows it.</summary>
    internal static void CoinMark(Transform node, float size)
    {
        Fill(node, Gold, Circle);
        Label("CoinMark", node, "C", size * 0.6f, bold: true, Centre, new Vector2(size, size), Vector2.Zero, new Color(0.6f, 0.4f, 0.05f));
    }

    /// <summary>A flat tile of its own unlit colour with the interface's round corners, kept on <paramref name="rect"/>.</summary>
    private static MeshRenderer Tile(Transform parent, string name, UiRect rect, Camera cam, float distance, bool rounded = true)
    {
        var go = new GameObject(name, parent);
        go.transform.rotation = cam.transform.rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = rounded ? RoundedTile.Value : Mesh.Cube;
        renderer.sharedMaterial = new Material(name, Color.Black) { lit = false };
        var anchor = go.AddComponent<UiWorldAnchor>();
        anchor.target = rect;
        anchor.cam = cam;
        anchor.distance = distance;
        anchor.stretch = true;
        return renderer;
    }

    /// <summary>A model slot kept on <paramref name="rect"/>, turned so a skin shows from the front and a little above, with a plain head under it.</summary>
    private static Transform ModelSlot(Transform parent, string name, UiRect rect, Camera cam, float distance, float fill)
    {
        var holder = new GameObject(name, parent);
        var anchor = holder.AddComponent<UiWorldAnchor>();
        anchor.target = rect;
        anchor.cam = cam;
        anchor.distance = distance;
        anchor.fill = fill;
        anchor.modelSize = 5.2f;
        var pivot = new GameObject("Pivot", holder.transform);
        pivot.transform.localRotation = Display;
        pivot.transform.localPosition = Vec3.Zero;
        var ball = new GameObject("Head", pivot.transform);
        ball.transform.localPosition = new Vec3(0f, 0f, -1.2f);
        ball.transform.localScale = new Vec3(2.8f);
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.sharedMaterial = HeadMaterial;
        var slot = new GameObject("Slot", pivot.transform);
        slot.transform.localPosition = new Vec3(0f, 0f, -1.2f);
        return slot.transform;
    }

    private static readonly Material HeadMaterial = new("ShopHead", new Color(0.86f, 0.88f, 0.92f));

    /// <summary>A unit square (x, y from -0.5 to 0.5) with rounded corners, facing both ways, as thin as a card.</summary>
    private static readonly Lazy<Mesh> RoundedTile = new(() => RoundedSquare(0.09f, 6));

    internal static Mesh RoundedSquare(float radius, int stepsPerCorner)
    {
        var outline = new List<Vec3>();
        var corners = new[] { (0.5f - radius, 0.5f - radius, 0f), (-0.5f + radius, 0.5f - radius, 90f), (-0.5f + radius, -0.5f + radius, 180f), (0.5f - radius, -0.5f + radius, 270f) };
        foreach (var (cx, cy, start) in corners)
            for (int s = 0; s <= stepsPerCorner; s++)
            {
                float a = (start + 90f * s / stepsPerCorner) * GameMath.Deg2Rad;
                outline.Add(new Vec3(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a), 0f));
            }
        var vertices = new List<Vec3> { Vec3.Zero };
        vertices.AddRange(outline);
        var triangles = new List<int>();
        for (int i = 0; i < outline.Count; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % outline.Count;
            triangles.AddRange([0, a, b, 0, b, a]);
        }
        var mesh = new Mesh("RoundedTile");
        mesh.SetGeometry([.. vertices], [.. triangles]);
        mesh.RecalculateNormals();
        return mesh;
    }
}
