using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.UI;
using AuraClash.Game.FighterArt.Portraits;
using AuraClash.Game.UI.Skin;
using static AuraClash.Game.UI.Skin.Shapes;

namespace AuraClash.Game.Menus.Roster;

/// <summary>The badge a locked roster item wears: how the fighter can be had.</summary>
public enum ItemBadge
{
    /// <summary>Sold for zeni.</summary>
    Coin,
    /// <summary>Sold for diamonds.</summary>
    Ruby,
    /// <summary>Unlocked by watching rewarded ads.</summary>
    Ads,
    /// <summary>No offer in the shop (a prize, or not for sale).</summary>
    Price,
}

/// <summary>
/// One fighter of a roster grid (the shop, the survival and versus rosters): the fighter's avatar on
/// a tile, a highlighted tile when chosen, and for a locked fighter a lock with the badge of how it
/// can be had, plus a "TRY" badge while it may be tried. The item's button is <see cref="BTN_CHOOSE"/>;
/// the screen that owns the grid binds its click.
/// </summary>
public sealed class CharacterItem : Component
{
    /// <summary>Tile size in design pixels (before the grid's own scale).</summary>
    public static readonly Vector2 Size = new(96f, 96f);

    /// <summary>Fighters from this roster index on can never be tried.</summary>
    public const int TrialLimit = 20;

    private sealed class Hooks : EngineSystem
    {
        public Func<int, ItemBadge>? offerBadge;
        public readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Which badge a locked fighter wears, by roster index; set by whoever owns the fighter offer table.
    /// Unset (or for an index the table does not know) the item shows <see cref="ItemBadge.Price"/>.
    /// </summary>
    public static Func<int, ItemBadge>? offerBadge
    {
        get => EngineContext.Current.GetSystem<Hooks>().offerBadge;
        set => EngineContext.Current.GetSystem<Hooks>().offerBadge = value;
    }

    public Sprite? SPR_ACTIVE;
    public Sprite? SPR_NORMAL;
    /// <summary>Kept for a tile look no screen uses yet.</summary>
    public Sprite? SPR_UNKNOW;
    public Button? BTN_CHOOSE;
    public Image? IMG_BG;
    public Image? IMG_AVATAR;
    public GameObject? Ruby;
    public GameObject? Coin;
    public GameObject? Price;
    public GameObject? Ads;
    /// <summary>May be absent.</summary>
    public GameObject? Trial;
    public GameObject? Lock_item;

    /// <summary>Whether the item is shown as chosen.</summary>
    public bool isChoosed { get; private set; }

    /// <summary>The badge shown now, null when the item shows none (unlocked).</summary>
    public ItemBadge? shownBadge
    {
        get
        {
            if (Active(Coin)) return ItemBadge.Coin;
            if (Active(Ruby)) return ItemBadge.Ruby;
            if (Active(Ads)) return ItemBadge.Ads;
            if (Active(Price)) return ItemBadge.Price;
            return null;
        }
    }

    public bool isLockShown => Active(Lock_item);

    public bool isTrialShown => Active(Trial);

    private static bool Active(GameObject? o) => o is not null && o.activeSelf;

    /// <summary>The badge of roster index <paramref name="num"/>: from the offer table, <see cref="ItemBadge.Price"/> when it has none.</summary>
    public static ItemBadge BadgeFor(int num)
    {
        if (num < 0) return ItemBadge.Price;
        var lookup = EngineContext.HasCurrent ? offerBadge : null;
        return lookup?.Invoke(num) ?? ItemBadge.Price;
    }

    /// <summary>
    /// Shows the avatar "UI/MenuAvatar/" + <paramref name="image"/>; unlocked, without lock or badges,
    /// otherwise with the lock and the badge of fighter <paramref name="num"/>.
    /// </summary>
    public void ShowData(string image, bool isUnlocked, int num)
    {
        if (IMG_AVATAR is not null)
        {
            IMG_AVATAR.sprite = Resources.Load<Sprite>(FighterPortraits.AvatarPrefix + image);
            IMG_AVATAR.preserveAspect = true;
            IMG_AVATAR.color = Color.white;
            IMG_AVATAR.grey = false;
            IMG_AVATAR.gameObject.SetActive(true);
        }
        if (IMG_BG is not null) IMG_BG.grey = false;
        if (isUnlocked) unlockitem();
        else backone(num);
    }

    /// <summary>Shows the lock and the badge of fighter <paramref name="num"/>.</summary>
    public void backone(int num)
    {
        HideBadges();
        Lock_item?.SetActive(true);
        Badge(BadgeFor(num))?.SetActive(true);
    }

    /// <summary>Hides the lock and every badge.</summary>
    public void unlockitem()
    {
        Trial?.SetActive(false);
        HideBadges();
        Lock_item?.SetActive(false);
    }

    private void HideBadges()
    {
        Price?.SetActive(false);
        Ads?.SetActive(false);
        Ruby?.SetActive(false);
        Coin?.SetActive(false);
    }

    private GameObject? Badge(ItemBadge b) => b switch
    {
        ItemBadge.Coin => Coin,
        ItemBadge.Ruby => Ruby,
        ItemBadge.Ads => Ads,
        _ => Price,
    };

    public void SetChoosed(bool choosed)
    {
        isChoosed = choosed;
        if (IMG_BG is not null) IMG_BG.sprite = choosed ? SPR_ACTIVE : SPR_NORMAL;
    }

    public void unlockzenie() { Lock_item?.SetActive(false); Coin?.SetActive(false); }

    public void unlockdemond() { Lock_item?.SetActive(false); Ruby?.SetActive(false); }

    public void unlockads() { Lock_item?.SetActive(false); Ads?.SetActive(false); }

    public void unlockprice() { Lock_item?.SetActive(false); Price?.SetActive(false); }

    /// <summary>Shows the trial badge for a fighter that may be tried (below index <see cref="TrialLimit"/>).</summary>
    public void trial_show(int num)
    {
        if (num < TrialLimit) Trial?.SetActive(true);
    }

    public void trial_hide() => Trial?.SetActive(false);

    /// <summary>Hides the avatar.</summary>
    public void ShowLock() => IMG_AVATAR?.gameObject.SetActive(false);

    // ------------------------------------------------------------------ the tile

    /// <summary>Makes one item: the tile, the avatar, the lock veil and the badges, all hidden but the tile and avatar.</summary>
    public static CharacterItem Build(Transform? parent, string name = nameof(CharacterItem))
    {
        var root = UIFactory.Create(name, parent, Vector2.Zero, Size);
        var item = root.gameObject.AddComponent<CharacterItem>();
        item.SPR_NORMAL = Tile(false);
        item.SPR_ACTIVE = Tile(true);
        item.SPR_UNKNOW = item.SPR_NORMAL;

        var bg = root.gameObject.AddComponent<Image>();
        bg.sprite = item.SPR_NORMAL;
        bg.type = Image.Type.Sliced;
        bg.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        item.IMG_BG = bg;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var colors = ColorBlock.defaultColorBlock;
        colors.normalColor = Color.white;
        colors.highlightedColor = new Color(1.15f, 1.15f, 1.25f, 1f);
        colors.pressedColor = new Color(0.8f, 0.8f, 0.85f, 1f);
        colors.disabledColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        button.colors = colors;
        item.BTN_CHOOSE = button;

        var avatar = UIFactory.Stretch("IMG_AVATAR", root.transform, 7f, 7f, 7f, 7f).gameObject.AddComponent<Image>();
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        item.IMG_AVATAR = avatar;

        // The focus halo, shown while the keyboard or pad is on this item.
        var glow = UIFactory.Stretch("Glow", root.transform, -10f, -10f, -10f, -10f).gameObject.AddComponent<Image>();
        glow.sprite = UISkin.FocusGlow;
        glow.type = Image.Type.Sliced;
        glow.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        glow.color = UISkin.Colors.Focus;
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        root.gameObject.AddComponent<CharacterItemFocus>().glow = glow;

        // Locked: a dark veil with the padlock in the middle.
        var lockRt = UIFactory.Stretch("Lock_item", root.transform, 7f, 7f, 7f, 7f);
        var veil = lockRt.gameObject.AddComponent<Image>();
        veil.sprite = Veil();
        veil.type = Image.Type.Sliced;
        veil.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        veil.color = new Color(1f, 1f, 1f, 0.62f);
        veil.raycastTarget = false;
        UISkin.CreateIcon(lockRt.transform, UIIcon.Lock, 40f, new Vector2(0f, 4f), "Padlock");
        item.Lock_item = lockRt.gameObject;

        item.Coin = CornerBadge(root.transform, "Coin", UIIcon.Coin);
        item.Ruby = CornerBadge(root.transform, "Ruby", UIIcon.Gem);
        item.Ads = CornerBadge(root.transform, "Ads", UIIcon.Video);
        item.Price = CornerBadge(root.transform, "Price", UIIcon.Star);
        item.Trial = TrialBadge(root.transform);

        item.unlockitem();
        item.SetChoosed(false);
        return item;
    }

    private static GameObject CornerBadge(Transform parent, string name, UIIcon icon)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-4f, 4f), new Vector2(34f, 34f), new Vector2(1f, 0f));
        var disc = rt.gameObject.AddComponent<Image>();
        disc.sprite = Disc();
        disc.raycastTarget = false;
        UISkin.CreateIcon(rt.transform, icon, 24f, Vector2.Zero, "Icon");
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    private static GameObject TrialBadge(Transform parent)
    {
        var rt = UIFactory.Create("Trial", parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(2f, -2f), new Vector2(46f, 22f), new Vector2(0f, 1f));
        var tag = rt.gameObject.AddComponent<Image>();
        tag.sprite = TrialTag();
        tag.type = Image.Type.Sliced;
        tag.pixelsPerUnitMultiplier = UISkin.PixelsPerDesignPixel;
        tag.raycastTarget = false;
        var label = UISkin.CreateText(rt.transform, "Label", "TRY", 15f, FontFace.BodyBold, Color.white);
        label.outlineColor = new Color(0.05f, 0.2f, 0.05f, 1f);
        label.outlineWidth = 1.5f;
        label.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    // ------------------------------------------------------------------ painted pictures

    private static Sprite CachedSprite(string key, Func<Sprite> make)
    {
        var cache = EngineContext.Current.GetSystem<Hooks>().sprites;
        if (cache.TryGetValue(key, out var s) && !s.texture.isReleased) return s;
        s = make();
        cache[key] = s;
        return s;
    }

    private static Vector4 Border(float all) => new(all, all, all, all);

    /// <summary>The tile: a deep indigo plate with a cool rim; chosen, a warm plate with a gold rim.</summary>
    private static Sprite Tile(bool active) => CachedSprite(active ? "tile-active" : "tile-normal", () =>
    {
        const int S = 96;
        var p = new SkinPainter(S, S);
        var body = Rect(4, 4, S - 4, S - 4, 18);
        if (active)
        {
            p.Glow(body.Outline(2f), new Color(1f, 0.75f, 0.25f, 0.7f), 4f);
            p.Fill(body, SkinPainter.Vertical(new Color(0.62f, 0.32f, 0.1f, 1f), new Color(0.3f, 0.1f, 0.08f, 1f), 4, S - 4));
            p.Fill(body.Outline(2.5f), new Color(1f, 0.86f, 0.4f, 1f));
        }
        else
        {
            p.Fill(body, SkinPainter.Vertical(new Color(0.2f, 0.2f, 0.48f, 1f), new Color(0.07f, 0.07f, 0.2f, 1f), 4, S - 4));
            p.Fill(body.Outline(1.6f), new Color(0.5f, 0.7f, 1f, 0.75f));
        }
        p.Fill(Rect(10, 8, S - 10, 26, 10), new Color(1f, 1f, 1f, 0.08f));
        return new Sprite(p.ToTexture(active ? "roster/tile-active" : "roster/tile"), border: Border(28), name: "roster/tile" + (active ? "-active" : ""));
    });

    private static Sprite Veil() => CachedSprite("veil", () =>
    {
        const int S = 64;
        var p = new SkinPainter(S, S);
        p.Fill(Rect(0, 0, S, S, 14), new Color(0.02f, 0.01f, 0.06f, 1f));
        return new Sprite(p.ToTexture("roster/veil"), border: Border(20), name: "roster/veil");
    });

    private static Sprite Disc() => CachedSprite("disc", () =>
    {
        const int S = 68;
        var p = new SkinPainter(S, S);
        p.Fill(Circle(34, 34, 33), new Color(0.05f, 0.04f, 0.12f, 1f));
        p.Fill(Circle(34, 34, 30), new Color(1f, 0.86f, 0.42f, 1f));
        p.Fill(Circle(34, 34, 27), SkinPainter.Vertical(new Color(0.26f, 0.2f, 0.55f), new Color(0.08f, 0.06f, 0.22f), 7, 61));
        return new Sprite(p.ToTexture("roster/disc"), name: "roster/disc");
    });

    private static Sprite TrialTag() => CachedSprite("trial", () =>
    {
        const int W = 92, H = 44;
        var p = new SkinPainter(W, H);
        var body = Rect(1, 1, W - 1, H - 1, 12);
        p.Fill(body, new Color(0.04f, 0.15f, 0.04f, 1f));
        p.Fill(body.Grow(-2.5f), SkinPainter.Vertical(new Color(0.45f, 0.95f, 0.35f), new Color(0.1f, 0.55f, 0.15f), 3, H - 3));
        return new Sprite(p.ToTexture("roster/trial"), border: Border(14), name: "roster/trial");
    });
}

/// <summary>Shows an item's focus halo while the keyboard or pad is on it.</summary>
public sealed class CharacterItemFocus : Component
{
    public Image? glow;
    private Button? _button;
    private bool _shown;

    protected override void OnEnable()
    {
        _shown = false;
        glow?.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _button ??= GetComponent<Button>();
        bool focused = _button is not null && _button.isFocused && _button.IsInteractable();
        if (focused == _shown) return;
        _shown = focused;
        glow?.gameObject.SetActive(focused);
    }
}
