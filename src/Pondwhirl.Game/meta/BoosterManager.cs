using System.Globalization;
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The booster bar of a level in play: it shows the buttons of the boosters the level offers with
/// their stock, grants the free boosters of levels 12, 13, 14 and 22 once per installation, and turns
/// a press into the booster's power, spending one from stock only when the power takes effect. It also
/// fades, under super aim, the board bubbles the loaded bubble cannot join.
/// <para>
/// A button's object name says which booster it is; its third child is the badge, whose child 0 is the
/// stock figure and child 1 the "add" sign shown when the stock is empty.
/// </para>
/// </summary>
public class BoosterManager : Component, IBoosterManager
{
    public const string RainbowName = "RainbowBubble", SuperSwapName = "SuperSwap", SuperAimName = "SuperAim",
        DragonEggName = "DragonEgg", AntiBadboonName = "AntiBadboon", AntiDeathName = "AntiDeath", AntiLanternDrainName = "AntiLanternDrain";

    /// <summary>Where the bar waits, off the bottom of the view, until play begins.</summary>
    public const float HiddenY = -6f;

    public static readonly Color FullColour = new(1f, 1f, 1f, 1f);
    public static readonly Color FadedColour = new(202 / 255f, 205 / 255f, 205 / 255f, 150 / 255f);

    public static BoosterManager _instance;

    public GameplayController gamePlayController;
    public GameObject rainBow;
    public GameObject superSwap;
    public GameObject superAim;
    public GameObject dragonBubble;
    public GameObject antiBadboon;
    public GameObject antiDeath;
    public GameObject antiLaternDrain;
    /// <summary>The picture of the launcher's third slot; <see cref="sprites"/>[0] is its super-swap look.</summary>
    public SpriteRenderer barrel;
    public string[] sprites = Array.Empty<string>();
    public CartController shop;

    public int rainBowCount;
    public int superSwapCount;
    public int superAimCount;
    public int dragonEggCount;
    public int antiBadboonCount;
    public int antiDeathCount;
    public int antiLaternDrainCount;
    public bool isBubbleQueue;
    public bool isUsingAnti;

    /// <summary>The bar's resting position, taken on its first frame.</summary>
    public Vector3 orgPosition { get; set; }

    /// <summary>Boosters used in this level, for reports.</summary>
    public int UsedCount { get; private set; }

    public int _rainbowCount { get => rainBowCount; set => rainBowCount = value; }
    public int _superSwapCount { get => superSwapCount; set => superSwapCount = value; }
    public int _superAimCount { get => superAimCount; set => superAimCount = value; }
    public int _dragonEggCount { get => dragonEggCount; set => dragonEggCount = value; }
    public int _antiBadboonCount { get => antiBadboonCount; set => antiBadboonCount = value; }
    public int _antiDeathCount { get => antiDeathCount; set => antiDeathCount = value; }
    public int _antiLaternDrainCount { get => antiLaternDrainCount; set => antiLaternDrainCount = value; }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var p = Transform.Position;
        orgPosition = p;
        Transform.Position = new Vector3(p.X, HiddenY, p.Z);
    }

    /// <summary>The seven buttons in the order the bar lists them.</summary>
    public GameObject[] Buttons => new[] { rainBow, superAim, superSwap, dragonBubble, antiBadboon, antiDeath, antiLaternDrain };

    /// <summary>The button of a stocked booster, or null for anything the bar does not show.</summary>
    public GameObject ButtonOf(BoosterType type) => type switch
    {
        BoosterType.RAINBOW => rainBow,
        BoosterType.SUPERAIM => superAim,
        BoosterType.SUPERSWAP => superSwap,
        BoosterType.DRAGONEGG => dragonBubble,
        BoosterType.ANTI_BADBOON => antiBadboon,
        BoosterType.ANTI_DEATH => antiDeath,
        BoosterType.ANTI_LATERNDRAIN => antiLaternDrain,
        _ => null,
    };

    /// <summary>
    /// Sets the bar up for a level's booster codes: the free booster of the level first, then the button
    /// of each offered booster with its stock. Answers whether any button shows; with none the bar hides.
    /// </summary>
    public bool ShowBooster(List<int> suiTypes)
    {
        var buttons = Buttons;
        for (int i = 0; i < buttons.Length; i++) SetShown(buttons[i], false);
        GetPromotion();

        bool any = false;
        var codes = suiTypes ?? new List<int>();
        any |= Offer(codes, Const.suiType_Rainbow, rainBow, BoosterType.RAINBOW, ref rainBowCount);
        any |= Offer(codes, Const.suiType_SuperAim, superAim, BoosterType.SUPERAIM, ref superAimCount);
        any |= Offer(codes, Const.suiType_SuperSwap, superSwap, BoosterType.SUPERSWAP, ref superSwapCount);
        any |= Offer(codes, Const.suiType_Dragon, dragonBubble, BoosterType.DRAGONEGG, ref dragonEggCount);
        any |= Offer(codes, Const.suiType_AntiBadboon, antiBadboon, BoosterType.ANTI_BADBOON, ref antiBadboonCount);
        any |= Offer(codes, Const.suiType_AntiDeath, antiDeath, BoosterType.ANTI_DEATH, ref antiDeathCount);
        any |= Offer(codes, Const.suiType_AntiLanternDrain, antiLaternDrain, BoosterType.ANTI_LATERNDRAIN, ref antiLaternDrainCount);
        if (!any) GameObject.SetActive(false);
        return any;
    }

    bool Offer(List<int> codes, int code, GameObject button, BoosterType type, ref int count)
    {
        if (!codes.Contains(code) || button == null) return false;
        SetShown(button, true);
        count = Progress.BoosterCount(CoinManager.KEYITEM[(int)type]);
        UpdateBoosterItem(button, count);
        return true;
    }

    static void SetShown(GameObject go, bool shown)
    {
        if (go != null) go.SetActive(shown);
    }

    /// <summary>The free booster of the current level: a rainbow on 12, super aim on 13, super swap on 14, a dragon egg on 22.</summary>
    public void GetPromotion()
    {
        switch (GlobalData.GetCurrentLevel())
        {
            case 12: SetBoosterProperties(rainBow, CoinManager.KEYITEM[0], CoinManager.PROMOTION_RAINBOW); break;
            case 13: SetBoosterProperties(superAim, CoinManager.KEYITEM[1], CoinManager.PROMOTION_SUPERAIM); break;
            case 14: SetBoosterProperties(superSwap, CoinManager.KEYITEM[2], CoinManager.PROMOTION_SUPERSWAP); break;
            case 22: SetBoosterProperties(dragonBubble, CoinManager.KEYITEM[3], CoinManager.PROMOTION_DRAGONEGG); break;
        }
    }

    /// <summary>Grants one of a booster while its promotion flag is 0, and sets the flag; once granted, nothing changes.</summary>
    public void SetBoosterProperties(GameObject obj, string keyitem, string promotion)
    {
        if (!Progress.GrantOnce(promotion, keyitem)) return;
        UpdateBoosterItem(obj, Progress.BoosterCount(keyitem));
    }

    /// <summary>Shows a stock figure on a button: the number from 1 up, the "add" sign at 0.</summary>
    public void UpdateBoosterItem(GameObject obj, int itemNumber)
    {
        var count = CountLabel(obj);
        var add = AddSign(obj);
        if (itemNumber >= 1)
        {
            if (count != null)
            {
                count.GameObject.SetActive(true);
                count.Text = itemNumber.ToString(CultureInfo.InvariantCulture);
            }
            if (add != null) add.SetActive(false);
        }
        else
        {
            if (count != null)
            {
                count.Text = "";
                count.GameObject.SetActive(false);
            }
            if (add != null) add.SetActive(true);
        }
    }

    static Transform Badge(GameObject button) =>
        button != null && button.Transform.ChildCount > 2 ? button.Transform.GetChild(2) : null;

    static Label CountLabel(GameObject button)
    {
        var badge = Badge(button);
        return badge != null && badge.ChildCount > 0 ? badge.GetChild(0).GameObject.GetComponent<Label>() : null;
    }

    static GameObject AddSign(GameObject button)
    {
        var badge = Badge(button);
        return badge != null && badge.ChildCount > 1 ? badge.GetChild(1).GameObject : null;
    }

    /// <summary>Whether the three-slot queue of the super swap is on.</summary>
    public bool IsBubbleQueue() => isBubbleQueue;

    /// <summary>Opens the store's coin popup: the way to more boosters.</summary>
    public void ShowStorePopup()
    {
        if (shop != null) shop.OpenStorePopup();
    }

    public bool isActiveShop() => shop != null && shop.GameObject.ActiveSelf;

    /// <summary>
    /// A press of a booster button, by the button's name. Nothing happens before play, after it, or
    /// while a shot is in flight. An empty stock opens the store. A booster whose power cannot take
    /// effect now (already on, nothing on the board to clear, no bubble to carry it) is refused and
    /// nothing is spent.
    /// </summary>
    public void UseBooster(GameObject booster)
    {
        var gc = gamePlayController;
        if (booster == null || gc == null || !gc.gameStarted || gc.gameEnded || gc.isShooting) return;
        switch (booster.Name)
        {
            case AntiDeathName:
                UseAnti(BoosterType.ANTI_DEATH, antiDeath, 0, Const.Death, ref antiDeathCount);
                break;
            case AntiBadboonName:
                UseAnti(BoosterType.ANTI_BADBOON, antiBadboon, 1, Const.Badboon, ref antiBadboonCount);
                break;
            case AntiLanternDrainName:
                UseAnti(BoosterType.ANTI_LATERNDRAIN, antiLaternDrain, 0, Const.LanternDrain, ref antiLaternDrainCount);
                break;
            case SuperSwapName:
                UseSuperSwap(gc);
                break;
            case SuperAimName:
                UseSuperAim(gc);
                break;
            case RainbowName:
                UseLauncherEffect(gc, BoosterType.RAINBOW, rainBow, Const.RainbowEffect, ref rainBowCount);
                break;
            case DragonEggName:
                UseLauncherEffect(gc, BoosterType.DRAGONEGG, dragonBubble, Const.Combine4_Fire_Water_Sun_Vine, ref dragonEggCount);
                break;
        }
    }

    /// <summary>Reads the stock; an empty one opens the store and answers false.</summary>
    bool InStock(BoosterType type, ref int count)
    {
        count = Progress.BoosterCount(CoinManager.KEYITEM[(int)type]);
        if (count >= 1) return true;
        ShowStorePopup();
        return false;
    }

    void UseAnti(BoosterType type, GameObject button, int typeID, int id, ref int count)
    {
        // One anti-hazard booster a level: once one has cleared its hazards, none of the three reacts again.
        if (isUsingAnti) return;
        if (!InStock(type, ref count)) return;
        var board = gamePlayController.bubbleBoard;
        // With none of that hazard left on the board there is nothing for the booster to clear.
        if (board == null || !HasHazard(board.GetBubbleList(), typeID, id)) return;
        if (!SetBoosterItemCount(count, CoinManager.KEYITEM[(int)type], button)) return;
        count -= 1;
        isUsingAnti = true;
        board.ResetBadBubbles(typeID, id);
    }

    static bool HasHazard(List<Bubble> list, int typeID, int id)
    {
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if ((typeID == 0 && b.ID == id) || (typeID == 1 && b.subID == id)) return true;
        }
        return false;
    }

    void UseSuperSwap(GameplayController gc)
    {
        if (isBubbleQueue) return;
        if (!InStock(BoosterType.SUPERSWAP, ref superSwapCount)) return;
        string look = sprites.Length > 0 ? sprites[0] : null;
        if (barrel != null && look != null && barrel.Sprite == look) return;
        // With no shot left to deal, the third slot would stay empty.
        if (GameManager.currentInstance == null || GameManager.currentInstance.RemainBubbleShoot <= 0) return;
        if (!SetBoosterItemCount(superSwapCount, CoinManager.KEYITEM[2], superSwap)) return;
        superSwapCount -= 1;
        if (barrel != null && look != null) barrel.Sprite = look;
        isBubbleQueue = true;
        gc.UpdateBarrel();
    }

    /// <summary>
    /// Switches on a booster chosen in the map's play dialog, which was taken from stock there: super
    /// aim's long guide and fading, or super swap's third slot. Nothing is spent here; the launcher
    /// deals the third bubble with its next one.
    /// </summary>
    public void SwitchOnChosen(BoosterType type)
    {
        var gc = gamePlayController;
        if (gc == null) return;
        if (type == BoosterType.SUPERAIM && !gc.IsSuperAim)
        {
            gc.PowerUp(2);
            gc.IsSuperAim = true;
            UpdateColor(0);
        }
        else if (type == BoosterType.SUPERSWAP && !isBubbleQueue)
        {
            if (barrel != null && sprites.Length > 0) barrel.Sprite = sprites[0];
            isBubbleQueue = true;
            if (gc._waitingBubble != null) gc.UpdateBarrel();
        }
    }

    void UseSuperAim(GameplayController gc)
    {
        if (gc.IsSuperAim) return;
        if (!InStock(BoosterType.SUPERAIM, ref superAimCount)) return;
        if (!SetBoosterItemCount(superAimCount, CoinManager.KEYITEM[1], superAim)) return;
        superAimCount -= 1;
        gc.PowerUp(2);
        gc.IsSuperAim = true;
        UpdateColor(0);
    }

    /// <summary>The rainbow and the dragon egg: the loaded bubble carries the effect for its shot.</summary>
    void UseLauncherEffect(GameplayController gc, BoosterType type, GameObject button, int effect, ref int count)
    {
        var tutorial = TutorialController.Current(GameObject.World);
        if (tutorial != null && (tutorial.isWaitingSwap || tutorial.FillLantern > 0 || tutorial.isWaitingCoin)) return;
        if (!InStock(type, ref count)) return;
        if (gc.State == (int)GameState.USINGBOOSTER || gc.State == (int)GameState.USINGLANTERN) return;
        // No bubble in the launcher (mid-throw, or the last shot gone): nothing would carry the effect.
        var loaded = gc._loadedBubble;
        if (loaded == null) return;
        if (!SetBoosterItemCount(count, CoinManager.KEYITEM[(int)type], button)) return;
        count -= 1;
        loaded.effectID = effect;
        loaded.AttachFire2(loaded.ID, effect);
        if (gc._shootArrow != null) gc._shootArrow.UpdateDotColor(loaded.ID, effect);
        gc.State = (int)GameState.USINGBOOSTER;
        if (gc.IsSuperAim) UpdateColor(0);
    }

    /// <summary>
    /// Spends one of a booster: the stock goes one down in one change of the store, so a booster another
    /// copy of the game spent meanwhile is not spent twice; the button shows what is left, and the store
    /// redraws every stock label. Answers false, spending nothing, when the stock is already empty.
    /// </summary>
    public bool SetBoosterItemCount(int itemCount, string keyItem, GameObject boosterItem)
    {
        if (!Progress.SpendBooster(keyItem, out int left))
        {
            UpdateBoosterItem(boosterItem, left);
            ShowStorePopup();
            return false;
        }
        UsedCount++;
        var count = CountLabel(boosterItem);
        if (left >= 1)
        {
            if (count != null) count.Text = left.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (count != null) count.Text = "";
            var badge = Badge(boosterItem);
            if (badge != null) badge.GameObject.SetActive(true);
        }
        if (shop != null) shop.SetTextItem();
        else UpdateBoosterItem(boosterItem, left);
        return true;
    }

    /// <summary>
    /// The super-aim colouring of the board. With an element or effect on the loaded bubble, the plain
    /// board bubbles get their full colour. Without: the bubbles of the loaded colour that touch one of
    /// their own colour keep it, and every other bubble is faded and marked, except those carrying an
    /// effect; a lock or chain shows it on the colour it holds.
    /// </summary>
    public void UpdateColor(int effectId)
    {
        var gc = gamePlayController;
        if (gc == null || !gc.IsSuperAim || gc._loadedBubble == null || gc.bubbleBoard == null) return;
        var list = gc.bubbleBoard.GetBubbleList();
        if (list == null) return;
        var loaded = gc._loadedBubble;
        int L = loaded.ID;
        string P = loaded.ShowingPart == null ? null : loaded.ShowingPart.Name;

        if (effectId != 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (b == null || b.ID == Const.Metal || b.ID == Const.Spike || b.ID == Const.Death || b.effectID != 0) continue;
                Tint(Picture(b), FullColour);
            }
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (b.ID == L)
            {
                if (TouchesId(b, L)) Tint(Picture(b), FullColour);
                else Fade(b, Picture(b));
            }
            else if (b.effectID != 0) continue;
            else if (Const.isChain(b.ID)) Fade(b, LastChild(b));
            else if (Const.isLock(b.ID))
            {
                var held = LastChild(b);
                if (held != null && held.GameObject.Name == P)
                {
                    if (TouchesId(b, L)) b.IsBlured = true;
                    else Fade(b, held);
                }
                else Fade(b, held);
            }
            else Fade(b, Picture(b));
        }
    }

    static bool TouchesId(Bubble b, int id)
    {
        var links = b.linkedBubbles;
        for (int k = 0; k < links.Count; k++)
            if (links[k] != null && links[k].ID == id) return true;
        return false;
    }

    static void Fade(Bubble b, SpriteRenderer r)
    {
        Tint(r, FadedColour);
        b.IsBlured = true;
    }

    static void Fade(Bubble b, Transform part) => Fade(b, part == null ? null : part.GameObject.GetComponent<SpriteRenderer>());

    static void Tint(SpriteRenderer r, Color c)
    {
        if (r != null) r.Color = c;
    }

    static SpriteRenderer Picture(Bubble b) => b.ShowingPart == null ? null : b.ShowingPart.GetComponent<SpriteRenderer>();

    static Transform LastChild(Bubble b)
    {
        if (b.ShowingPart == null) return null;
        var t = b.ShowingPart.Transform;
        return t.ChildCount == 0 ? null : t.GetChild(t.ChildCount - 1);
    }

    /// <summary>A faded bubble gets its full colour back and loses its mark; a lock or chain on the colour it holds.</summary>
    public static void RestoreColour(Bubble b)
    {
        if (b == null || !b.IsBlured) return;
        b.IsBlured = false;
        if (Const.isChain(b.ID) || Const.isLock(b.ID))
        {
            var held = LastChild(b);
            Tint(held == null ? null : held.GameObject.GetComponent<SpriteRenderer>(), FullColour);
        }
        else Tint(Picture(b), FullColour);
    }
}
