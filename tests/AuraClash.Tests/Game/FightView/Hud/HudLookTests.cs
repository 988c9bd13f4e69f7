/*
 * Checks how the in-game HUD looks: where its pieces sit, what is hidden at the start, how bars,
 * beads and banners follow the values, and that a warmed-up frame allocates nothing. MakeHud sets
 * the game mode and story number before it creates the GUI, and each test then steps the host so
 * that the pieces take their places. Some checks read the components directly, while WordsDrawn
 * rebuilds the draw list to find out what would really reach the screen.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Rendering;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.App;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.FightView.Hud;

public class HudLookTests
{
    private static InGameGUI MakeHud(GameMode mode = GameMode.VERSUS)
    {
        GameManager.I.gameMode = mode;
        StoredSettings.SetInt(GameManager.StoryNowKey, 3);
        return InGameGUI.Create();
    }

    /// <summary>
    /// Counts text commands in the screen layer that match the whole string. Text drawn in several
    /// layers counts once per layer, and a hidden or zero-sized text shows up as 0.
    /// </summary>
    private static int WordsDrawn(HeadlessHost host, string text)
    {
        host.loop.BuildDrawList();
        int n = 0;
        foreach (var c in host.loop.drawList.screen)
            if (c.kind == DrawCommandKind.Text && c.text == text) n++;
        return n;
    }

    [Fact]
    public void The_layout_exposes_every_piece_with_the_banners_and_controls_hidden_and_the_push_button_clear_of_the_bottom_controls()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud();
        host.Step();

        Assert.Equal((Hub.PlayerHubName, "P2"), (gui.p1Hub.gameObject.name, gui.p2Hub.gameObject.name));
        foreach (var hub in new[] { gui.p1Hub, gui.p2Hub })
        {
            Assert.All(new object?[] { hub.IMG_AVATAR, hub.IMG_HP, hub.IMG_KI, hub.IMG_DELAYHP, hub.Name_Chrt, hub.HpTxt, hub.KiTxt }, Assert.NotNull);
            var r = hub.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.x >= 0f && r.x + r.width <= 1280f && r.y >= 0f, $"{hub.name} leaves the screen: {r}");
        }
        // Each HP bar is anchored on its own outer side, so the two fills mirror each other.
        Assert.Equal((Image.Origin.Left, Image.Origin.Right), (gui.p1Hub.IMG_HP!.fillOrigin, gui.p2Hub.IMG_HP!.fillOrigin));

        foreach (var banner in new[] { gui.readyImg, gui.fightImg, gui.koImg, gui.winImg, gui.loseImg })
        {
            Assert.NotNull(banner);
            Assert.False(banner!.gameObject.activeSelf, banner.name);
            // Hidden banners also rest at scale 0, so they grow from nothing when they are shown.
            Assert.Equal(0f, banner.localScale.X);
        }
        foreach (var hidden in new[] { gui.menuBtn, gui.pushBtn, gui.StartComlile, gui.Warning, gui.TimeOut!.gameObject, gui.StarBooster, gui.Star80hp, gui.Star3Minute })
            Assert.False(hidden!.activeSelf, hidden.name);
        Assert.Equal(0, WordsDrawn(host, InGameGUI.ClockText(InGameGUI.FightSeconds)));

        gui.pushBtn!.SetActive(true);
        host.Step(20); // the face beats while shown
        var push = gui.pushBtn.GetComponent<RectTransform>()!.screenRect;
        // The button beats around its centre, so only half of the extra height goes downwards. At
        // a height of 100 and a scale of 1.1 that would be 5 pixels.
        float grown = push.height * (HudPushFx.MaxScale - 1f) * 0.5f;
        // 640 is the middle of the 1280-wide screen.
        Assert.Equal(640f, push.x + push.width * 0.5f, 1);
        Assert.True(push.y + push.height + grown <= InGameGUI.PushButtonLowestY, $"push button reaches {push.y + push.height + grown}");
    }

    [Theory]
    [InlineData(false, 1000f, 1000f, 0.5f)]
    [InlineData(false, 400f, 1000f, 1f)]
    [InlineData(true, 150f, 1000f, 0.25f)]
    [InlineData(true, 0f, 1000f, 0f)]
    public void Bars_fill_as_the_values_say_and_the_bead_rides_the_end_of_a_partly_drained_fill(bool rightSide, float hp, float maxHp, float ki)
    {
        using var host = new HeadlessHost();
        var gui = MakeHud();
        var hub = rightSide ? gui.p2Hub : gui.p1Hub;
        // The bead and halo belong to this component, which sits on the same object as the hub.
        var fx = hub.GetComponent<HudBarFx>()!;
        host.Step();

        hub.SetHp(hp / maxHp, maxHp, hp);
        hub.SetMana(ki, 100f);
        host.Step();

        float f = hp / maxHp;
        Assert.Equal(f, hub.IMG_HP!.fillAmount, 4);
        Assert.Equal(ki, hub.IMG_KI!.fillAmount, 4);
        // Above the danger mark the tint is steady; below it the bar throbs toward white.
        if (f > HudBarFx.DangerFraction) Assert.Equal(HudBarFx.HpColor(f), hub.IMG_HP.color);

        // The bead sits at the inset plus the filled part of the width, negated on the right side,
        // where the bar runs the other way. With an inset of 4 and a width of 200, a fill of 0.25
        // gives 54 on the left and -54 on the right. An empty or full bar has no visible bead, so
        // its position is not checked.
        void Bead(Image edge, float fill, float width, float inset)
        {
            bool partly = fill > 0f && fill < 1f;
            Assert.Equal(partly, edge.color.a > 0f);
            if (!partly) return;
            float x = edge.rectTransform.anchoredPosition.X;
            Assert.Equal((inset + fill * width) * (rightSide ? -1f : 1f), x, 2);
        }
        Bead(fx.hpEdge!, f, fx.hpWidth, HudArt.HpInset);
        Bead(fx.kiEdge!, ki, fx.kiWidth, HudArt.KiInset);
        // A full KI bar announces itself with its halo.
        Assert.Equal(ki >= 1f, fx.kiGlow!.color.a > 0f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.1f, false)]
    public void The_hp_fill_reads_green_when_healthy_and_red_when_nearly_empty(float fraction, bool greenOverRed)
    {
        var c = HudBarFx.HpColor(fraction);
        Assert.Equal(greenOverRed, c.g > c.r);
    }

    [Fact]
    public void A_banner_draws_its_word_only_once_it_has_grown_and_flashes_as_it_lands()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud();
        host.Step();

        gui.LoseFX();
        host.StepSeconds(0.5f); // shown, but still at scale 0 for its first second
        Assert.True(gui.koImg!.gameObject.activeSelf);
        Assert.Equal(0, WordsDrawn(host, "K.O."));

        // That makes 1.3 seconds since the start, past the first second at scale 0, and early
        // enough for the landing flash to be still running.
        host.StepSeconds(0.8f);
        Assert.Equal(2, WordsDrawn(host, "K.O.")); // the coloured rim and the face
        var fx = gui.koImg.GetComponent<HudBannerFx>()!;
        Assert.InRange(fx.sinceLanded, 0f, HudBannerFx.FlashSeconds);
        Assert.True(fx.flash!.color.a > 0f);
    }

    [Fact]
    public void A_warm_hud_frame_with_every_piece_moving_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var gui = MakeHud(GameMode.ARCADE);
        // The maxima match those used in Frame, 1000 for HP and 100 for KI, so the number texts
        // are made before anything is measured.
        Hub.PrewarmTexts(1000, 100);
        host.Step();
        gui.ExcuteReadyFX();
        gui.StartClock();
        gui.timeRemaining = 60f;
        gui.pushBtn!.SetActive(true);
        gui.menuBtn!.SetActive(true);
        gui.StartComlile!.SetActive(true);
        gui.StarBooster!.SetActive(true);
        gui.WinFX();

        int frame = 0;
        void Frame()
        {
            // The frame number drives the values in cycles: HP falls from 1000 to 510 over 50
            // frames and jumps back, while KI climbs from 0 to 97.5 over 40 frames and starts
            // again.
            frame++;
            // A combo on the opponent while the player charges KI.
            gui.p2Hub.SetHp(1f - frame % 50 * 0.01f, 1000f, 1000 - frame % 50 * 10);
            gui.p1Hub.SetMana(frame % 40 * 0.025f, 100f);
            // This falls within the warm-up, so the first pulse of the warning is not part of the
            // measured frames.
            if (frame == 20) gui.timeRemaining = 9.5f; // the warning starts pulsing
            host.Step();
            host.loop.BuildDrawList();
        }

        // 120 frames cover more than two HP cycles and three KI cycles, so each value has been
        // shown at least twice before measuring.
        for (int i = 0; i < 120; i++) Frame();
        // Confirms that the warning and the win banner are up, so the measurement is not taken on
        // a HUD at rest.
        Assert.True(gui.Warning!.activeSelf && gui.winImg!.gameObject.activeSelf);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 60 frames take in a whole cycle of both bars, the jump back to the start included.
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
