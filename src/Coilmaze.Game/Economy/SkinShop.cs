/*
 * Runs the skin shop from level start to save. Start limits the parallel arrays to a shared
 * length, puts model copies on the buttons, records their colours, draws each button from
 * GameManager.skinStates and puts the current skin on the head. A tap goes to ClickSkinButton,
 * which wears an owned skin or fills the popup for a locked one; ClickUnlockSkin then charges,
 * marks, wears and saves. Ownership, selection and balance live in static GameManager members, so
 * the looks must be refreshed after they change. Opening and closing switch cameras and canvases,
 * and pair the steering lock with the back key entry.
 */
using System.Collections;
using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>
/// The skin shop: its own camera and overlay, one button per skin, the unlock popup, and the skin that rides on
/// the head. Skins are "available", "locked" or "new"; only coin rules can be met, by paying their price.
/// </summary>
public class SkinShop : Behaviour
{
    public PlayerController? playerController;
    public Camera? mainCam;
    public Camera? skinShopCam;
    public GameObject? mainCanvas;
    public GameObject? skinShopCanvas;
    public Text? shopCoinsUI;
    /// <summary>
    /// The models that are worn, one per skin: SetSkin moves them between the head and the parking
    /// position, while buttons and popup show copies. The same index addresses skinUnlocks,
    /// skinButtons and GameManager.skinStates, so reordering one means reordering them all.
    /// </summary>
    public GameObject[] skinObjects = [];
    public string[] skinUnlocks = [];
    public GameObject? player;
    public GameManager? gameManager;
    /// <summary>
    /// The number of usable skins and the upper bound for index checks. It is set in Start; while
    /// it is still 0, the methods that check an index against it reject whatever they are given.
    /// </summary>
    public int skinNumber;
    public Vec3 outOfScreenPosition;
    public ShopButton[] skinButtons = [];
    public Text? skinCounter;
    public GameObject? popupWindow;
    public Image? buySkin_Button;
    public Sprite? buySkin_Btn_CanUnlock;
    public Sprite? buySkin_Btn_CanNotUnlock;
    public Transform? popup_SlotForSkin;
    public Text? popupGoalText;

    /// <summary>Under the grid: the name of the skin last chosen (or worn) and how to get it.</summary>
    public Text? infoName;

    public Text? infoHow;
    public Text? popupPriceText;
    public GameObject? popupCoinIcon;
    public GameObject? popupProgressParent;
    public Image? popupProgress;
    public GameObject? particle_UnlockSkin;
    /// <summary>
    /// The skin the popup is about. ClickSkinButton sets it before RefreshShopPopup reads it, and
    /// ClickUnlockSkin takes its target from here rather than from a parameter.
    /// </summary>
    public int clickedSkinIndex;
    public ColorRGBA[] originalSkinColors = [];
    public ColorRGBA darkenedColor;
    public ColorRGBA unlockedColor;
    public GameObject? skinShopButtonRedDot;
    public int speedRunGoalFor1LevelInSeconds;
    public int speedRunGoalFor1WorldInMinutes;
    /// <summary>
    /// Raised by a full RefreshShopButtons when a locked skin's rule is met, and read by
    /// CheckIfMustShowRedDot, so the refresh has to come first.
    /// </summary>
    public bool mustShowRedDotHomeScreen;

    /// <summary>The 3D part of the shop (tiles and model copies), shown with the shop.</summary>
    public GameObject? shopStage;

    /// <summary>The popup's 3D part (its panel and model), shown with the popup.</summary>
    public GameObject? popupStage;

    /// <summary>The overlay's pieces of the skin buttons, hidden while the popup covers them.</summary>
    public GameObject? gridOverlay;

    /// <summary>The unlock button itself (pressable only when the skin can be unlocked).</summary>
    public Button? buySkinButtonControl;

    /// <summary>The unlock button's label: dark on the white button, so the one moment a skin can be bought reads.</summary>
    public Text? buySkinLabel;

    /// <summary>
    /// Colours per skin and then per renderer, in the order ModelRenderers returns them; TintModel
    /// uses them to undo the darkening. originalSkinColors holds just the first renderer's colour
    /// of each skin.
    /// </summary>
    private Color[][] _originalRendererColors = [];
    /// <summary>
    /// The popup's own key for its back key entry. Because it differs from the shop's key (this),
    /// closing the popup removes its entry and leaves the shop's in place.
    /// </summary>
    private readonly object _popupCloser = new();
    private bool _open;

    protected override void Awake()
    {
        // Replaces whatever camera was assigned, and the lines below hide the shop so that a level
        // starts in the maze view. The speed goals and tint colours are also set here, overriding
        // values given to those fields earlier.
        mainCam = Camera.main;
        if (skinShopCam != null) skinShopCam.enabled = false;
        skinShopCanvas?.SetActive(false);
        shopStage?.SetActive(false);
        clickedSkinIndex = 0;
        darkenedColor = new ColorRGBA(64f / 255f, 64f / 255f, 64f / 255f, 1f);
        unlockedColor = new ColorRGBA(1f, 1f, 1f, 64f / 255f);
        speedRunGoalFor1LevelInSeconds = 25;
        speedRunGoalFor1WorldInMinutes = 10;
    }

    protected override void OnEnable() => shopCoinsUI?.text = GameManager.Number(GameManager.coins);

    protected override void Start()
    {
        // Must be set before the loop below, which parks the models there. SetSkin later sends a
        // taken-off skin to the same place.
        outOfScreenPosition = new Vec3(-1000f, 200f, 0f);
        // The shortest of the three arrays wins, so no index below skinNumber can overrun any of
        // them. With 12 models, 10 rules and 12 buttons the shop has 10 skins, and the last two
        // models and buttons are left alone.
        skinNumber = Math.Min(skinObjects.Length, Math.Min(skinUnlocks.Length, skinButtons.Length));
        for (var i = 0; i < skinNumber; i++)
        {
            skinObjects[i].transform.position = outOfScreenPosition;
            skinObjects[i].SetActive(false);
        }
        for (var i = 0; i < skinNumber; i++)
        {
            // An unreadable rule is only reported. Its kind is empty, so CheckUnlockProgress gives
            // 0 and the skin stays in the shop but cannot be bought.
            var rule = SkinRule.Parse(skinUnlocks[i]);
            if (!rule.IsValid) Debug.LogWarning("SKIN SHOP > the unlock rule of skin " + i + " '" + skinUnlocks[i] + "' " + rule.Problem + "; it can never be met");
        }
        // The order matters from here on: colours are read from the copies just made, the refresh
        // needs those colours to repaint, the guard must settle on a valid skin before SetSkin
        // wears it, and the red dot check uses the flag raised by the refresh.
        PopulateShopButtonsWithModels();
        SaveOriginalSkinColors();
        RefreshShopButtons(true);
        RefreshSkinCounter();
        GuardCurrentSkin();
        SetSkin(GameManager.currentSkinIndex);
        CheckIfMustShowRedDot();
    }

    protected override void Update()
    {
        // Repeated each frame while the shop is open, on top of the Hold made when it opened.
        if (_open) SteeringLock.Enforce();
    }

    protected override void OnDestroy()
    {
        // The level can end with the shop or popup still open. Both back key entries and the
        // steering hold are registered outside this object, so they are given back here.
        BackKey.Remove(this);
        BackKey.Remove(_popupCloser);
        SteeringLock.Release(this);
    }

    // ---- first frame ----

    public void PopulateShopButtonsWithModels()
    {
        for (var i = 0; i < skinNumber; i++)
        {
            var button = skinButtons[i];
            button.SetButtonIndex(i);
            // A shop screen kept from an earlier level still holds its copies: the same models, repainted below.
            if (button.slotForModel == null || button.slotForModel.childCount > 0) continue;
            // Copied from a model that Start has just deactivated, hence the SetActive(true) on
            // the copy. The 30 degree turn about Z is only for display; the worn model gets no
            // rotation of its own.
            var copy = Instantiate(skinObjects[i], button.slotForModel);
            copy.SetActive(true);
            copy.transform.localPosition = Vec3.Zero;
            copy.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 30f * GameMath.Deg2Rad);
        }
    }

    public void SaveOriginalSkinColors()
    {
        originalSkinColors = new ColorRGBA[skinNumber];
        _originalRendererColors = new Color[skinNumber][];
        for (var i = 0; i < skinNumber; i++)
        {
            // Reads the shared material's colour, which TintModel never changes because it paints
            // through property blocks. Copies kept from an earlier level therefore still give
            // their true colours even if they were darkened. A renderer without a material counts
            // as white.
            var renderers = ModelRenderers(i);
            _originalRendererColors[i] = renderers.Select(r => r.sharedMaterial?.color ?? Color.White).ToArray();
            var first = _originalRendererColors[i].Length > 0 ? _originalRendererColors[i][0] : Color.White;
            originalSkinColors[i] = new ColorRGBA(first.r, first.g, first.b, first.a);
        }
    }

    /// <summary>
    /// Looks only under the button's slot, so tinting reaches the shop copy and not the worn model.
    /// Passing true includes inactive objects, which matters because the shop is hidden while Start
    /// runs. A button without a slot gives an empty array.
    /// </summary>
    private MeshRenderer[] ModelRenderers(int i) =>
        skinButtons[i].slotForModel != null ? skinButtons[i].slotForModel!.gameObject.GetComponentsInChildren<MeshRenderer>(true) : [];

    // ---- looks ----

    /// <summary>Redraws every button from its skin's state; a full check also decides the red dots.</summary>
    public void RefreshShopButtons(bool fullCheck)
    {
        for (var i = 0; i < skinNumber; i++)
        {
            var button = skinButtons[i];
            switch (State(i))
            {
                case SkinStates.Locked:
                    LockedLook(i);
                    if (fullCheck)
                    {
                        // Only a full check touches a locked skin's dot; a partial refresh leaves
                        // it as it was. Progress must equal exactly 1, which for a coin rule means
                        // the balance covers the price.
                        var canUnlock = CheckUnlockProgress(i) == 1f;
                        button.redDot?.SetActive(canUnlock);
                        if (canUnlock) mustShowRedDotHomeScreen = true;
                    }
                    break;
                case SkinStates.Available:
                case SkinStates.New:
                    Tint(button.background, unlockedColor);
                    TintModel(i, null);
                    button.label?.text = State(i) == SkinStates.New ? "NEW!" : "";
                    button.redDot?.SetActive(false);
                    break;
                // A state text that is none of the three known ones is drawn as locked, without a
                // progress check.
                default:
                    LockedLook(i);
                    break;
            }
        }
    }

    private void LockedLook(int i)
    {
        Tint(skinButtons[i].background, ColorRGBA.Black);
        TintModel(i, darkenedColor);
        // A skin bought with coins shows its price and how far the player's coins go towards it.
        var rule = SkinRule.Parse(skinUnlocks[i]);
        skinButtons[i].label?.text = rule.Kind == SkinRule.Coins ? CoinProgress(rule.Number) : "";
    }

    /// <summary>"34/40": the coins the player has (at most the price) over the price.</summary>
    internal static string CoinProgress(int price) => GameManager.Number(Math.Clamp(GameManager.coins, 0, price)) + "/" + GameManager.Number(price);

    /// <summary>The skin's name in capitals, from its model.</summary>
    internal string SkinName(int i)
    {
        // Casting to uint makes a negative index huge, so one comparison rejects both ends of the
        // range. A model named "Skin_Ball" gives "BALL"; a name without the prefix is only
        // capitalised, and a missing model gives an empty name.
        var name = (uint)i < (uint)skinObjects.Length && skinObjects[i] != null ? skinObjects[i].name : "";
        return (name.StartsWith("Skin_", StringComparison.Ordinal) ? name[5..] : name).ToUpperInvariant();
    }

    /// <summary>How skin <paramref name="i"/> is got, in the player's words.</summary>
    internal string HowToGet(int i)
    {
        if (State(i) != SkinStates.Locked) return GameManager.currentSkinIndex == i ? "In use" : "Yours: tap it to wear it";
        var rule = SkinRule.Parse(skinUnlocks[i]);
        var n = GameManager.Number(rule.Number);
        return rule.Kind switch
        {
            SkinRule.Coins => "Buy it for " + n + " coins (" + CoinProgress(rule.Number) + "); coins lie in the mazes",
            SkinRule.Stars when rule.Scope == SkinRule.ScopeLevel => "Get 3 Stars in Level " + n,
            SkinRule.Stars when rule.Scope == SkinRule.ScopeWorld => "Get All Stars in World " + n,
            SkinRule.Crown when rule.Scope == SkinRule.ScopeLevel => "Get Crown for Lv." + n + " speedrun",
            SkinRule.Crown when rule.Scope == SkinRule.ScopeWorld => "Get All Crowns for World " + n + " speedruns",
            _ => "Not to be had yet",
        };
    }

    /// <summary>Shows skin <paramref name="i"/>'s name and how to get it under the grid.</summary>
    public void ShowSkinInfo(int i)
    {
        if ((uint)i >= (uint)skinNumber) return;
        infoName?.text = SkinName(i);
        infoHow?.text = HowToGet(i);
    }

    private static void Tint(MeshRenderer? renderer, ColorRGBA c)
    {
        // Writes to the material itself, so other renderers sharing that material change with it.
        // TintModel avoids this with property blocks, since a shop copy can share its material
        // with the worn model.
        if (renderer?.sharedMaterial is { } m) m.color = new Color(c.r, c.g, c.b, c.a);
    }

    private void TintModel(int i, ColorRGBA? tint)
    {
        var renderers = ModelRenderers(i);
        for (var k = 0; k < renderers.Length; k++)
        {
            var block = new MaterialPropertyBlock();
            // A null tint puts each renderer's recorded colour back, and any other tint paints the
            // whole model in one colour. A renderer beyond the recorded ones falls back to white
            // instead of overrunning the array.
            var original = k < _originalRendererColors[i].Length ? _originalRendererColors[i][k] : Color.White;
            block.SetColor(Material.ColorProperty, tint is { } t ? new Color(t.r, t.g, t.b, t.a) : original);
            renderers[k].SetPropertyBlock(block);
        }
    }

    public void RefreshSkinCounter()
    {
        var owned = 0;
        // A skin still marked new counts as owned, so the counter rises at the purchase and not at
        // the first tap afterwards.
        for (var i = 0; i < skinNumber; i++)
            if (State(i) is SkinStates.Available or SkinStates.New) owned++;
        skinCounter?.text = "SKINS " + GameManager.Number(owned) + "/" + GameManager.Number(skinNumber);
    }

    public void CheckIfMustShowRedDot()
    {
        if (mustShowRedDotHomeScreen) skinShopButtonRedDot?.SetActive(true);
    }

    // ---- selection ----

    /// <summary>Puts skin <paramref name="clickedSkinIndex"/> on the head in place of the current one (not saved here).</summary>
    public void SetSkin(int clickedSkinIndex)
    {
        // Checks only that the skin exists, not that the player owns it; callers settle ownership
        // first. A bad index leaves the current skin on the head.
        if ((uint)clickedSkinIndex >= (uint)skinNumber)
        {
            Debug.LogWarning("SKIN SHOP > there is no skin " + clickedSkinIndex + "; keeping skin " + GameManager.currentSkinIndex);
            return;
        }
        // The old skin is taken off before the new one is put on. When both are the same, as in
        // Start, the model is parked and unticked, then ticked, attached and shown again by the
        // lines below; the reverse order would leave the head bare.
        var current = GameManager.currentSkinIndex;
        if ((uint)current < (uint)skinNumber)
        {
            var old = skinObjects[current];
            old.transform.SetParent(null);
            old.transform.position = outOfScreenPosition;
            old.SetActive(false);
            skinButtons[current].tickSelected?.SetActive(false);
        }
        GameManager.currentSkinIndex = clickedSkinIndex;
        skinButtons[clickedSkinIndex].tickSelected?.SetActive(true);
        var model = skinObjects[clickedSkinIndex];
        if (player != null)
        {
            model.transform.position = player.transform.position;
            // Parenting makes the model move with the head. The local position and rotation are
            // reset afterwards so that it sits exactly on the head and takes its orientation.
            model.transform.SetParent(player.transform);
            model.transform.localPosition = Vec3.Zero;
            model.transform.localRotation = Quat.Identity;
        }
        model.SetActive(true);
    }

    // A selected skin outside the shop, or one the player does not own (relocked by a cheat, a foreign profile),
    // falls back to the starting skin.
    private void GuardCurrentSkin()
    {
        var index = GameManager.currentSkinIndex;
        if ((uint)index < (uint)skinNumber && State(index) is SkinStates.Available or SkinStates.New) return;
        Debug.LogWarning("SKIN SHOP > the selected skin " + index + " is not an owned skin of the shop; wearing skin 0");
        // Only the index is changed here; Start calls SetSkin right after, which does the
        // attaching and ticking.
        GameManager.currentSkinIndex = 0;
    }

    /// <summary>
    /// A missing state array, an index outside it and an empty entry all read as locked, so a
    /// profile with fewer states than the shop has skins simply shows the rest as locked.
    /// </summary>
    private static string State(int i) => GameManager.skinStates is { } s && (uint)i < (uint)s.Length ? s[i] ?? SkinStates.Locked : SkinStates.Locked;

    // ---- rules ----

    /// <summary>How far skin <paramref name="skinIndex"/>'s rule is met; exactly 1 means it can be unlocked.</summary>
    public float CheckUnlockProgress(int skinIndex)
    {
        if ((uint)skinIndex >= (uint)skinNumber) return 0f;
        var rule = SkinRule.Parse(skinUnlocks[skinIndex]);
        switch (rule.Kind)
        {
            case SkinRule.Coins:
                // All or nothing: with a price of 40, a balance of 39 gives 0 and 40 gives 1. The
                // partial amount the player sees comes from CoinProgress instead.
                return GameManager.coins >= rule.Number ? 1f : 0f;
            case SkinRule.Stars:
                // Fixed values, about 3.33 for a level and 0.33 for a world. Neither equals 1, so
                // star skins stay locked whatever the player has earned.
                return rule.Scope switch
                {
                    SkinRule.ScopeLevel => 10f / 3f,
                    SkinRule.ScopeWorld => 40f / 120f,
                    _ => 0f,
                };
            case SkinRule.Speed:
                Debug.LogError("SPEED BASED UNLOCKS should not be used anymore - check the Unlock rules");
                // With the goals set in Awake both scopes give 0.9: 25 is below 30, and 40 * 30 =
                // 1200 seconds is more than 10 * 60 = 600.
                return rule.Scope switch
                {
                    SkinRule.ScopeLevel => speedRunGoalFor1LevelInSeconds >= 30 ? 1f : 0.9f,
                    SkinRule.ScopeWorld => 40 * 30 <= speedRunGoalFor1WorldInMinutes * 60 ? 1f : 0.9f,
                    _ => 0f,
                };
            // Crown rules land here together with unknown kinds and unreadable rules.
            default:
                return 0f;
        }
    }

    public bool CheckIfCanUnlockWithCoins(int skinPrice) => GameManager.coins >= skinPrice;

    // ---- controls ----

    public void Click_OpenSkinShop()
    {
        if (skinShopCam != null) skinShopCam.enabled = true;
        if (mainCam != null) mainCam.enabled = false;
        skinShopCanvas?.SetActive(true);
        shopStage?.SetActive(true);
        mainCanvas?.SetActive(false);
        if (playerController != null) playerController.enabled = false;
        skinShopButtonRedDot?.SetActive(false);
        shopCoinsUI?.text = GameManager.Number(GameManager.coins);
        ShowSkinInfo(GameManager.currentSkinIndex);
        // From here Update enforces the steering lock. Flag, hold and back key entry are set
        // together and must be undone together, as Click_CloseSkinShop does.
        _open = true;
        SteeringLock.Hold(this, gameManager != null ? gameManager.swipeInputReceiver : null);
        BackKey.Push(this, TryClose);
    }

    public void Click_CloseSkinShop()
    {
        if (skinShopCam != null) skinShopCam.enabled = false;
        if (mainCam != null) mainCam.enabled = true;
        if (playerController != null) playerController.enabled = true;
        // Closes the popup too, which brings the grid overlay back and drops the popup's back key
        // entry; otherwise the next opening would start with the popup still up.
        ClickClosePopupButton();
        skinShopCanvas?.SetActive(false);
        shopStage?.SetActive(false);
        mainCanvas?.SetActive(true);
        _open = false;
        BackKey.Remove(this);
        SteeringLock.Release(this);
        Debug.Log("SKIN SHOP > About to save");
        // Choosing a skin or tapping a new one changes only memory, so this save is what keeps
        // those changes.
        gameManager?.Save();
    }

    private bool TryClose()
    {
        if (!_open) return true;
        Click_CloseSkinShop();
        return true;
    }

    public void ClickSkinButton(int clickedButton)
    {
        if ((uint)clickedButton >= (uint)skinNumber) return;
        clickedSkinIndex = clickedButton;
        switch (State(clickedButton))
        {
            case SkinStates.Locked:
                // Filled before it is shown, so the popup never appears with the previous skin's
                // model and price.
                RefreshShopPopup();
                popupWindow?.SetActive(true);
                popupStage?.SetActive(true);
                gridOverlay?.SetActive(false);
                BackKey.Push(_popupCloser, () =>
                {
                    ClickClosePopupButton();
                    return true;
                });
                break;
            case SkinStates.Available:
                SetSkin(clickedButton);
                break;
            case SkinStates.New:
                // The first tap on a new skin ends its "NEW!" mark; the refresh after the switch
                // clears the label. The array cannot be null here, because State returns this
                // value only from an existing entry.
                GameManager.skinStates![clickedButton] = SkinStates.Available;
                SetSkin(clickedButton);
                break;
        }
        RefreshShopButtons(false);
        ShowSkinInfo(clickedButton);
    }

    /// <summary>Fills the popup for <see cref="clickedSkinIndex"/>: its model, goal, price or progress, and the unlock button's look.</summary>
    public void RefreshShopPopup()
    {
        var index = clickedSkinIndex;
        if (popup_SlotForSkin != null)
        {
            // Every earlier copy goes, so two presses in one frame never leave two models.
            for (var c = popup_SlotForSkin.childCount - 1; c >= 0; c--) Destroy(popup_SlotForSkin.GetChild(c).gameObject);
            // Copied from the worn-model set and not from the button's copy, so a locked skin
            // shows its own colours here while its button stays dark.
            var copy = Instantiate(skinObjects[index], popup_SlotForSkin);
            copy.SetActive(true);
            copy.transform.localPosition = Vec3.Zero;
            copy.transform.localRotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 30f * GameMath.Deg2Rad);
        }

        var rule = SkinRule.Parse(skinUnlocks[index]);
        Debug.Log("SKIN SHOP - Reading String " + index + " = " + skinUnlocks[index]);
        popupProgressParent?.SetActive(false);
        var p = CheckUnlockProgress(index);
        Debug.Log("PROGRESS = " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var n = GameManager.Number(rule.Number);
        switch (rule.Kind)
        {
            case SkinRule.Stars:
            case SkinRule.Crown:
            case SkinRule.Speed:
                if (rule.Kind == SkinRule.Stars && rule.Scope == SkinRule.ScopeLevel) popupGoalText?.text = "Get 3 Stars in Level " + n;
                else if (rule.Kind == SkinRule.Stars && rule.Scope == SkinRule.ScopeWorld) popupGoalText?.text = "Get All Stars in World " + n;
                else if (rule.Kind == SkinRule.Crown && rule.Scope == SkinRule.ScopeLevel) popupGoalText?.text = "Get Crown for Lv." + n + " speedrun";
                else if (rule.Kind == SkinRule.Crown && rule.Scope == SkinRule.ScopeWorld) popupGoalText?.text = "Get All Crowns for World " + n + " speedruns";
                else if (rule.Kind == SkinRule.Speed && rule.Scope != "") popupGoalText?.text = "";
                popupPriceText?.text = "";
                popupCoinIcon?.SetActive(false);
                popupProgressParent?.SetActive(true);
                // Capped at a full bar because a level star rule reports about 3.33. The unlock
                // button below uses the uncapped value, so a full bar alone does not enable it.
                popupProgress?.fillAmount = Math.Min(1f, p);
                break;
            case SkinRule.Coins:
                popupGoalText?.text = "";
                popupPriceText?.text = n;
                popupCoinIcon?.SetActive(true);
                popupProgressParent?.SetActive(false);
                break;
        }

        var canUnlock = p == 1f;
        if (buySkin_Button != null)
        {
            buySkin_Button.color = canUnlock ? Color.White : Color.Grey;
            buySkin_Button.sprite = canUnlock ? buySkin_Btn_CanUnlock : buySkin_Btn_CanNotUnlock;
        }
        if (buySkinButtonControl != null) buySkinButtonControl.interactable = canUnlock;
        buySkinLabel?.color = UiBuild.Ink;
        popupProgress?.color = canUnlock ? Color.Green : Color.White;
    }

    /// <summary>
    /// The popup's unlock button. The skin is checked again at the press (still locked, its rule met, the coins
    /// there), so a double press or a direct call never charges twice or takes the balance below 0.
    /// </summary>
    public void ClickUnlockSkin()
    {
        var index = clickedSkinIndex;
        Debug.Log("Clicked BUY skin button - trying to buy skin n:" + index);
        // After a successful purchase the state is no longer locked, so a second press stops here
        // before any coins are taken.
        if ((uint)index >= (uint)skinNumber || State(index) != SkinStates.Locked || CheckUnlockProgress(index) != 1f)
        {
            Debug.LogWarning("SKIN SHOP > skin " + index + " cannot be unlocked now; nothing changes");
            return;
        }
        var rule = SkinRule.Parse(skinUnlocks[index]);
        if (rule.Kind == SkinRule.Coins)
        {
            if (GameManager.coins < rule.Number)
            {
                Debug.LogWarning("SKIN SHOP > not enough coins for skin " + index + "; nothing changes");
                return;
            }
            // The price is passed as a negative amount: a balance of 55 and a price of 40 leave
            // 15. Without a manager the static balance is reduced directly.
            if (gameManager != null) gameManager.IncreaseCoins(-rule.Number);
            else GameManager.coins -= rule.Number;
        }
        // Marked new rather than available, so the button reads "NEW!" until the skin is tapped.
        // The state has to change before the save and before the refresh below, as both depend on
        // it.
        GameManager.skinStates![index] = SkinStates.New;
        // Worn before the save, so the file holds the selection too.
        SetSkin(index);
        Debug.Log("SKIN SHOP MENU > Unlocked Skin, About to save");
        if (gameManager == null) Debug.Log("Buy skin: successful");
        else
            gameManager.Save(saved =>
            {
                // A failed save takes nothing back: the skin, the selection and the lower balance
                // stay in memory.
                if (saved) Debug.Log("Buy skin: successful");
                else Debug.LogError("SKIN SHOP > Buy skin: the unlock could not be saved; it is kept for the next save");
            });

        // A full check, because paying lowers the balance: another locked skin that was affordable
        // a moment ago may have to lose its red dot.
        RefreshShopButtons(true);
        RefreshSkinCounter();
        ClickClosePopupButton();

        if (particle_UnlockSkin != null && skinButtons[index].slotForModel is { } slot)
        {
            particle_UnlockSkin.transform.position = slot.position + new Vec3(0f, 0f, -4f);
            // Switched off and on again so that the effect is enabled afresh even if it is still
            // active from an earlier unlock.
            particle_UnlockSkin.SetActive(false);
            particle_UnlockSkin.SetActive(true);
        }
        Haptics.Play(HapticKind.Success);
    }

    public void ClickClosePopupButton()
    {
        popupWindow?.SetActive(false);
        popupStage?.SetActive(false);
        gridOverlay?.SetActive(true);
        BackKey.Remove(_popupCloser);
    }

    /// <summary>A bounce of an interface element from double size back to its own over half a second.</summary>
    public IEnumerator BounceUI(Transform ui)
    {
        Debug.Log("BOUNCE UI START");
        const float duration = 0.5f;
        var elapsed = 0f;
        while (true)
        {
            // Taken before elapsed grows, so the first pass shows exactly double size. At 0.25
            // seconds t is 0.5 and the scale 1.5; t is capped at 1, so a long frame still ends at
            // exactly normal size.
            var t = Math.Min(1f, MathF.Abs(elapsed / duration));
            ui.localScale = GameMath.Lerp(new Vec3(2f), Vec3.One, t);
            elapsed += Time.deltaTime;
            yield return WaitForEndOfFrame.Instance;
            // Tested after the yield, so the final size is held for one more wait before the
            // routine ends.
            if (t >= 1f) yield break;
        }
    }
}
