/*
 * Drives a real training fight through raw keyboard, gamepad and pointer state and checks what
 * reaches the fighter and the on-screen controls. Start begins the fight, Controls finds the
 * on-screen controls in its scene, and the tests wait for isShown before they press anything. Raw
 * input stays as a test leaves it until the test changes it, and it takes effect only on the next
 * BattleStep, so the order is always set, step, then assert. The caption test is the exception: it
 * needs only a bare host and the controls.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Game.App;
using AuraClash.Game.Fight;
using AuraClash.Game.Presentation;
using AuraClash.Game.FightView;
using AuraClash.Game.FightView.Controls;
using AuraClash.Game.UI;
using AuraClash.Game.Common;
using AuraClash.Game.Harness.Bot;

namespace AuraClash.Tests.Game.FightView.Controls;

/// <summary>
/// Cases walks these values, so a new member adds a row for every action and needs its own arm in
/// Press.
/// </summary>
public enum Way { Keyboard, Gamepad, Pointer }

/// <summary>
/// Each member needs an arm in both ControlOf and Reached. Their default arms take Move in the
/// first and Beam in the second, so a new member would silently be treated as one of those.
/// </summary>
public enum Act { Move, Attack, Charge, Block, Beam }

/// <summary>
/// The fight's three ways in, each on its own: raw keys, a raw gamepad, and pointer presses on the
/// on-screen controls where they are drawn. A real fight in the battle scene, started headless; the
/// computer fighter takes no decisions (training), so only the input moves the player.
/// </summary>
public class FightControlsTests
{
    private static HeadlessFight Start(int npc = 1)
    {
        // The fixed seed makes a run repeatable, and the null AI level leaves the player's side to
        // the input alone. The caller owns the returned fight and disposes it.
        var f = new HeadlessFight(new HeadlessFightSetup
        {
            mode = GameMode.TRANING,
            player = 0,
            npc = npc,
            map = 0,
            botAiLevel = null,
            seed = 5,
        });
        Assert.True(f.Begin(), "the fight did not start: " + f.Result().error);
        return f;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    private static FightControls Controls()
    {
        // The controls are looked up in the running scene, so this works only once the fight has
        // begun.
        var c = GameObject.FindObjectOfType<FightControls>();
        Assert.NotNull(c);
        return c!;
    }

    /// <summary>
    /// Move gives an axis name here, not a button name. Press tests for Move before it looks up a
    /// button, so the button table is never asked for "Horizontal".
    /// </summary>
    private static string ControlOf(Act act) => act switch
    {
        Act.Attack => "ATK",
        Act.Charge => "CHARGE",
        Act.Block => "BLOCK",
        Act.Beam => "BEAM",
        _ => "Horizontal",
    };

    public static TheoryData<Way, Act> Cases()
    {
        // Three ways times five actions gives 15 rows.
        var data = new TheoryData<Way, Act>();
        foreach (var way in Enum.GetValues<Way>())
            foreach (var act in Enum.GetValues<Act>())
                data.Add(way, act);
        return data;
    }

    // Puts the device in the state that asks for the action; the layout in use says which key or button.
    private static void Press(HeadlessFight f, Way way, Act act, FightControls controls)
    {
        // Nothing is stepped here: the device is left held down, and the caller's next BattleStep
        // is the first to see it.
        var raw = f.host.input;
        var bindings = VirtualInput.instance.bindings;
        switch (way)
        {
            case Way.Keyboard:
                // The key comes from the bindings in force, not from a literal, so changing the
                // default layout does not break the test.
                raw.keysDown.Add(act == Act.Move ? bindings.axes["Horizontal"].positiveKeys[0] : bindings.buttons[ControlOf(act)].keys[0]);
                break;
            case Way.Gamepad:
                // The pad state is filled in first and then stored whole in slot 0, with connected
                // set along with the input.
                var pad = new PadState { connected = true };
                if (act == Act.Move) pad.leftStick = new Vector2(1f, 0f);
                else pad.buttons = bindings.buttons[ControlOf(act)].pad[0];
                raw.pads[0] = pad;
                break;
            // For Move the press lands at 0.8 of the stick's radius, inside the ring but far
            // enough from the centre to count as a clear push to the right.
            case Way.Pointer:
                // The stick is pushed right of its centre; a button is pressed in its middle.
                raw.pointerPosition = act == Act.Move
                    ? FightControls.ScreenCentre(controls.stick) + new Vector2(FightControls.StickRadius * 0.8f, 0f)
                    : FightControls.ScreenCentre(controls.ButtonFor(ControlOf(act))!);
                raw.pointerDown = true;
                break;
        }
    }

    /// <summary>
    /// Moving must show both in the state and in more than 4 units of travel to the right, so a
    /// walk state that leaves the fighter on the spot does not pass. The other actions are judged
    /// by their state alone.
    /// </summary>
    private static bool Reached(Act act, BaseCharacter player, Vector3 from) => act switch
    {
        Act.Move => player.stateID == StateID.MoveStateID && player.trans.position.X > from.X + 4f,
        Act.Attack => player.stateID == StateID.AtkComboStateID,
        Act.Charge => player.stateID == StateID.ChargeEnergyStateID,
        Act.Block => player.stateID == StateID.BlockStateID,
        _ => player.stateID == StateID.UltimateMoveStateID,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_way_in_alone_moves_attacks_charges_blocks_and_fires_the_beam(Way way, Act act)
    {
        using var f = Start();
        var player = f.player;
        var controls = Controls();
        Assert.True(f.StepUntil(() => controls.isShown, 10), "the controls did not come up at the release");
        f.BattleStep();
        // The beam needs KI. It is filled before the next step so that its button has a frame to
        // become available before the press.
        if (act == Act.Beam) player.KI = player.maxKI;
        // Devices count only where they are the way in under test; the pointer needs none.
        VirtualInput.instance.devicesEnabled = way != Way.Pointer;
        f.BattleStep();
        // Proves that the fighter is at rest before the press, so the state reached afterwards
        // comes from this input and not from the start of the fight.
        Assert.Equal(StateID.IdleStateID, player.stateID);

        var from = player.trans.position;
        Press(f, way, act, controls);
        // The wait is capped at 15 steps, and the input stays held the whole time.
        Assert.True(f.StepUntil(() => Reached(act, player, from), 15), $"{way} did not {act}: the fighter is in {player.stateID}");
    }

    [Fact]
    public void The_stick_knob_follows_the_drag_within_its_ring_and_recentres_on_release()
    {
        using var f = Start();
        var controls = Controls();
        Assert.True(f.StepUntil(() => controls.isShown, 10));
        var raw = f.host.input;
        var centre = FightControls.ScreenCentre(controls.stick);
        var knob = controls.stickKnob.rectTransform;

        // The press starts on the stick's centre so that the stick takes hold of the pointer. The
        // later move is then a drag, although it ends far outside the ring.
        raw.pointerPosition = centre;
        raw.pointerDown = true;
        f.BattleStep();
        // Dragged far up and to the left (y down on screen): the knob stops at the ring, the axes read the direction.
        raw.pointerPosition = centre + new Vector2(-300f, -300f);
        f.BattleStep();
        // The drag is about 424 units long, yet the knob's offset is cut to the radius.
        Assert.Equal(FightControls.StickRadius, knob.anchoredPosition.Length(), 2);
        // Equal parts left and up make a unit vector of about (-0.707, 0.707). Vertical is
        // positive because screen y runs down while the axis runs up.
        Assert.Equal(-MathF.Sqrt(0.5f), VirtualInput.instance.GetAxis("Horizontal"), 3);
        Assert.Equal(MathF.Sqrt(0.5f), VirtualInput.instance.GetAxis("Vertical"), 3);

        raw.pointerDown = false;
        f.BattleStep();
        f.BattleStep();
        Assert.Equal(Vector2.Zero, knob.anchoredPosition);
        Assert.Equal(0f, VirtualInput.instance.GetAxis("Horizontal"));
        Near(centre, FightControls.ScreenCentre(knob));

        // Steered by a key instead, the knob slides over to show the direction, and comes back.
        VirtualInput.instance.devicesEnabled = true;
        // From here the pointer is up and only the key steers. The knob slides instead of jumping,
        // so it gets ten frames in each direction before its place is checked.
        raw.keysDown.Add(Key.D);
        for (int i = 0; i < 10; i++) f.BattleStep();
        Near(centre + new Vector2(FightControls.StickRadius, 0f), FightControls.ScreenCentre(knob));
        raw.keysDown.Clear();
        for (int i = 0; i < 10; i++) f.BattleStep();
        Near(centre, FightControls.ScreenCentre(knob));
    }

    [Theory]
    [InlineData("KI")]
    [InlineData("BEAM")]
    [InlineData("TELEPORT")]
    public void A_greyed_button_does_not_fire_until_its_move_can_be_done(string control)
    {
        using var f = Start();
        var player = f.player;
        var controls = Controls();
        var button = controls.ButtonFor(control)!;
        // KI is emptied before the controls come up, so the buttons have had time to turn grey
        // when availability is read.
        player.KI = 0f;
        Assert.True(f.StepUntil(() => controls.isShown, 10));
        f.BattleStep();
        Assert.False(button.available);

        var raw = f.host.input;
        raw.pointerPosition = FightControls.ScreenCentre(button);
        bool downSeen = false;
        // Steps 0 and 2 press, 1 and 3 release: two whole taps. The results are collected over all
        // four frames so that a press seen for just one frame is not missed.
        for (int i = 0; i < 4; i++)
        {
            raw.pointerDown = i % 2 == 0;
            f.BattleStep();
            downSeen |= VirtualInput.instance.GetButton(control);
        }
        Assert.False(downSeen);
        Assert.Equal(0, button.firedCount);
        Assert.Equal(StateID.IdleStateID, player.stateID);

        // Give the move what it needs: KI, and for the teleport an opponent open to it.
        player.KI = player.maxKI;
        // The teleport depends on the opponent too, so full KI alone is not enough to light its
        // button.
        if (control == "TELEPORT") f.npc.canBeDashAtk = true;
        // The pointer is still up from the last pass of the loop, so this step only refreshes
        // availability and the press that follows counts as a new one.
        f.BattleStep();
        Assert.True(button.available);
        raw.pointerDown = true;
        f.BattleStep();
        // Exactly one shot: the taps made while the button was grey were not stored up and fired
        // late.
        Assert.Equal(1, button.firedCount);
        var expected = control switch { "KI" => StateID.NormalMoveStateID, "BEAM" => StateID.UltimateMoveStateID, _ => StateID.DashStateID };
        Assert.True(f.StepUntil(() => player.stateID == expected, 3), $"the {control} button fired but the fighter is in {player.stateID}");
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("knock-out")]
    public void The_controls_go_away_and_let_go_when_the_fight_is_covered_or_over(string why)
    {
        using var f = Start();
        var controls = Controls();
        Assert.True(f.StepUntil(() => controls.isShown, 10));
        var block = controls.ButtonFor("BLOCK")!;
        var raw = f.host.input;
        raw.pointerPosition = FightControls.ScreenCentre(block);
        // The pointer stays down through the cover or knock-out, so the release checked below has
        // to come from the controls going away and not from a lifted finger.
        raw.pointerDown = true;
        f.BattleStep();
        Assert.True(VirtualInput.instance.GetButton("BLOCK"));

        if (why == "pause") ViewManager.I.currentViewIndex = ViewIndex.PauseView;
        else
        {
            // The fight was started as training, so the player's training flag is cleared before
            // the HP goes to zero for the knock-out.
            f.player.trainingMode = false;
            f.player.HP = 0;
        }
        f.BattleStep();
        f.BattleStep();
        Assert.False(controls.isShown);
        Assert.False(block.isPressed);
        Assert.False(VirtualInput.instance.GetButton("BLOCK"));
        // A pause has nothing to revive, so only the knock-out case goes on.
        if (why != "knock-out") return;

        // A revive runs the intro again: the controls stay away until the fighters are released.
        raw.pointerDown = false;
        // Two seconds pass after the knock-out before the revive, and two more after it. The intro
        // must still be running then, which shows that the controls wait for the release and not
        // merely for the revive.
        for (int i = 0; i < 2 * HeadlessFight.StepsPerSecond; i++) f.BattleStep();
        f.match!.Reborn();
        for (int i = 0; i < 2 * HeadlessFight.StepsPerSecond; i++) f.BattleStep();
        Assert.True(f.match.isIntroRunning);
        Assert.False(controls.isShown);
        Assert.True(f.StepUntil(() => controls.isShown, 4 * HeadlessFight.StepsPerSecond));
        Assert.Equal(StateID.IdleStateID, f.player.stateID);
    }

    [Fact]
    public void A_warm_fight_frame_with_the_controls_held_and_pressed_allocates_nothing()
    {
        using var f = Start();
        var player = f.player;
        var controls = Controls();
        Assert.True(f.StepUntil(() => controls.isShown, 10));
        // Empty KI keeps the beam button grey for the whole run, as the last assertion confirms.
        player.KI = 0f;
        var raw = f.host.input;
        var block = FightControls.ScreenCentre(controls.ButtonFor("BLOCK")!);
        var beam = FightControls.ScreenCentre(controls.ButtonFor("BEAM")!);

        // Block held on screen, then taps on the greyed beam button: held, lit, greyed and popping
        // buttons all run, and the frame is drawn.
        long Run(int frames)
        {
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                // The pattern repeats every 16 frames: eight on block, then eight on beam. Within
                // each eight the pointer is down for three frames, up for one, down for three and
                // up for one, so each button gets two taps per cycle.
                int phase = i % 8;
                raw.pointerDown = phase != 3 && phase != 7;
                raw.pointerPosition = i % 16 < 8 ? block : beam;
                // The counter is read around the step and the draw list only, so the test's own
                // pointer work is not measured.
                long before = GC.GetAllocatedBytesForCurrentThread();
                f.BattleStep();
                f.host.loop.BuildDrawList();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }
        // The first 48 frames, three full cycles, warm up whatever is created on first use. The
        // second 48 repeat the same pattern and must allocate nothing.
        Run(48);
        Assert.Equal(0L, Run(48));
        // Shows that the run really pressed the buttons. Without this, input that missed them
        // would pass as free of allocation.
        Assert.True(controls.ButtonFor("BLOCK")!.firedCount > 0);
        Assert.Equal(0, controls.ButtonFor("BEAM")!.firedCount);
    }

    [Theory]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Gamepad)]
    public void The_controls_fade_away_once_a_key_or_pad_is_used_and_come_back_on_the_next_pointer_use(Way way)
    {
        using var f = Start();
        var controls = Controls();
        Assert.True(f.StepUntil(() => controls.isShown, 10));
        // The stick's parent is watched because isShown drops at once, while this object stays
        // active until the fade is over.
        var root = controls.stick.transform.parent!.gameObject;
        var raw = f.host.input;
        for (int i = 0; i < 10; i++) f.BattleStep(); // fully faded in

        Press(f, way, Act.Block, controls);
        f.BattleStep();
        Assert.False(controls.isShown);
        Assert.False(controls.pointerDriven);
        // Faded out, not cut: still up for a moment, gone within half a second.
        Assert.True(root.activeInHierarchy);
        for (int i = 0; i < HeadlessFight.StepsPerSecond / 2; i++) f.BattleStep();
        Assert.False(root.activeInHierarchy);

        // Letting go of the key or pad does not bring them back; a pointer move does.
        raw.keysDown.Clear();
        // Both devices are cleared whichever was used, so the same lines serve the keyboard and
        // the gamepad case.
        raw.pads[0] = default;
        for (int i = 0; i < 5; i++) f.BattleStep();
        Assert.False(controls.isShown);
        // The pointer only moves here and is not pressed; a small shift is enough to bring the
        // controls back.
        raw.pointerPosition += new Vector2(12f, 5f);
        f.BattleStep();
        Assert.True(controls.isShown);
        Assert.True(f.StepUntil(() => root.activeInHierarchy, 2));
    }

    /// <summary>
    /// Replaced swaps in a new bindings object. EditedInPlace changes entries inside the existing
    /// one, so captions refreshed only when the bindings reference changes would go stale.
    /// </summary>
    public enum Rebind { Replaced, EditedInPlace }

    [Theory]
    [InlineData(Rebind.Replaced)]
    [InlineData(Rebind.EditedInPlace)]
    public void Captions_show_the_key_and_pad_button_of_the_layout_in_use(Rebind how)
    {
        using var host = new HeadlessHost();
        var controls = FightControls.Create();
        host.Step();
        Assert.Equal("J · A", controls.ButtonFor("ATK")!.caption.text);
        Assert.Equal("U · RT", controls.ButtonFor("CHARGE")!.caption.text);
        Assert.Equal("A/D S/W · L-Stick", controls.stickCaption.text);

        var input = VirtualInput.instance;
        if (how == Rebind.Replaced)
        {
            // The JSON names only ATK. The check on CHARGE further down shows that a button left
            // out keeps its default binding.
            var b = InputBindings.FromJson("""{ "buttons": { "ATK": { "keys": ["F"], "pad": ["X"] } } }""", out var error);
            Assert.Null(error);
            input.bindings = b;
        }
        else
        {
            input.bindings.buttons["ATK"].keys[0] = Key.F;
            input.bindings.buttons["ATK"].pad[0] = PadButton.X;
        }
        host.Step();
        Assert.Equal("F · X", controls.ButtonFor("ATK")!.caption.text);
        Assert.Equal("U · RT", controls.ButtonFor("CHARGE")!.caption.text);
    }

    public static TheoryData<Way> Ways() => new() { Way.Keyboard, Way.Gamepad, Way.Pointer };

    [Theory]
    [MemberData(nameof(Ways))]
    public void In_a_beam_clash_the_push_key_pad_button_and_push_button_each_push(Way way)
    {
        // The same fighter on both sides, both beams started on one frame: they meet half way.
        using var f = Start(npc: 0);
        // The casts give access to each side's own ultimateMoveState, which the clash is started
        // and read through.
        var player = (PlayerControl)f.player;
        var npc = (NpcControl)f.npc;
        player.KI = player.maxKI;
        npc.KI = npc.maxKI;
        VirtualInput.instance.Tap("BEAM");
        f.BattleStep();
        Assert.Equal(StateID.UltimateMoveStateID, player.stateID);
        // The computer takes no decisions in this fight, so its beam is started by setting the
        // state directly.
        npc.ChangeState(npc.ultimateMoveState);
        // Pushing only matters once the beams have met, so the test waits for that flag, for at
        // most ten seconds of fight time.
        Assert.True(f.StepUntil(() => player.ultimateMoveState.hitUltimateMove, 10 * HeadlessFight.StepsPerSecond), "the beams never met");
        var gui = InGameGUI.I;
        Assert.True(gui.pushBtn!.activeSelf);
        VirtualInput.instance.devicesEnabled = way != Way.Pointer;

        var beam = (KiBeam)player.ultimateMoveState.superSkill!;
        // The speed is read after the beams have met and before any push, so the difference at the
        // end is the push alone.
        float before = beam.currentSpeed;
        var raw = f.host.input;
        var bindings = VirtualInput.instance.bindings.buttons["SCREEN_TAB"];
        switch (way)
        {
            case Way.Keyboard: raw.keysDown.Add(bindings.keys[0]); break;
            case Way.Gamepad: raw.pads[0] = new PadState { connected = true, buttons = bindings.pad[0] }; break;
            case Way.Pointer:
                raw.pointerPosition = FightControls.ScreenCentre(gui.pushBtn.GetComponent<AuraClash.Engine.UI.RectTransform>()!);
                raw.pointerDown = true;
                f.BattleStep();
                raw.pointerDown = false; // a tap: the push counts when the finger lifts
                break;
        }
        f.BattleStep();
        f.BattleStep();
        // The key or pad button stays held over both steps, yet the speed grows by one pushSpeed:
        // a held input counts as a single push.
        Assert.Equal(before + player.ultimateMoveState.stateData.pushSpeed, beam.currentSpeed, 3);
    }
}
