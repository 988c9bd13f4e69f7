/*
 * Checks the services around the ads: remote config, the settings file, ad keys, the analytics and
 * telemetry logs, and the consent form. Most tests put a file in the host's data folder or tweak
 * the settings, run the code for some frames, then read back the resulting state, the log file or
 * Debug.messages. That message list is shared, so tests that judge it clear it just before the
 * action under test. Log records are buffered, so a file is read only after the loop quits or the
 * log is flushed.
 */
using System.Text.Json;
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Input;
using AuraClash.Engine.Storage;
using AuraClash.Game.Services;
using AuraClash.Game.Services.Sdk;

namespace AuraClash.Tests.Game.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Rows cover the order in which mediation is decided: test keys or the network A flag win over
    /// everything, then the network B flag, then the remote value, with network A as the default.
    /// They also separate a missing interval, which gives 30000, from an unreadable one, which
    /// leaves the earlier value alone.
    /// </summary>
    public static TheoryData<string?, bool, bool, bool, string, double, string> Cases => new()
    {
        // remote file, useKeyTest, useNetworkA, useNetworkB -> mediation, interval ms, interstitial id
        { null, true, true, false, "networka", 30000, "shipped" },
        { "{ \"zol_mediation\": \"networkb\", \"zol_intern_frecequery\": 45000, \"zol_key_intern\": \"remote-intern\" }", false, false, false, "networkb", 45000, "remote-intern" },
        { "{ \"zol_mediation\": \"networkb\" }", true, false, false, "networka", 30000, "shipped" },
        { "{ \"zol_mediation\": \"networkb\" }", false, true, true, "networka", 30000, "shipped" },
        { "{ \"zol_mediation\": \"networka\" }", false, false, true, "networkb", 30000, "shipped" },
        // An interval that is not a number keeps the previous one; the rest still applies.
        { "{ \"zol_intern_frecequery\": \"soon\", \"zol_key_intern\": \"remote-intern\" }", false, false, false, "networka", 12345, "remote-intern" },
        // A file that cannot be read leaves the defaults.
        { "not json", false, false, false, "networka", 30000, "shipped" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFetchSetsMediationIntervalAndUnitIds(string? file, bool useKeyTest, bool useA, bool useB, string mediation, double interval, string internId)
    {
        // Not booted, so the flags and seed values below are in place before the first frame lets
        // the fetch finish.
        using var f = new AdsFixture(remoteFile: file ?? "{}");
        // The controller exists only if the fixture was given a file, so the null row passes "{}"
        // first and then clears the file setting.
        if (file is null) f.settings.remoteConfig.file = "";
        f.ads.useKeyTest = useKeyTest;
        f.ads.useNetworkA = useA;
        f.ads.useNetworkB = useB;
        f.ads.internIdNetworkA = "shipped";
        // A seed unlike the default or any remote value, so the result tells a kept interval
        // (12345) from a reset one (30000).
        AdsManager.timeShowIntern = 12345;
        Debug.ClearMessages();
        Assert.False(f.remote!.getCompleted);
        Assert.True(f.host.StepUntil(() => f.remote.getCompleted, 30));
        Assert.Equal(mediation, f.remote.zolMediation);
        Assert.Equal(interval, AdsManager.timeShowIntern);
        Assert.Equal(internId, f.ads.internIdNetworkA);
        // Exactly two rows must log an error: the interval that is not a number and the file that
        // is not JSON. Comparing with true makes the null file count as no match.
        Assert.Equal(file?.Contains("soon") == true || file == "not json", Debug.messages.Any(m => m.level == Debug.Level.Error));
    }

    /// <summary>
    /// The route is settled when a network is initialised. A later fetch may still change
    /// zolMediation, but calls must stay with the SDK that holds loaded ads.
    /// </summary>
    [Fact]
    public void ALateNetworkBValueKeepsCallsOnTheNetworkThatWasInitialised()
    {
        using var f = new AdsFixture().Boot();
        Assert.False(AdsManager.RoutesToNetworkB);
        var remote = new GameObject("RemoteConfig").AddComponent<RemoteConfigController>();
        // Set after the component is added but before any frame is stepped, which is early enough
        // for the fetch to see them.
        f.ads.useKeyTest = f.ads.useNetworkA = false;
        f.ads.useNetworkB = true;
        f.host.StepUntil(() => remote.getCompleted, 30);
        Assert.Equal("networkb", remote.zolMediation);
        Assert.False(AdsManager.RoutesToNetworkB);
        Assert.True(f.ads.CanShowReward()); // still network A's loaded ad
    }

    /// <summary>
    /// The opposite order to the late case: here the controller exists from the start and its fetch
    /// ends before the 2 s start delay, so only network B is ever initialised.
    /// </summary>
    [Fact]
    public void NetworkBIsChosenWhenTheFetchCompletesWithinTheStartDelay()
    {
        using var f = new AdsFixture(networkB: true).Boot();
        Assert.True(AdsManager.RoutesToNetworkB);
        Assert.True(ServicesRuntime.instance.sdkNetworkB.isInitialized);
        Assert.False(ServicesRuntime.instance.sdkNetworkA.isInitialized);
        Assert.True(f.ads.CanShowReward());
    }
}

public class ServicesSettingsTests
{
    /// <summary>
    /// The rows are no file, a file that is not valid JSON, and a file that sets only part of
    /// network A and makes network B null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("{ \"networkA\": { \"fillRate\": 0.25, \"failLoads\": 3 }, \"networkB\": null }")]
    public void SettingsComeFromTheDataFolderWithDefaultsForWhatIsMissing(string? text)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.context.dataFolder, ServicesSettings.FileName);
        if (text is not null) File.WriteAllText(path, text);
        Debug.ClearMessages();
        var s = ServicesSettings.Load(host.context.dataFolder);

        bool custom = text?.Contains("0.25") == true;
        Assert.Equal(custom ? 0.25 : 1.0, s.networkA.fillRate);
        Assert.Equal(custom ? 3 : 0, s.networkA.failLoads);
        // An explicit null section must come back as a section with defaults, otherwise reading
        // its fill rate would throw.
        Assert.Equal(1.0, s.networkB.fillRate);
        Assert.True(s.networkA.loadLatencySeconds < 1);
        Assert.False(s.consent.required);
        // Only the malformed text is an error; a missing file is normal and just leads to
        // defaults.
        Assert.Equal(text == "{ broken", Debug.messages.Any(m => m.level == Debug.Level.Error));
        if (text is null) Assert.Equal(1.0, ServicesSettings.Load(host.context.dataFolder).networkA.fillRate); // the defaults were written and read back
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Each row breaks one limit and expects the nearest bound: ad seconds 0 to 60, load latency 0
    /// to 30, failed loads 0 to 100, fill rate 0 to 1. So a fill rate of 7 becomes 1 and a latency
    /// of -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{ \"adSeconds\": { \"appOpen\": 100000 } }", "adSeconds.appOpen", 60.0)]
    [InlineData("{ \"adSeconds\": { \"interstitial\": -5 } }", "adSeconds.interstitial", 0.0)]
    [InlineData("{ \"adSeconds\": { \"rewarded\": 1e300 } }", "adSeconds.rewarded", 60.0)]
    [InlineData("{ \"networkA\": { \"loadLatencySeconds\": 86400 } }", "networkA.loadLatencySeconds", 30.0)]
    [InlineData("{ \"networkB\": { \"loadLatencySeconds\": -1 } }", "networkB.loadLatencySeconds", 0.0)]
    [InlineData("{ \"networkA\": { \"failLoads\": 2000000000 } }", "networkA.failLoads", 100.0)]
    [InlineData("{ \"networkB\": { \"failLoads\": -3 } }", "networkB.failLoads", 0.0)]
    [InlineData("{ \"networkA\": { \"fillRate\": 7 } }", "networkA.fillRate", 1.0)]
    [InlineData("{ \"networkB\": { \"fillRate\": -0.5 } }", "networkB.fillRate", 0.0)]
    public void A_setting_out_of_range_is_clamped_with_a_warning_naming_it(string text, string setting, double expected)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.context.dataFolder, ServicesSettings.FileName), text);
        Debug.ClearMessages();
        var s = ServicesSettings.Load(host.context.dataFolder);

        // Maps the row's setting name to its property, widening the integer counts to double so
        // one comparison serves all. An unknown name throws, so a mistyped row cannot pass.
        double got = setting switch
        {
            "adSeconds.appOpen" => s.adSeconds.appOpen,
            "adSeconds.interstitial" => s.adSeconds.interstitial,
            "adSeconds.rewarded" => s.adSeconds.rewarded,
            "networkA.loadLatencySeconds" => s.networkA.loadLatencySeconds,
            "networkB.loadLatencySeconds" => s.networkB.loadLatencySeconds,
            "networkA.failLoads" => s.networkA.failLoads,
            "networkB.failLoads" => s.networkB.failLoads,
            "networkA.fillRate" => s.networkA.fillRate,
            "networkB.fillRate" => s.networkB.fillRate,
            _ => throw new ArgumentException(setting),
        };
        Assert.Equal(expected, got);
        var warnings = Debug.messages.Where(m => m.level == Debug.Level.Warning).Select(m => m.message).ToList();
        // A single warning also proves that the settings absent from the file, which take their
        // defaults, are not reported.
        Assert.Single(warnings);
        Assert.Contains(setting, warnings[0]);
        Assert.Contains(ServicesSettings.FileName, warnings[0]);
    }

    /// <summary>
    /// Most of these values sit exactly on a limit (60, 0, 30 and 100), which shows that the bounds
    /// are inclusive.
    /// </summary>
    [Fact]
    public void Settings_in_range_are_kept_without_a_warning()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(host.context.dataFolder, ServicesSettings.FileName),
            "{ \"adSeconds\": { \"appOpen\": 60, \"interstitial\": 0, \"rewarded\": 30 }, \"networkA\": { \"loadLatencySeconds\": 30, \"failLoads\": 100 } }");
        Debug.ClearMessages();
        var s = ServicesSettings.Load(host.context.dataFolder);
        Assert.Equal(60, s.adSeconds.appOpen);
        Assert.Equal(0, s.adSeconds.interstitial);
        Assert.Equal(30, s.adSeconds.rewarded);
        Assert.Equal(30, s.networkA.loadLatencySeconds);
        Assert.Equal(100, s.networkA.failLoads);
        Assert.DoesNotContain(Debug.messages, m => m.level != Debug.Level.Info);
    }

    [Fact]
    public void KeysComeFromTheShippedFileAndAreMaskedInLogs()
    {
        using var host = new HeadlessHost();
        // Only one field of the override is set: it must win over the shipped value, while the
        // other keys still come from the shipped file.
        var keys = AdKeys.Load(host.context.contentRoot, new AdKeys { internIdNetworkA = "override-intern-id" });
        Assert.NotEqual("", keys.rewardIdNetworkA);
        Assert.NotEqual("", keys.sdkKeyNetworkB);
        Assert.Equal("override-intern-id", keys.internIdNetworkA);
        string masked = AdKeys.Mask(keys.sdkKeyNetworkB);
        Assert.DoesNotContain(keys.sdkKeyNetworkB, masked);
        // Masking keeps the first four characters so that a key can be recognised in a log. The
        // slice needs a key of at least four characters and throws on a shorter one.
        Assert.StartsWith(keys.sdkKeyNetworkB[..4], masked);
    }
}

public class AnalyticsLogTests
{
    [Fact]
    public void AdEventsAreWrittenAsJsonLinesAndNoneIsLostOnQuit()
    {
        // One failed load is needed to produce the error event; the retry then fills, so the same
        // run also yields an impression.
        using var f = new AdsFixture(s => s.networkA.failLoads = 1).Boot();
        // With the 3 s of boot this passes the start delay, the failed load, the 2 s retry delay
        // and the second load.
        f.host.StepSeconds(4f);
        f.ads.ShowReward(null, null);
        f.host.Step(3);
        // Nothing flushes the log explicitly here, so the records reach the file only if quitting
        // writes out what is still buffered.
        f.host.loop.Quit();

        string path = Path.Combine(f.host.context.dataFolder, ServiceLogs.AnalyticsFile);
        var lines = File.ReadAllLines(path);
        var events = new List<string>();
        // Parses each line by itself, because every line has to be a complete JSON object with a
        // readable time, an event name and a params object.
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            events.Add(root.GetProperty("event").GetString()!);
            Assert.Equal(JsonValueKind.Object, root.GetProperty("params").ValueKind);
            // The error code has to stay a JSON number; written as a string it would fail here.
            if (events[^1] == "zol_ads_error_message")
                Assert.Equal(JsonValueKind.Number, root.GetProperty("params").GetProperty("ads_error_code").ValueKind);
        }
        Assert.Contains("zol_ads_request", events);
        Assert.Contains("zol_load_ads", events);
        Assert.Contains("zol_ads_error_message", events);
        Assert.Contains("zol_ads_impression", events);
        Assert.Contains("zol_paid_ad_impression", events);
        var keys = ServicesRuntime.instance.keys;
        string all = string.Join("\n", lines);
        // The reward test key must not appear in full anywhere in the log, whichever event or
        // field might carry it.
        Assert.DoesNotContain(keys.keyTestReward, all);
    }

    [Fact]
    public void SceneLoadsAreTimedIntoTelemetry()
    {
        using var host = new HeadlessHost();
        host.context.sceneManager.Register(3, "Battle", _ => new GameObject("Arena"));
        var perf = GamePerformance.Create();
        host.Step();
        // Loads the same scene once by name and once by build index, since the two calls record
        // different scene numbers.
        perf.LoadScene("Battle");
        perf.LoadScene(3);
        host.StepSeconds(1f);
        Assert.NotNull(GameObject.Find("Arena"));
        host.loop.Quit();
        var lines = File.ReadAllLines(Path.Combine(host.context.dataFolder, ServiceLogs.TelemetryFile));
        Assert.Equal(2, lines.Length);
        // Reduces the duration to whether it is positive, because the measured time varies between
        // runs while the other two numbers are fixed.
        var numbers = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params"))
            .Select(p => (p.GetProperty("scene_number").GetInt32(), p.GetProperty("loading_state").GetInt32(), p.GetProperty("seconds").GetDouble() > 0))
            .ToArray();
        // By name, only a loaded scene has a build index, so the first load counts as scene 0.
        Assert.Contains((0, 5, true), numbers);
        // The recorded number is one above the build index, so index 3 appears as 4.
        Assert.Contains((4, 5, true), numbers);
    }

    [Fact]
    public void The_log_says_the_loading_times_were_written_to_the_local_file()
    {
        using var host = new HeadlessHost();
        host.context.sceneManager.Register(3, "Battle", _ => new GameObject("Arena"));
        var perf = GamePerformance.Create();
        host.Step();
        // Drops messages from start-up so that only notes caused by the two loads are counted.
        Debug.ClearMessages();
        perf.LoadScene(3);
        perf.LoadScene(3);
        host.StepSeconds(1f);
        ServiceLogs.instance.FlushNow(); // waits for a background write too
        host.Step(); // the note is logged on the main thread

        var notes = Debug.messages.Select(m => m.message).Where(m => m.StartsWith("Telemetry", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(notes);
        // Two records may be written in one batch or in two, giving one note of 2 or two notes of
        // 1. Adding up the counts accepts both, and the optional "s" in the pattern covers the
        // singular.
        int records = 0;
        foreach (var note in notes)
        {
            var m = System.Text.RegularExpressions.Regex.Match(note, @"^Telemetry: (\d+) loading-time events? written to telemetry\.jsonl$");
            Assert.True(m.Success, note);
            records += int.Parse(m.Groups[1].Value);
        }
        Assert.Equal(2, records);
    }
}

public class JsonLinesLogFlushTests
{
    [Fact]
    public void A_flush_check_with_nothing_to_write_allocates_nothing_and_written_lines_still_arrive()
    {
        using var host = new HeadlessHost();
        var log = new JsonLinesLog(Path.Combine(host.context.dataFolder, "flush.jsonl"));
        // A first call outside the measurement, so one-time set-up costs are not counted as
        // allocations of the idle check.
        log.FlushInBackground();
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeating the call a hundred times makes even a small allocation per check visible in
        // the total.
        for (int i = 0; i < 100; i++) log.FlushInBackground();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        log.Append("one", null);
        log.FlushInBackground();
        log.Append("two", null);
        // The first line may still be on its way to disk in the background. Flush has to leave
        // both lines in the file, in the order they were appended.
        log.Flush();
        var events = File.ReadAllLines(log.path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(new[] { "one", "two" }, events);
    }
}

public class ConsentTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheFormShowsOnlyWhileConsentIsRequiredAndTheAnswerIsKept(bool required, bool accept)
    {
        using var f = new AdsFixture(s => s.consent.required = required);
        var consent = new GameObject("Consent").AddComponent<CheckConsent>();
        f.host.Step(5);
        // The null-conditional access lets a form that was never created count as not shown, just
        // like one without a dialog.
        Assert.Equal(required, consent.consentForm?.dialog is not null);
        if (!required)
        {
            // The answer is nullable: null means the player was never asked, which differs from a
            // stored refusal.
            Assert.Null(ConsentService.storedAnswer);
            return;
        }
        if (!accept) f.Press(Key.Right);
        // The accept button has the focus when the dialog opens, so Enter alone gives consent.
        f.Press(Key.Enter);
        f.host.Step(5);
        Assert.Equal(accept, ConsentService.storedAnswer);
        Assert.Equal(ConsentStatus.Obtained, consent.service.consentStatus);
        // Answering must also remove the form's object from the scene, not merely hide it.
        Assert.Null(GameObject.Find("ConsentForm"));
    }
}
