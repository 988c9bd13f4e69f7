using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;

namespace AuraClash.Tests.Engine.Input;

public class PressLatchTests
{
    // A script of what the devices report between logic steps: 'd' down, 'u' up, 'p' a polled read
    // that finds the button up, 'P' one that finds it down, 'r' the window losing the focus,
    // 's' a logic step. The result is what each step saw, '1' held and '0' released.
    private static string Play(string script, bool mouse)
    {
        var latch = new PressLatch();
        var state = new RawInputState();
        var polled = new HashSet<Key>();
        var seen = new System.Text.StringBuilder();
        foreach (char c in script)
        {
            switch (c)
            {
                case 'd': if (mouse) latch.Pointer(false, true); else latch.KeyDown(Key.J); break;
                case 'u': if (mouse) latch.Pointer(false, false); else latch.KeyUp(Key.J); break;
                case 'p' or 'P':
                    if (mouse) latch.Pointer(false, c == 'P');
                    else
                    {
                        polled.Clear();
                        if (c == 'P') polled.Add(Key.J);
                        latch.SyncKeys(polled);
                    }
                    break;
                case 'r': latch.ReleaseAll(); break;
                case 's':
                    latch.Fill(state);
                    seen.Append((mouse ? state.pointerDown : state.keysDown.Contains(Key.J)) ? '1' : '0');
                    latch.StepTaken(state);
                    break;
            }
        }
        return seen.ToString();
    }

    [Theory]
    [InlineData("dups", "1")]             // a tap between two reads still reaches the next step
    [InlineData("duspps", "10")]          // ... for that step only
    [InlineData("dPPPPPsss", "111")]      // many reads of one hold before a step: one press
    [InlineData("dsssupss", "11100")]     // a long hold, then its release
    [InlineData("dddsus", "10")]          // a key's auto-repeat is no new press
    [InlineData("dsudss", "101")]         // let go and pressed again between two steps: released for a step, then the new press
    [InlineData("dudusss", "101")]        // two taps between two steps: both count, one after the other
    [InlineData("dudududusssss", "10100")] // a mash faster than the steps can show is trimmed, not queued as lag
    [InlineData("Pssps", "110")]          // a hold only the polled read saw (no report) counts as a press
    [InlineData("dsPps", "10")]           // a release the reports missed is taken from the polled read
    [InlineData("drss", "00")]            // losing the focus drops a press no step has seen
    [InlineData("dsrs", "10")]            // ... and releases a held one
    public void Every_press_reaches_exactly_one_logic_step(string script, string seen)
    {
        Assert.Equal(seen, Play(script, mouse: false));
        Assert.Equal(seen, Play(script, mouse: true));
    }

    [Fact]
    public void Keys_and_mouse_buttons_are_latched_each_on_their_own()
    {
        var latch = new PressLatch();
        var state = new RawInputState();
        latch.KeyDown(Key.J);
        latch.KeyDown(Key.K);
        latch.KeyUp(Key.J);
        latch.Pointer(secondary: true, down: true);
        latch.Pointer(secondary: true, down: false);
        latch.Fill(state);
        Assert.Equal(new[] { Key.J, Key.K }, state.keysDown.OrderBy(k => k));
        Assert.False(state.pointerDown);
        Assert.True(state.secondaryDown);
        Assert.True(latch.KeyHeld(Key.K) && !latch.KeyHeld(Key.J));

        latch.StepTaken(state);
        Assert.Equal(new[] { Key.K }, state.keysDown);
        Assert.False(state.secondaryDown);
    }

    [Fact]
    public void A_tap_between_two_reads_attacks_once_however_many_frames_are_drawn_before_the_step()
    {
        using var host = new HeadlessHost();
        var vi = VirtualInput.instance;
        var latch = new PressLatch();
        var none = new HashSet<Key>();
        int attacks = 0;
        latch.KeyDown(Key.J);
        latch.KeyUp(Key.J);
        for (int step = 0; step < 6; step++)
        {
            // Four drawn frames per logic step, each reading the devices, which find nothing held.
            for (int draw = 0; draw < 4; draw++)
            {
                latch.SyncKeys(none);
                latch.Fill(host.input);
            }
            host.Step();
            latch.StepTaken(host.input);
            if (vi.GetButtonDown("ATK")) attacks++;
        }
        Assert.Equal(1, attacks);
    }
}
