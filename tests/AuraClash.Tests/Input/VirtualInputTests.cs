/*
 * Checks how raw keys, pads and on-screen buttons become named controls. A test writes device
 * state into the host's input, steps a frame so that VirtualInput samples it, and then asks for a
 * control by name. The bindings that link names to devices are read from a file in the host's data
 * folder, which the last two tests write or read themselves.
 */
using System.Numerics;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;

namespace AuraClash.Tests.Input;

public class VirtualInputTests
{
    [Fact]
    public void Pressed_is_true_for_one_frame_and_held_while_down_from_any_source()
    {
        using var host = new HeadlessHost();
        var vi = VirtualInput.instance;
        host.input.keysDown.Add(Key.J);
        // Device changes count only once a frame has sampled them, so each change in this test is
        // followed by a step before it is checked.
        host.Step();
        Assert.True(vi.GetButtonDown("ATK"));
        Assert.True(vi.GetButton("ATK"));
        host.Step();
        Assert.False(vi.GetButtonDown("ATK"));
        Assert.True(vi.GetButton("ATK"));
        // Letting go of the key gives one frame in which the button reports up.
        host.input.keysDown.Clear();
        host.Step();
        Assert.True(vi.GetButtonUp("ATK"));

        host.input.pads[1] = new PadState { connected = true, buttons = PadButton.RightShoulder };
        host.Step();
        Assert.True(vi.GetButton("BLOCK")); // any connected pad drives the controls

        // Replacing the whole pad state also releases the shoulder button, so the trigger is the
        // only thing pressed on this pad.
        host.input.pads[1] = new PadState { connected = true, rightTrigger = 0.8f };
        host.Step();
        Assert.True(vi.GetButton("CHARGE")); // analogue trigger past half way

        vi.SetOnScreenButton("KI", true);
        host.Step();
        Assert.True(vi.GetButtonDown("KI"));
        vi.SetOnScreenButton("KI", false);
        // A tap needs no matching release: it reads as down in the next frame and is gone in the
        // one after.
        vi.Tap("TELEPORT");
        host.Step();
        Assert.True(vi.GetButtonDown("TELEPORT"));
        host.Step();
        Assert.False(vi.GetButton("TELEPORT"));
    }

    /// <summary>
    /// Each row gives the held keys, the left stick and the expected result. Opposite keys cancel,
    /// so A with D gives 0. In the last row -0.625 becomes -0.5, which fits a linear dead zone of
    /// 0.25: (0.625 - 0.25) / 0.75 = 0.5. X stays at 1 there, so each axis is rescaled on its own.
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
        host.input.pads[0] = new PadState { connected = true, leftStick = stick };
        host.Step();
        var got = VirtualInput.instance.GetStick();
        // Compared to three decimals, since rescaling past the dead zone is floating point work.
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
    }

    [Fact]
    public void Bindings_file_overrides_named_controls_and_bad_files_fall_back_to_defaults()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.context.dataFolder, InputBindings.FileName);
        // The file must be in place before the bindings are first read below. It names only ATK,
        // which lets the KI check show that the file is merged over the defaults and does not
        // replace them.
        File.WriteAllText(path, "{ \"buttons\": { \"ATK\": { \"keys\": [\"Z\"], \"pad\": [\"X\"] } } }");
        var vi = VirtualInput.instance;
        Assert.Equal("Z", vi.DescribeBinding("ATK", InputDevice.Keyboard));
        Assert.Equal("X", vi.DescribeBinding("ATK", InputDevice.Gamepad));
        Assert.Equal("K", vi.DescribeBinding("KI", InputDevice.Keyboard)); // untouched controls keep defaults
        host.input.keysDown.Add(Key.Z);
        host.Step();
        Assert.True(vi.GetButton("ATK"));

        // Unreadable text is reported through the out parameter while a complete default set is
        // still returned, so the caller has bindings to work with.
        var broken = InputBindings.FromJson("{ not json", out var error);
        Assert.NotNull(error);
        Assert.Equal(Key.J, broken.buttons["ATK"].keys[0]);
    }

    [Fact]
    public void A_missing_bindings_file_is_written_with_the_defaults()
    {
        using var host = new HeadlessHost();
        // Reading the property is enough to load the bindings, and that load writes the file when
        // there is none.
        _ = VirtualInput.instance.bindings;
        var path = Path.Combine(host.context.dataFolder, InputBindings.FileName);
        Assert.True(File.Exists(path));
        // The written file is parsed again, so it has to be valid input for the reader and not
        // merely exist.
        var reread = InputBindings.FromJson(File.ReadAllText(path), out var error);
        Assert.Null(error);
        foreach (var name in new[] { "Horizontal", "Vertical" }) Assert.True(reread.axes.ContainsKey(name));
        foreach (var name in new[] { "ATK", "CHARGE", "BLOCK", "KI", "BEAM", "DASK", "PUNCH", "TELEPORT", "SCREEN_TAB" })
            Assert.NotEmpty(reread.buttons[name].keys);
    }
}
