/*
 * Checks the numbers and bars of a fighter's hub and the HP star awarded at the end of a fight.
 * MakeHub creates the whole in-game GUI, steps it once and returns the player's hub. The tests
 * feed values in through SetHp and SetMana, then read the fill amounts and texts. The trailing bar
 * moves only as the host steps, and the star depends on game mode, win flag and story number,
 * which are set before the GUI exists.
 */
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Storage;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.Common;
using AuraClash.Game.FightView;

namespace AuraClash.Tests.Game.FightView;

public class HubTests
{
    private static (InGameGUI gui, Hub hub) MakeHub(HeadlessHost host)
    {
        var gui = InGameGUI.Create();
        host.Step();
        return (gui, gui.p1Hub);
    }

    [Fact]
    public void Trailing_bar_keeps_the_level_before_a_series_of_hits_then_shrinks_a_thousandth_per_frame()
    {
        using var host = new HeadlessHost();
        var (_, hub) = MakeHub(host);

        hub.SetHp(0.8f, 100, 80);
        host.StepSeconds(0.5f);
        hub.SetHp(0.6f, 100, 60); // lands while the bar still waits
        Assert.Equal(1f, hub.IMG_DELAYHP!.fillAmount);
        // The second hit puts the wait back to its full length, which is why the bar still stands
        // at 1 a further 0.7 seconds later.
        Assert.Equal(Hub.DelayTime, hub.mLastTime);
        host.StepSeconds(0.7f);
        Assert.Equal(1f, hub.IMG_DELAYHP.fillAmount);

        // The wait is cut to less than a frame so that shrinking starts on the first of the ten
        // steps: 1 - 10 * 0.001 = 0.99.
        hub.mLastTime = 0.01f;
        host.Step(10);
        Assert.Equal(0.99f, hub.IMG_DELAYHP.fillAmount, 4);
        Assert.Equal(0.6f, hub.IMG_HP!.fillAmount);

        // Half a thousandth above the HP bar: one full step would take it to 0.5995, below the 0.6
        // it must not pass.
        hub.IMG_DELAYHP.fillAmount = 0.6005f;
        host.Step(2);
        Assert.Equal(0.6f, hub.IMG_DELAYHP.fillAmount); // stops at the HP bar

        // Once it is catching up, a new hit starts the trail from the HP shown before that hit.
        hub.SetHp(0.4f, 100, 40);
        Assert.Equal(0.6f, hub.IMG_DELAYHP.fillAmount);
        Assert.Equal(0.4f, hub.IMG_HP.fillAmount);
    }

    [Theory]
    [InlineData(80f, 100f, "80/100")]
    [InlineData(1234f, 2000f, "1234/2000")]
    [InlineData(0f, 250f, "0/250")]
    [InlineData(-15f, 100f, "0/100")]
    public void Hp_text_shows_plain_numbers_and_never_a_negative_value(float hp, float max, string expected)
    {
        using var host = new HeadlessHost();
        var (_, hub) = MakeHub(host);
        hub.SetHp(hp / max, max, hp);
        Assert.Equal(expected, hub.HpTxt!.text);
    }

    [Theory]
    [InlineData(0.125f, 100f, "12/100")] // halves go to the even number
    [InlineData(0.375f, 100f, "38/100")]
    [InlineData(0.5f, 99.9f, "50/99")] // the maximum is cut, not rounded
    [InlineData(1f, 150f, "150/150")]
    [InlineData(0f, 100f, "0/100")]
    public void Ki_text_rounds_the_value_and_cuts_the_maximum(float fraction, float max, string expected)
    {
        using var host = new HeadlessHost();
        var (_, hub) = MakeHub(host);
        // Worked through: 0.125 * 100 = 12.5 gives 12, 0.375 * 100 = 37.5 gives 38, and 0.5 * 99.9
        // = 49.95 gives 50 over a maximum cut to 99.
        hub.SetMana(fraction, max);
        Assert.Equal(expected, hub.KiTxt!.text);
        Assert.Equal(fraction, hub.IMG_KI!.fillAmount);
    }

    [Theory]
    [InlineData(0.7f, true, GameMode.ARCADE, true)]
    [InlineData(0.69f, true, GameMode.ARCADE, false)]
    [InlineData(0.95f, false, GameMode.ARCADE, false)]
    [InlineData(0.95f, true, GameMode.VERSUS, false)]
    public void Hp_star_needs_a_won_story_fight_with_seventy_percent_on_the_player_bar(float fraction, bool won, GameMode mode, bool earned)
    {
        using var host = new HeadlessHost();
        GameManager.I.gameMode = mode;
        GameManager.I.isWin = won;
        // The story number becomes the end of the stored key, hence HP_80_4 below. The names say
        // 80, but the cases put the mark at 0.7.
        StoredSettings.SetInt(GameManager.StoryNowKey, 4);
        var (gui, hub) = MakeHub(host);
        Assert.Equal(Hub.PlayerHubName, hub.gameObject.name);
        hub.SetHp(fraction, 100, fraction * 100);
        gui.p2Hub.SetHp(1f, 100, 100); // the opponent's bar never counts

        // Raising this flag and stepping once makes the hub judge the star, so the HP has to be
        // set before it.
        InGameGUI.PauseTime = true;
        host.Step();
        Assert.Equal(earned, InGameManager.star80hp);
        Assert.Equal(earned, StoredSettings.HasKey("HP_80_4"));

        // The flag is static. Switching the hub off must clear it, or it would carry over into the
        // next fight.
        hub.gameObject.SetActive(false);
        Assert.False(InGameGUI.PauseTime);
    }
}
