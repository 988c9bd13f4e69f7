using AuraClash.Game.Common;
using AuraClash.Engine;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Fight;

namespace AuraClash.Game.FightView;

/// <summary>
/// One fighter's bar: avatar, name, HP with a trailing bar that shows the damage of the last
/// series of hits for a moment, and KI. The fighter calls it whenever HP or KI change. Texts are
/// only rewritten when the shown number changes, and their strings are cached per value.
/// </summary>
public sealed class Hub : Component, IFighterBars
{
    /// <summary>The player's bar is the object of this name; it alone checks the HP star.</summary>
    public const string PlayerHubName = "P1";

    public const string AvatarPath = "UI/MenuAvatar/";

    /// <summary>Seconds the trailing bar waits after a hit before it catches up.</summary>
    public const float DelayTime = 0.8f;

    /// <summary>How much of the bar the trailing fill loses per frame while catching up.</summary>
    public const float DelayShrinkPerFrame = 0.001f;

    /// <summary>HP percentage the player must keep to earn the HP star of a story fight.</summary>
    public const int HpStarPercent = 70;

    public Image? IMG_AVATAR;
    public Image? IMG_HP;
    public Image? IMG_KI;
    public Image? IMG_DELAYHP;
    public Text? Name_Chrt;
    public Text? HpTxt;
    public Text? KiTxt;
    public float mLastTime;
    public int hptemp;

    private readonly CountTextCache _hpTexts = new();
    private readonly CountTextCache _kiTexts = new();
    private int _shownHp = int.MinValue, _shownMaxHp = int.MinValue;
    private int _shownKi = int.MinValue, _shownMaxKi = int.MinValue;
    private bool _hpStarStored;

    protected override void OnEnable()
    {
        InGameManager.star80hp = false;
        _hpStarStored = false;
    }

    protected override void OnDisable()
    {
        if (EngineContext.HasCurrent) InGameGUI.PauseTime = false;
    }

    protected override void Update()
    {
        mLastTime -= Time.deltaTime;
        if (mLastTime < 0f && IMG_HP is not null && IMG_DELAYHP is not null)
        {
            float next = MathF.Max(IMG_HP.fillAmount, IMG_DELAYHP.fillAmount - DelayShrinkPerFrame);
            if (next != IMG_DELAYHP.fillAmount) IMG_DELAYHP.fillAmount = next;
        }
        CheckHpStar();
    }

    // After a won story fight the player's bar decides the HP star from the last HP it showed.
    private void CheckHpStar()
    {
        if (!InGameGUI.PauseTime)
        {
            _hpStarStored = false;
            return;
        }
        if (_hpStarStored || !InGameGUI.IsStoryMode() || gameObject.name != PlayerHubName) return;
        if (!FightPorts.instance.setup.IsWin || hptemp < HpStarPercent) return;
        InGameManager.star80hp = true;
        var key = StoredKeys.StoryHpStar(InGameGUI.StoryLevel());
        if (!StoredSettings.HasKey(key)) StoredSettings.SetInt(key, 0);
        _hpStarStored = true;
    }

    /// <summary>The avatar from "UI/MenuAvatar/" + <paramref name="image"/>, the name from the fighter table's record <paramref name="num"/>.</summary>
    public void SetAvatar(string image, int num)
    {
        var records = ConfigDataManager.configFighter?.records;
        string? fighterName = records is not null && num >= 0 && num < records.Count ? records[num].name : null;
        if (fighterName is null) Debug.LogError($"Hub '{name}': no fighter record {num} for the name.");
        else if (Name_Chrt is not null) Name_Chrt.text = fighterName;

        var sprite = Resources.Load<Sprite>(AvatarPath + image);
        // Until the portraits are painted the loader hands back a placeholder: show the fighter's initial instead.
        if (sprite is null || sprite.name.StartsWith("missing:", StringComparison.Ordinal)) ShowInitial(fighterName ?? image);
        else SetAvatar(sprite);
    }

    public void SetAvatar(Sprite? sprite)
    {
        if (IMG_AVATAR is not null)
        {
            IMG_AVATAR.sprite = sprite;
            IMG_AVATAR.color = Color.white;
        }
        if (avatarInitial is not null) avatarInitial.gameObject.SetActive(false);
    }

    /// <summary>The letter drawn in the avatar frame while a fighter has no portrait.</summary>
    public Text? avatarInitial;

    private void ShowInitial(string fighterName)
    {
        if (IMG_AVATAR is not null)
        {
            IMG_AVATAR.sprite = null;
            IMG_AVATAR.color = Color.clear;
        }
        if (avatarInitial is null) return;
        avatarInitial.text = fighterName.Length > 0 ? char.ToUpperInvariant(fighterName[0]).ToString() : "?";
        avatarInitial.gameObject.SetActive(true);
    }

    /// <summary>
    /// HP changed to <paramref name="hp"/> of <paramref name="maxhp"/> (<paramref name="hp_"/> the fraction).
    /// The trailing bar keeps the level from before the first hit of a series and waits again.
    /// </summary>
    public void SetHp(float hp_, float maxhp, float hp)
    {
        if (float.IsNaN(hp_)) hp_ = 0f;
        if (IMG_HP is not null && IMG_DELAYHP is not null && (IMG_HP.fillAmount > IMG_DELAYHP.fillAmount || mLastTime < 0f))
            IMG_DELAYHP.fillAmount = IMG_HP.fillAmount;
        mLastTime = DelayTime;
        if (IMG_HP is not null) IMG_HP.fillAmount = hp_;
        hptemp = (int)MathF.Round(hp_ * 100f, MidpointRounding.ToEven);

        int shown = hp > 0f ? (int)hp : 0;
        int max = (int)maxhp;
        if (shown == _shownHp && max == _shownMaxHp) return;
        _shownHp = shown;
        _shownMaxHp = max;
        if (HpTxt is not null) HpTxt.text = _hpTexts.Get(shown, max);
    }

    /// <summary>KI changed to the fraction <paramref name="mana_"/> of <paramref name="maxki"/>.</summary>
    public void SetMana(float mana_, float maxki)
    {
        if (!float.IsFinite(mana_)) mana_ = 0f;
        if (IMG_KI is not null) IMG_KI.fillAmount = mana_;
        int shown = (int)MathF.Round(mana_ * maxki, MidpointRounding.ToEven);
        int max = (int)maxki;
        if (shown == _shownKi && max == _shownMaxKi) return;
        _shownKi = shown;
        _shownMaxKi = max;
        if (KiTxt is not null) KiTxt.text = _kiTexts.Get(shown, max);
    }

    /// <summary>Makes the texts of these maxima before the fight, so no bar change makes a string mid-fight.</summary>
    public static void PrewarmTexts(int maxHp, int maxKi)
    {
        CountTextCache.Prewarm(maxHp);
        CountTextCache.Prewarm(maxKi);
    }

    /// <summary>The bar reads the maximum from every HP change; nothing to do here.</summary>
    public void SetMaxHp(float maxHp) { }
}
