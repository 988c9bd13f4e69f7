/*
 * Runs short autopilot scripts against a small menu in a headless engine and checks what the
 * runner reports and what the game saw. Fixture builds the views, buttons and input probe, and its
 * Run method parses a script, begins the runner and steps frames until it finishes. The runner
 * reports back through FakeHost, whose recorded lines, notes, screenshots and result the tests
 * then compare. Tests that must act in the middle of a script begin the runner themselves and step
 * the host by hand. The last two tests call AutopilotRunner.CheckSetting directly and need only a
 * host for the stored settings.
 */
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Engine.UI;
using AuraClash.Game.Harness.Autopilot;
using AuraClash.Game.UI;

namespace AuraClash.Tests.Game.Harness.Autopilot;

public class AutopilotRunnerTests
{
    /// <summary>Stands in for the desktop host: records steps and answers screenshots on the next frame.</summary>
    private sealed class FakeHost : IAutopilotHost
    {
        public readonly List<int> lines = new();
        public readonly List<string> notes = new();
        public readonly List<string> shots = new();
        /// <summary>
        /// Screenshot answers waiting to be delivered; Fixture.Run empties this list, so a test
        /// that steps the host by hand gets no answers.
        /// </summary>
        public readonly List<Action> dueNextFrame = new();
        /// <summary>
        /// Handed to the screenshot callback as it stands: null reports success, other text is the
        /// reason for the failure.
        /// </summary>
        public string? screenshotError;
        public bool answerScreenshots = true;
        public AutopilotResult? result;
        /// <summary>
        /// Counted apart from result, because a second call would overwrite result and otherwise go
        /// unnoticed.
        /// </summary>
        public int finishedCalls;

        public void StepStarted(AutopilotStep step) => lines.Add(step.line);

        public void Note(AutopilotStep step, string note) => notes.Add($"{step.line}: {note}");

        public void Screenshot(string name, Action<string?> done)
        {
            // Returning before anything is recorded or queued leaves the runner waiting, so only
            // its own time limit can end the step.
            if (!answerScreenshots) return;
            shots.Add(name);
            dueNextFrame.Add(() => done(screenshotError));
        }

        public void Finished(AutopilotResult r)
        {
            result = r;
            finishedCalls++;
        }
    }

    /// <summary>A stand-in view.</summary>
    private sealed class PlainView : View { }

    /// <summary>A stand-in view the back key leaves, like the game's screens.</summary>
    private sealed class BackView : View
    {
        protected internal override void Update()
        {
            // The check on currentView keeps a view that is not the current one from also acting
            // on the same back press.
            if (UISystem.instance.backPressed && ViewManager.I.currentView == this) ViewManager.SwitchPrevious(null, null);
        }
    }

    /// <summary>Counts what the game saw of the presses, frame by frame.</summary>
    private sealed class InputProbe : Component
    {
        /// <summary>
        /// The held counters grow on each frame a control is down, the press counters only on the
        /// frame it goes down. A press lasting two frames therefore gives 2 held and 1 pressed.
        /// </summary>
        public int escapePresses, enterHeldFrames, enterPresses, padAHeldFrames, beamHeldFrames, beamDowns;
        public bool padSeenConnected;

        protected internal override void Update()
        {
            var raw = EngineContext.Current.GetSystem<RawInputSource>();
            if (raw.KeyHeld(Key.Enter)) enterHeldFrames++;
            if (raw.KeyPressed(Key.Enter)) enterPresses++;
            if (raw.KeyPressed(Key.Escape)) escapePresses++;
            if (raw.PadHeld(0, PadButton.A)) padAHeldFrames++;
            // Once true it stays true, so a pad that is connected only during the press is still
            // noticed afterwards.
            padSeenConnected |= raw.current.pads[0].connected;
            var vi = VirtualInput.instance;
            if (vi.GetButton("BEAM")) beamHeldFrames++;
            if (vi.GetButtonDown("BEAM")) beamDowns++;
        }
    }

    /// <summary>A menu with a Play button that opens mode selection, a locked and a hidden button, and a covered one.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine is already up when the
        /// UI is built there.
        /// </summary>
        public readonly HeadlessHost host = new();
        public readonly FakeHost fake = new();
        public readonly InputProbe probe;
        public int playClicks, coveredClicks;

        public Fixture()
        {
            var root = UIRoot.Create(registerGenericDialogs: false);
            foreach (var id in new[] { ViewIndex.MenuView, ViewIndex.SelectModeView })
            {
                string path = "Test/Autopilot/" + id;
                // The loop variable is new on each pass, so each template keeps its own id even
                // though the lambda runs later.
                Resources.RegisterTemplate(path, () =>
                {
                    var go = UIFactory.Stretch(id.ToString(), null).gameObject;
                    if (id == ViewIndex.MenuView) go.AddComponent<PlainView>();
                    else go.AddComponent<BackView>();
                    return go;
                });
                root.viewPool.AddTemplate(Resources.Load<GameObject>(path)!);
            }
            // The menu is made current only after both view templates are in the pool.
            root.viewManager.currentViewIndex = ViewIndex.MenuView;

            var canvas = UIFactory.CreateCanvas("TestButtons", 10);
            // Declared before it is assigned because the click handler refers to the button
            // itself; the handler runs only on a click, when play is set.
            Button? play = null;
            // the button goes with the menu, so later Enter or pad A presses have nothing to submit
            play = UIFactory.CreateButton("PlayButton", canvas.transform, new Vector2(-300f, 0f), new Vector2(200f, 60f), "Play",
                () => { playClicks++; play!.gameObject.SetActive(false); ViewManager.SwitchView(ViewIndex.SelectModeView); });
            UIFactory.CreateButton("LockedButton", canvas.transform, new Vector2(0f, 0f), new Vector2(200f, 60f), "Locked").interactable = false;
            UIFactory.CreateButton("HiddenButton", canvas.transform, new Vector2(0f, 200f), new Vector2(200f, 60f), "Hidden").gameObject.SetActive(false);
            UIFactory.CreateButton("CoveredButton", canvas.transform, new Vector2(300f, 0f), new Vector2(200f, 60f), "Covered", () => coveredClicks++);
            var cover = UIFactory.CreateCanvas("Cover", 20);
            // The sheet has the covered button's position but is larger, 260x120 against 200x60,
            // and its canvas has order 20 against 10. A click aimed at the button therefore meets
            // the sheet, while the other buttons lie outside it.
            UIFactory.CreateImage("Sheet", cover.transform, new Vector2(300f, 0f), new Vector2(260f, 120f), Color.white);

            probe = new GameObject("Probe").AddComponent<InputProbe>();
            // A few frames pass before a script starts, so the views and the probe are already
            // updating.
            host.Step(3);
        }

        /// <summary>
        /// Runs one script to its end on this fixture and may be called again. Lines, notes and
        /// shots add up in the fake host over several runs, while result holds the last one. The
        /// default limit of 2000 frames is about 67 seconds at 1/30 s a frame, so a script that
        /// hangs fails the test instead of blocking it.
        /// </summary>
        public AutopilotRunner Run(string source, int maxFrames = 2000)
        {
            var script = AutopilotScript.Parse(source, out var error);
            Assert.True(error is null, error?.ToString());
            var runner = AutopilotRunner.Begin(script!, fake);
            host.StepUntil(() =>
            {
                // The list is copied and cleared before the callbacks run, so a screenshot
                // requested from inside one waits for the next check and does not change the list
                // during the loop.
                var due = fake.dueNextFrame.ToArray();
                fake.dueNextFrame.Clear();
                foreach (var d in due) d();
                return runner.finished;
            }, maxFrames);
            Assert.True(runner.finished, "the script did not end");
            return runner;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_script_clicks_presses_checks_and_quits_without_running_what_follows()
    {
        using var f = new Fixture();
        StoredSettings.SetInt("INDEXDIALYWARD", 0);
        // The invariant culture matters because a slash in a date format stands for the culture's
        // own separator, which could turn the stored text into something else.
        StoredSettings.SetString("LASTDAY", DateTime.Now.ToString("MM/dd/yyyy", System.Globalization.CultureInfo.InvariantCulture));
        f.Run("""
            wait-view MenuView timeout 2
            expect-dialog none
            click PlayButton
            wait-view SelectModeView timeout 2
            press Enter
            press pad:A
            press BEAM
            expect-setting INDEXDIALYWARD 0
            expect-setting LASTDAY today
            screenshot after-play
            quit
            click PlayButton
            """);
        Assert.True(f.fake.result!.passed, f.fake.result.ToString());
        Assert.Equal(0, f.fake.result.exitCode);
        Assert.Equal(Enumerable.Range(1, 11), f.fake.lines);
        Assert.Equal(1, f.playClicks);
        Assert.Equal(new[] { "after-play" }, f.fake.shots);
        Assert.Equal(1, f.fake.finishedCalls);
        // each press is held for exactly two frames and seen as one press
        Assert.Equal((2, 1), (f.probe.enterHeldFrames, f.probe.enterPresses));
        Assert.Equal(2, f.probe.padAHeldFrames);
        Assert.True(f.probe.padSeenConnected);
        Assert.Equal((2, 1), (f.probe.beamHeldFrames, f.probe.beamDowns));
    }

    [Fact]
    public void Click_enabled_skips_a_locked_button_with_a_note_and_back_to_presses_back_until_the_view_is_there()
    {
        using var f = new Fixture();
        // LockedButton is passed over with a note and the script goes on. The last back-to starts
        // on SelectModeView, a BackView, so one back press returns to the menu.
        f.Run("""
            wait-view MenuView
            click-enabled LockedButton
            back-to MenuView
            click-enabled PlayButton
            wait-view SelectModeView
            back-to MenuView timeout 5
            expect-view MenuView
            """);
        Assert.True(f.fake.result!.passed, f.fake.result.ToString());
        Assert.Equal(new[] { "2: skipped: the button 'LockedButton' is not interactable" }, f.fake.notes);
        Assert.Equal(1, f.playClicks);
        // already on the menu the first back-to pressed nothing; the second pressed once
        Assert.Equal(1, f.probe.escapePresses);
    }

    /// <summary>
    /// The leniency of click-enabled covers only a button that is not interactable; a missing or
    /// covered one still ends the script. The menu is a PlainView that ignores the back key, so
    /// back-to can never reach SelectModeView and runs into its 1 s timeout.
    /// </summary>
    [Theory]
    [InlineData("click-enabled NoSuchButton", "no button named 'NoSuchButton'")]
    [InlineData("click-enabled CoveredButton", "is covered by 'Sheet'")]
    [InlineData("back-to SelectModeView timeout 1", "after 1 s the view is MenuView and the dialog is none")]
    public void Click_enabled_and_back_to_still_fail_on_what_cannot_be_done(string step, string why)
    {
        using var f = new Fixture();
        f.Run($"wait-view MenuView\n{step}");
        Assert.False(f.fake.result!.passed);
        Assert.Contains(why, f.fake.result.message);
    }

    [Fact]
    public void A_script_without_quit_passes_after_its_last_step()
    {
        using var f = new Fixture();
        f.Run("wait-view MenuView\nwait 0.5");
        Assert.True(f.fake.result!.passed);
        Assert.Equal(new[] { 1, 2 }, f.fake.lines);
    }

    [Fact]
    public void Waits_count_unscaled_time_so_a_paused_game_does_not_stretch_them()
    {
        using var f = new Fixture();
        f.Run("wait-view MenuView");
        // With the scale at 0 scaled time stands still, so a wait counted in it would never end
        // and Run would hit its frame limit.
        Time.timeScale = 0f;
        int start = Time.frameCount;
        f.Run("wait 1");
        Time.timeScale = 1f;
        // 30 logic frames of 1/30 s, give or take the frame the step starts in
        Assert.InRange(Time.frameCount - start, 29, 32);
    }

    [Theory]
    [InlineData("click NoSuchButton", "no button named 'NoSuchButton'")]
    [InlineData("click LockedButton", "'LockedButton' is not interactable")]
    [InlineData("click HiddenButton", "'HiddenButton' is not active")]
    [InlineData("click CoveredButton", "'CoveredButton' is covered by 'Sheet'")]
    [InlineData("expect-view SelectModeView", "the view is MenuView")]
    [InlineData("wait-view SelectModeView timeout 0.5", "after 0.5 s the view is MenuView")]
    [InlineData("expect-dialog MessageDialog", "the dialog is none")]
    [InlineData("expect-text Nothing like this", "no text 'Nothing like this' is shown")]
    [InlineData("expect-object NoSuchObject", "no active object named 'NoSuchObject'")]
    [InlineData("expect-setting NEVERSTORED 1", "'NEVERSTORED' is not stored")]
    [InlineData("expect-setting COUNT 4", "'COUNT' is 3, expected 4")]
    [InlineData("expect-setting NAME Bob", "'NAME' is \"Ann\", expected \"Bob\"")]
    [InlineData("press NOT_A_CONTROL", "neither a key nor a control")]
    public void A_failing_step_ends_the_script_with_its_line_and_why(string step, string why)
    {
        using var f = new Fixture();
        StoredSettings.SetInt("COUNT", 3);
        StoredSettings.SetString("NAME", "Ann");
        f.Run($"wait-view MenuView\n# then\n{step}\nclick PlayButton\nquit");
        var r = f.fake.result!;
        Assert.False(r.passed);
        Assert.Equal(AutopilotResult.FailedExitCode, r.exitCode);
        Assert.Equal(3, r.failedStep!.line);
        Assert.Contains(why, r.message);
        Assert.StartsWith($"FAILED at line 3 ({step}): ", r.ToString());
        Assert.Equal(new[] { 1, 3 }, f.fake.lines);
        Assert.Equal(0, f.playClicks + f.coveredClicks);
    }

    [Fact]
    public void Grants_add_to_the_balances_through_the_data_manager_and_are_saved()
    {
        using var f = new Fixture();
        var dm = Tests.Game.Data.DataFixture.Boot(f.host);
        // Read before the script runs, because grants add to what is there: 600 + 50 raises zeni
        // by 650 and diamonds go up by 7.
        int zeni = dm.zeni, diamonds = dm.diamond;
        f.Run("grant zeni 600\ngrant diamonds 7\ngrant zeni 50\nquit");
        Assert.True(f.fake.result!.passed, f.fake.result.ToString());
        Assert.Equal((zeni + 650, diamonds + 7), (dm.zeni, dm.diamond));
        // Written to the store: a fresh read of the saved record holds the new balances.
        Assert.Contains($"\"zeni\":{zeni + 650}", StoredSettings.GetString(AuraClash.Game.Data.DataManager.SaveKey, ""));
    }

    [Fact]
    public void A_grant_before_the_save_record_exists_fails_the_step()
    {
        // DataFixture.Boot is not called here, so the grant finds no save record to add to.
        using var f = new Fixture();
        f.Run("grant zeni 600\nquit");
        Assert.False(f.fake.result!.passed);
        Assert.Contains("no save record", f.fake.result.message);
    }

    [Fact]
    public void The_covered_button_was_reachable_once_the_cover_goes()
    {
        using var f = new Fixture();
        // With the sheet's canvas off, the same click succeeds, which shows that the cover alone
        // made it fail in the other tests.
        GameObject.Find("Cover")!.SetActive(false);
        f.Run("click CoveredButton");
        Assert.True(f.fake.result!.passed, f.fake.result.ToString());
        Assert.Equal(1, f.coveredClicks);
    }

    [Theory]
    [InlineData(true, "could not be saved: disk full")]
    [InlineData(false, "was not saved within")]
    public void A_screenshot_the_host_cannot_save_fails_the_step(bool answers, string why)
    {
        using var f = new Fixture();
        f.fake.answerScreenshots = answers;
        // This text is delivered only when answers is true; otherwise the request is dropped and
        // the failure comes from the runner's time limit.
        f.fake.screenshotError = "disk full";
        f.Run("screenshot shot\nquit");
        Assert.False(f.fake.result!.passed);
        Assert.Contains(why, f.fake.result.message);
    }

    [Fact]
    public void An_abort_from_the_host_fails_the_running_step_once()
    {
        using var f = new Fixture();
        // A wait of 60 s is about 1800 frames, so after 5 frames the first step is still running
        // when the abort arrives.
        var script = AutopilotScript.Parse("wait 60\nquit", out _)!;
        var runner = AutopilotRunner.Begin(script, f.fake);
        f.host.Step(5);
        runner.Abort("the window was closed");
        // The runner has already finished, so this call must change nothing: the first message
        // stays and Finished is not called again.
        runner.Abort("again");
        f.host.Step(2);
        Assert.Equal(1, f.fake.finishedCalls);
        Assert.False(f.fake.result!.passed);
        Assert.Equal(1, f.fake.result.failedStep!.line);
        Assert.Equal("the window was closed", f.fake.result.message);
    }

    [Fact]
    public void The_runner_lives_through_a_scene_load()
    {
        using var f = new Fixture();
        f.host.context.sceneManager.Register(50, "Other", _ => new GameObject("OtherMarker"));
        f.Run("wait 0.1");
        var script = AutopilotScript.Parse("wait 0.3\nwait-object OtherMarker timeout 2\nquit", out _)!;
        // Begun by hand because the scene must change during the first wait, which lasts about 9
        // frames; two have passed when the load is asked for.
        var runner = AutopilotRunner.Begin(script, f.fake);
        f.host.Step(2);
        f.host.context.sceneManager.LoadScene("Other");
        // OtherMarker is created only by the new scene, so the script can pass only if the runner
        // is still stepping after the load.
        Assert.True(f.host.StepUntil(() => runner.finished, 200));
        Assert.True(f.fake.result!.passed, f.fake.result.ToString());
    }

    /// <summary>
    /// The stored day is accepted as month/day/year with slashes or as year, month and day run
    /// together; another day must fail in either form.
    /// </summary>
    public static TheoryData<string, string, bool> SettingCases => new()
    {
        { "12/22/2026", "today", true },
        { "20261222", "today", true },
        { "12/21/2026", "today", false },
        { "10101010", "today", false },
    };

    [Theory]
    [MemberData(nameof(SettingCases))]
    public void Today_matches_the_stored_day_of_the_last_login(string stored, string expected, bool matches)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString("LASTDAY", stored);
        // The current time is passed in, so the cases do not depend on the day the test runs, and
        // the late hour shows that only the date counts. CheckSetting returns null for a match and
        // a description of the problem otherwise.
        var problem = AutopilotRunner.CheckSetting("LASTDAY", expected, new DateTime(2026, 12, 22, 23, 30, 0));
        Assert.Equal(matches, problem is null);
    }

    /// <summary>
    /// The stored value is an int and the expected one is script text, so a word such as zero must
    /// fail. The smallest int checks that the sign and the full range survive the comparison.
    /// </summary>
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(-1, "-1", true)]
    [InlineData(0, "zero", false)]
    [InlineData(int.MinValue, "-2147483648", true)]
    public void Whole_numbers_compare_as_numbers(int stored, string expected, bool matches)
    {
        using var host = new HeadlessHost();
        StoredSettings.SetInt("N", stored);
        // The time passed here has no effect on the outcome, since none of these cases expects
        // today.
        Assert.Equal(matches, AutopilotRunner.CheckSetting("N", expected, DateTime.Now) is null);
    }
}
