using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Tweening;
using AuraClash.Engine.UI;
using AuraClash.Game.Data;
using AuraClash.Game.Sound;

namespace AuraClash.Game.Menus.Roster;

/// <summary>
/// The battle-map selector: a strip of the three maps' pictures behind a small window, two arrow
/// buttons and the map's name. It reads and writes the play setup's map. The arrows go round:
/// right of the last map is the first, left of the first the last, so both stay on screen and the
/// keyboard or pad focus never falls off a hidden arrow.
/// </summary>
public sealed class changeMap : Component
{
    public const int MapCount = 3;
    public const float SlideSeconds = 0.5f;

    public int mapindex;
    /// <summary>Index 0 the left arrow, 1 the right one.</summary>
    public Button?[] btnNext = new Button?[2];
    public RectTransform? Content;
    /// <summary>Where the strip stands to show each map in the window.</summary>
    public Vector3[] PosContent = { new(0f, 0f, 0f), new(-250f, 0f, 0f), new(-502f, 0f, 0f) };
    public Text? NameMap;

    /// <summary>The strip's pictures and the map each shows; painted when the selector first shows.</summary>
    public RawImage?[] pictures = new RawImage?[MapCount];
    public string[] templates = new string[MapCount];

    private bool _started;

    protected override void Start()
    {
        _started = true;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] is { } pic && pic.texture is null && !string.IsNullOrEmpty(templates[i]))
                pic.texture = Fight.Maps.MapThumbnails.Get(templates[i]);
        Show(animate: false);
    }

    protected override void OnEnable()
    {
        if (_started) Show(animate: true);
    }

    private void Show(bool animate)
    {
        mapindex = Wrap(Game.map);
        Game.map = mapindex;
        SetBtn(mapindex);
        MoveTo(mapindex, animate);
    }

    private static App.GameManager Game => App.GameManager.I;

    public static int Wrap(int i) => ((i % MapCount) + MapCount) % MapCount;

    public void NextRight() => Step(+1);

    public void NextLeft() => Step(-1);

    private void Step(int by)
    {
        AudioManager.I.PlaySound(MenuSoundIndex.CHOOSE);
        mapindex = Wrap(Game.map + by);
        MoveTo(mapindex, animate: true);
        Game.map = mapindex;
        SetBtn(mapindex);
    }

    /// <summary>Shows both arrows and the name of map <paramref name="num"/>.</summary>
    public void SetBtn(int num)
    {
        foreach (var b in btnNext) b?.gameObject.SetActive(true);
        if (NameMap is not null) NameMap.text = MapName(num);
    }

    /// <summary>Map 0 is named by its map record; the other two by their fixed names.</summary>
    public static string MapName(int num) => Wrap(num) switch
    {
        0 => ConfigDataManager.configBattleMap?.records is { Count: > 0 } r ? r[0].name : "SKY TEMPLE",
        1 => "OUTERSPACE",
        _ => "DESTROYED CITY",
    };

    private void MoveTo(int index, bool animate)
    {
        var c = Content;
        if (c is null) return;
        var p = PosContent[Math.Clamp(index, 0, PosContent.Length - 1)];
        var target = new Vector2(p.X, p.Y);
        Tweens.Kill(c);
        if (!animate || !gameObject.activeInHierarchy)
        {
            c.anchoredPosition = target;
            return;
        }
        Tweens.To(() => c.anchoredPosition, v => c.anchoredPosition = v, target, SlideSeconds).SetEase(Ease.InOutQuart).SetUpdate(true).SetTarget(c);
    }
}
