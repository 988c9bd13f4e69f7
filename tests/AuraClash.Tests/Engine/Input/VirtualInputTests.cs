/*
 * Covers the path from raw device state to named controls, and the bindings file that links the
 * two. Input tests fill host.input with keys and pads, step the host and then ask
 * VirtualInput.instance about buttons and axes, which change only with a step. File tests write
 * the bindings file into the host's data folder before the bindings are first used, because that
 * first use reads the file, or creates it when it is missing. InputBindings.FromJson is also
 * called directly, to check the parsed result and its error text.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Engine.Input;

public class VirtualInputTests
{
    // These tests press the game's own keys (J attacks): they run on the game's layout.
    static VirtualInputTests() => GameControls.Install();

    [Fact]
    public void The_engine_knows_only_movement_and_menus_and_the_game_adds_its_fight_controls()
    {
        var engine = InputBindings.CreateEngineDefault();
        Assert.Equal(new[] { "Horizontal", "Vertical" }, engine.axes.Keys.Order());
        Assert.All(engine.buttons.Keys, name => Assert.StartsWith("UI_", name));

        var game = GameControls.DefaultLayout();
        Assert.Equal(new[] { Key.J }, game.buttons[GameControls.ATK].keys);
        // The game layout adds ten buttons to those of the engine.
        Assert.Equal(engine.buttons.Count + 10, game.buttons.Count);
        // CreateDefault returns the layout installed by the static constructor. The two are
        // separate results, so their JSON text is compared.
        Assert.Equal(game.ToJson(), InputBindings.CreateDefault().ToJson());
    }

    [Fact]
    public void Pressed_is_true_for_one_frame_and_held_while_down_from_any_source()
    {
        using var host = new HeadlessHost();
        var vi = VirtualInput.instance;
        // The key stays in keysDown until it is removed, so the second step below sees a held key
        // and not a new press.
        host.input.keysDown.Add(Key.J);
        host.Step();
        Assert.True(vi.GetButtonDown("ATK"));
        Assert.True(vi.GetButton("ATK"));
        host.Step();
        Assert.False(vi.GetButtonDown("ATK"));
        Assert.True(vi.GetButton("ATK"));
        // An empty set is how a release looks to the next step, which then reports GetButtonUp.
        host.input.keysDown.Clear();
        host.Step();
        Assert.True(vi.GetButtonUp("ATK"));

        host.input.pads[1] = new PadState { connected = true, buttons = PadButton.RightShoulder };
        host.Step();
        Assert.True(vi.GetButton("BLOCK")); // any connected pad drives the controls

        // Replaces the whole pad state, so the shoulder button from the previous step is no longer
        // held.
        host.input.pads[1] = new PadState { connected = true, rightTrigger = 0.8f };
        host.Step();
        Assert.True(vi.GetButton("CHARGE")); // analogue trigger past half way

        vi.SetOnScreenButton("KI", true);
        host.Step();
        Assert.True(vi.GetButtonDown("KI"));
        vi.SetOnScreenButton("KI", false);
        // Unlike SetOnScreenButton, which holds until it is set to false, a tap ends by itself:
        // pressed in the next step and gone in the one after.
        vi.Tap("TELEPORT");
        host.Step();
        Assert.True(vi.GetButtonDown("TELEPORT"));
        host.Step();
        Assert.False(vi.GetButton("TELEPORT"));
    }

    /// <summary>
    /// Each row gives the held keys, the left stick and the expected result. Opposite keys cancel
    /// out, and W combines with the left arrow although they belong to different key groups. The
    /// default dead zone is 0.25 and works on each axis alone: 0.2 reads as 0, and 0.625 becomes
    /// (0.625 - 0.25) / 0.75 = 0.5, while a full 1 stays 1.
    /// </summary>
    public static TheoryData<Key[], Vector2, Vector2> Sticks => new()
    {
        { new[] { Key.D }, Vector2.Zero, new Vector2(1, 0) },
        { new[] { Key.A, Key.D }, Vector2.Zero, new Vector2(0, 0) },
        { new[] { Key.W, Key.Left }, Vector2.Zero, new Vector2(-1, 1) },
        { Array.Empty<Key>(), new Vector2(0.2f, -0.1f), Vector2.Zero }, // inside the dead zone
        { Array.Empty<Key>(), new Vector2(1f, -0.625f), new Vector2(1f, -0.5f) }, // rescaled past the dead zone
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void Axes_combine_keys_and_sticks_with_a_dead_zone(Key[] keys, Vector2 stick, Vector2 expected)
    {
        using var host = new HeadlessHost();
        foreach (var k in keys) host.input.keysDown.Add(k);
        // The pad is connected in the keyboard rows too, which shows that a centred stick does not
        // disturb the keys.
        host.input.pads[0] = new PadState { connected = true, leftStick = stick };
        host.Step();
        var got = VirtualInput.instance.GetStick();
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
    }

    [Fact]
    public void Bindings_file_overrides_named_controls_and_bad_files_fall_back_to_defaults()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.context.dataFolder, InputBindings.FileName);
        // Written before the bindings are first asked for, since they are loaded at that point.
        // The file names only ATK.
        File.WriteAllText(path, "{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"], \"pad\": [\"X\"] } } }");
        var vi = VirtualInput.instance;
        Assert.Equal("Z", vi.DescribeBinding("ATK", InputDevice.Keyboard));
        Assert.Equal("X", vi.DescribeBinding("ATK", InputDevice.Gamepad));
        Assert.Equal("K", vi.DescribeBinding("KI", InputDevice.Keyboard)); // untouched controls keep defaults
        host.input.keysDown.Add(Key.Z);
        host.Step();
        Assert.True(vi.GetButton("ATK"));

        // Unreadable text does not throw: the caller gets the default layout together with a
        // non-null error.
        var broken = InputBindings.FromJson("{ not json", out var error);
        Assert.NotNull(error);
        Assert.Equal(Key.J, broken.buttons["ATK"].keys[0]);
    }

    [Fact]
    public void A_missing_bindings_file_is_written_with_the_defaults()
    {
        using var host = new HeadlessHost();
        // Reading the property is enough to load the bindings and, with no file present, to write
        // one.
        _ = VirtualInput.instance.bindings;
        var path = Path.Combine(host.context.dataFolder, InputBindings.FileName);
        Assert.True(File.Exists(path));
        var reread = InputBindings.FromJson(File.ReadAllText(path), out var error);
        Assert.Null(error);
        foreach (var name in new[] { "Horizontal", "Vertical" }) Assert.True(reread.axes.ContainsKey(name));
        // The file must list the game's controls and not just the engine's, each with at least one
        // key, so that a player can edit them there.
        foreach (var name in new[] { "ATK", "CHARGE", "BLOCK", "KI", "BEAM", "DASK", "PUNCH", "TELEPORT", "SCREEN_TAB" })
            Assert.NotEmpty(reread.buttons[name].keys);
    }

    // A bad entry keeps its default (or its absence), the good ATK entry still applies, and the
    // problem names the entry.
    [Theory]
    [InlineData("{ \"buttons\": null, \"axes\": { \"Horizontal\": { \"negativeKeys\": [\"Q\"], \"positiveKeys\": [\"D\"] } } }", "buttons", false)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"keys\": null } } }", "buttons.KI.keys", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"pad\": null } } }", "buttons.KI.pad", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"keys\": [null] } } }", "buttons.KI.keys[0]", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"keys\": [\"NoSuchKey\"] } } }", "buttons.KI.keys[0]", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"keys\": [\"M\", 9999] } } }", "buttons.KI.keys[1]", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": { \"pad\": [\"A, B\"] } } }", "buttons.KI.pad[0]", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": null } }", "buttons.KI", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] }, \"KI\": \"K\" } }", "buttons.KI", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] } }, \"axes\": null }", "axes", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] } }, \"axes\": { \"Horizontal\": { \"negativeKeys\": null } } }", "axes.Horizontal.negativeKeys", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] } }, \"axes\": { \"Horizontal\": { \"padAxis\": \"Wheel\" } } }", "axes.Horizontal.padAxis", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] } }, \"deadZone\": \"soft\" }", "deadZone", true)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"] } }, \"deadZone\": 3 }", "deadZone", true)]
    [InlineData("[1, 2, 3]", "object", false)]
    [InlineData("null", "object", false)]
    [InlineData("{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"", "JSON", false)]
    public void A_bad_bindings_file_is_reported_once_and_each_bad_entry_falls_back(string text, string entry, bool atkRebound)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.context.dataFolder, InputBindings.FileName);
        File.WriteAllText(path, text);
        Debug.ClearMessages();
        var vi = VirtualInput.instance;

        // Z works only if the good ATK entry was applied. In the rows marked false the file has no
        // usable ATK entry, so J must still attack.
        host.input.keysDown.Add(atkRebound ? Key.Z : Key.J);
        host.input.keysDown.Add(Key.K);
        host.input.keysDown.Add(Key.D);
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(vi.GetButton("ATK"));
        // K answers even in the row whose list starts with a valid M, so one bad element makes the
        // whole list fall back to its default.
        Assert.True(vi.GetButton("KI")); // the default binding survived its bad entry
        // D moves right in all rows: by default, or through the first row's own Horizontal entry,
        // which is accepted although "buttons" beside it is null.
        Assert.Equal(1f, vi.GetAxis("Horizontal"));
        // Neither the text "soft" nor the out-of-range 3 replaces the default dead zone.
        Assert.Equal(0.25f, vi.bindings.deadZone);

        // Thirty steps have read the bindings by now, so an error logged again on a later read
        // would show up as a second message.
        var errors = Debug.messages.Where(m => m.level == Debug.Level.Error).Select(m => m.message).ToList();
        Assert.Single(errors); // once, not every frame
        // The message carries the file's path and the failing entry, down to the list index, such
        // as buttons.KI.keys[1] for the 9999 after M.
        Assert.Contains(path, errors[0]);
        Assert.Contains(entry, errors[0]);
    }

    [Fact]
    public void Bindings_by_number_and_any_case_are_read_and_a_file_of_good_entries_reports_nothing()
    {
        // The number for Z is taken from the enum, so the test does not depend on its value. Names
        // match in any case, and the keys keep the order of the file.
        var b = InputBindings.FromJson("{ \"buttons\": { \"ATK\": { \"keys\": [\"space\", " + (int)Key.Z + "], \"pad\": [\"rightshoulder\"] } }, \"deadZone\": 0.1 }", out var error);
        Assert.Null(error);
        Assert.Equal(new[] { Key.Space, Key.Z }, b.buttons["ATK"].keys);
        Assert.Equal(new[] { PadButton.RightShoulder }, b.buttons["ATK"].pad);
        Assert.Equal(0.1f, b.deadZone, 5);
    }

    /// <summary>
    /// Here the test never asks for the bindings itself; the game's own start has to cause the
    /// write.
    /// </summary>
    [Fact]
    public void The_first_start_writes_the_default_bindings_file()
    {
        using var f = new AuraClash.Tests.Game.App.BootFixture();
        var path = Path.Combine(f.host.context.dataFolder, InputBindings.FileName);
        f.host.Step(3); // the boot scene, nothing opened that asks for a control
        Assert.True(File.Exists(path));
        var reread = InputBindings.FromJson(File.ReadAllText(path), out var error);
        Assert.Null(error);
        // The file is read back and serialised again, so equal text means that nothing was lost on
        // the way to disk and back.
        Assert.Equal(InputBindings.CreateDefault().ToJson(), reread.ToJson());
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));
    }
}
