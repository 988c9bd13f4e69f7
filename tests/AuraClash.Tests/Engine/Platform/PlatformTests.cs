/*
 * Checks the engine's platform layer: haptics, the stored device id, external links, toasts and
 * the data folder. Apart from the data folder tests, which call DataFolder directly, a test first
 * creates a HeadlessHost, then puts a fake into PlatformServices or calls the public entry point.
 * It reads the outcome back from recorded requests, files or the screen draw list.
 * PlatformServices, Debug.messages and Time are static, so a test that checks for errors clears
 * the messages after the host is up and before it acts. Bad input and failing devices must end in
 * a logged error, not an exception.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Engine.Platform;
using AuraClash.Engine.Rendering;

namespace AuraClash.Tests.Engine.Platform;

public sealed class PlatformTests
{
    /// <summary>
    /// Stands in for a gamepad and writes each call down as text, so one list comparison checks the
    /// order, strength and length of the calls together.
    /// </summary>
    private sealed class FakeRumble : IHapticsDevice
    {
        public bool available = true;
        public bool throws;
        public readonly List<string> calls = new();
        public bool isAvailable => available;

        public void Rumble(float strength, float seconds)
        {
            // Throws before the call is recorded, so a failing pad leaves its list empty just as
            // an unavailable one does.
            if (throws) throw new InvalidOperationException("pad unplugged");
            calls.Add($"rumble {strength:0.##} {seconds:0.###}");
        }

        public void Stop() => calls.Add("stop");
    }

    /// <summary>
    /// Looks through the whole message list, so an error left from earlier in the test would count
    /// too; callers clear the list first.
    /// </summary>
    private static bool LoggedError() => Debug.messages.Any(m => m.level == Debug.Level.Error);

    // ---- haptics ----

    [Fact]
    public void Haptics_reach_an_available_device_and_are_recorded()
    {
        // The host must exist before the fake is assigned, because the recorded requests and the
        // device slot are read as belonging to this run.
        using var host = new HeadlessHost();
        var pad = new FakeRumble();
        PlatformServices.haptics = pad;
        Haptics.LightPulse();
        Haptics.Vibrate(250);
        Haptics.Cancel();
        // Strength goes from 0 to 1 and time is in seconds: Vibrate(250) takes milliseconds and
        // reaches the pad as full strength for 0.25 s.
        Assert.Equal(new[] { "rumble 0.35 0.05", "rumble 1 0.25", "stop" }, pad.calls);
        Assert.Equal(new[] { HapticKind.LightPulse, HapticKind.Vibrate, HapticKind.Cancel }, PlatformServices.hapticRequests.Select(r => r.kind));
        Assert.All(PlatformServices.hapticRequests, r => Assert.True(r.delivered));
    }

    [Theory]
    [InlineData(false, false)] // no device at all
    [InlineData(true, false)]  // a device that is not available
    [InlineData(true, true)]   // a device that fails
    public void Haptics_without_a_working_device_do_nothing_and_never_throw(bool hasDevice, bool throws)
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        // One flag sets both fields because a failing pad must also be available, or the call
        // would never reach the throw. The row (true, false) therefore gives a pad that is present
        // but unavailable.
        var pad = new FakeRumble { available = throws, throws = throws };
        if (hasDevice) PlatformServices.haptics = pad;
        Haptics.Vibrate(100);
        Assert.Empty(pad.calls);
        // The request is recorded even though nothing was delivered: 100 ms becomes 0.1 s, and the
        // last field, delivered, is false.
        Assert.Equal(new HapticRequest(0, HapticKind.Vibrate, 1f, 0.1f, false), PlatformServices.lastHaptic);
        // Only the pad that throws is worth an error; a missing or unavailable one is a normal
        // case and stays silent.
        Assert.Equal(throws, LoggedError());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Vibrate_without_a_duration_is_refused(int ms)
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        var pad = new FakeRumble();
        PlatformServices.haptics = pad;
        Haptics.Vibrate(ms);
        Assert.Empty(pad.calls);
        // A refused duration leaves no request at all, unlike an undelivered one, which is still
        // recorded with delivered set to false.
        Assert.Null(PlatformServices.lastHaptic);
        Assert.True(LoggedError());
    }

    // ---- device id ----

    [Fact]
    public void The_device_id_is_made_once_and_kept_for_later_runs()
    {
        string folder;
        string id;
        using (var host = new HeadlessHost())
        {
            folder = host.context.dataFolder;
            id = DeviceInfo.deviceUniqueIdentifier;
            Assert.Matches("^[0-9a-f]{32}$", id);
            Assert.Equal(id, DeviceInfo.deviceUniqueIdentifier);
            // The file holds the bare id with no line break or other text, so the comparison is
            // exact.
            Assert.Equal(id, File.ReadAllText(Path.Combine(folder, DeviceInfo.FileName)));
            // A second host on the same folder plays the part of a later run. It is disposed
            // before the first one, since using declarations unwind in reverse order at the end of
            // the block.
            using var again = new HeadlessHost(dataFolder: folder);
            Assert.Equal(id, DeviceInfo.deviceUniqueIdentifier);
        }
        // Created without a folder argument, this host has a data folder of its own and so must
        // make a different id.
        using var other = new HeadlessHost();
        Assert.NotEqual(id, DeviceInfo.deviceUniqueIdentifier);
    }

    /// <summary>
    /// The third row has the right length, 32 characters, and fails only on its last letter, g,
    /// which is not a hex digit. A length check alone would accept it.
    /// </summary>
    [Theory]
    [InlineData("not-a-guid")]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData(null)] // a folder where the file should be: unreadable and unwritable
    public void A_bad_device_id_file_gives_a_new_id(string? content)
    {
        using var host = new HeadlessHost();
        string path = Path.Combine(host.context.dataFolder, DeviceInfo.FileName);
        // A directory at the file's path makes both the read and the write fail, so the new id can
        // live only in memory.
        if (content is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        Debug.ClearMessages();
        // The bad content was put in place after the host started, so this first read of the
        // property must be what loads the file.
        string id = DeviceInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second read must give the same id even when it could not be saved; making a new one on
        // each failed load would break this.
        Assert.Equal(id, DeviceInfo.deviceUniqueIdentifier);
        Assert.True(LoggedError());
        // Where the path is writable, the replacement overwrites the bad content, so a later run
        // finds a valid id.
        if (content is not null) Assert.Equal(id, File.ReadAllText(path));
    }

    // ---- links ----

    [Theory]
    [InlineData("https://example.com/page?a=1&b=2#top", "https://example.com/page?a=1&b=2#top")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/%7Euser", "https://example.com/~user")]
    public void Http_links_go_to_the_opener(string url, string opened)
    {
        // The opener receives the normalised address, not the caller's text: a bare host gains a
        // slash, scheme and host become lower case, and %7E is decoded to a tilde.
        using var host = new HeadlessHost();
        ExternalLinks.OpenURL(url);
        // No opener is assigned here; under a headless host the default one records addresses
        // instead of starting a browser.
        var rec = Assert.IsType<RecordingUrlOpener>(PlatformServices.urlOpener);
        Assert.Equal(new[] { opened }, rec.openedUrls);
    }

    /// <summary>
    /// The rows cover missing text, relative addresses, a bare path, other schemes, spaces, line
    /// breaks, quotes and an empty host name. Starting with https is thus not enough: the entire
    /// string has to be a well-formed address.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://example.com/ && rm -rf ~")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("\"https://example.com\"")]
    [InlineData("https:///nohost")]
    public void Anything_but_an_absolute_http_link_is_refused(string? url)
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        ExternalLinks.OpenURL(url!);
        // Both checks matter: the refusal must keep the address from the opener and must also be
        // visible in the log.
        Assert.Empty(((RecordingUrlOpener)PlatformServices.urlOpener).openedUrls);
        Assert.True(LoggedError());
    }

    private sealed class FailingOpener : IUrlOpener
    {
        public void Open(string url) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void A_failing_opener_is_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        Debug.ClearMessages();
        PlatformServices.urlOpener = new FailingOpener();
        ExternalLinks.OpenURL("https://example.com/");
        Assert.True(LoggedError());
        // Assigning null does not leave the slot empty; the next read gives the host's recording
        // opener again.
        PlatformServices.urlOpener = null!;
        Assert.IsType<RecordingUrlOpener>(PlatformServices.urlOpener);
    }

    // ---- toast ----

    private static List<DrawCommand> Texts(HeadlessHost host) =>
        host.loop.drawList.screen.Where(c => c.kind == DrawCommandKind.Text).ToList();

    /// <summary>
    /// Returns every quad on the screen layer, so a caller that measures the toast panel relies on
    /// nothing else being drawn there.
    /// </summary>
    private static List<DrawCommand> Quads(HeadlessHost host) =>
        host.loop.drawList.screen.Where(c => c.kind == DrawCommandKind.Quad).ToList();

    [Fact]
    public void A_toast_fades_in_holds_and_fades_out_in_unscaled_time()
    {
        using var host = new HeadlessHost { drawFrames = true };
        // With scaled time the toast would never advance past its first alpha, and the expected
        // values below would fail.
        Time.timeScale = 0f; // a paused game still shows its toasts
        Toast.Show("Saved", 1f);
        var alphas = new List<float>();
        for (int i = 0; i < 31; i++)
        {
            host.Step();
            var t = Texts(host);
            // No text counts as alpha 0, which covers the frames after the toast has gone. Single
            // also fails the test if two texts are ever drawn at once.
            alphas.Add(t.Count == 0 ? 0f : MathF.Round(t.Single().color.a, 3));
        }
        // Frames are 1/30 s: up in 0.2 s, full, down over the last 0.2 s, then gone.
        Assert.Equal(new[] { 0.167f, 0.333f, 0.5f, 0.667f, 0.833f, 1f }, alphas.Take(6));
        // One second is 30 frames. Six fade in and frame 24, at 0.8 s, is the last full one, which
        // leaves 18 frames here; frame 25 has 0.167 s of 0.2 s left, hence 0.833.
        Assert.All(alphas.Skip(6).Take(18), a => Assert.Equal(1f, a));
        Assert.Equal(new[] { 0.833f, 0.667f, 0.5f, 0.333f, 0.167f, 0f, 0f }, alphas.Skip(24));
        Assert.Null(host.context.GetSystem<ToastSystem>().currentMessage);
        Assert.Empty(Quads(host));
    }

    [Fact]
    public void A_toast_is_a_dark_panel_centred_near_the_bottom_with_white_text()
    {
        using var host = new HeadlessHost { drawFrames = true };
        Toast.Show("Not enough gems");
        // Ten frames are a third of a second, past the 0.2 s fade-in, so the text colour can be
        // compared with opaque white.
        host.Step(10);
        var text = Texts(host).Single();
        Assert.Equal("Not enough gems", text.text);
        Assert.Equal(FontFace.Body, text.font);
        Assert.Equal(Color.white, text.color);

        var quads = Quads(host);
        // p0 and p2 are opposite corners of a quad; taking the minimum and maximum of both works
        // whichever way round it was built.
        float minX = quads.Min(q => MathF.Min(q.p0.X, q.p2.X)), maxX = quads.Max(q => MathF.Max(q.p0.X, q.p2.X));
        float minY = quads.Min(q => MathF.Min(q.p0.Y, q.p2.Y)), maxY = quads.Max(q => MathF.Max(q.p0.Y, q.p2.Y));
        Assert.Equal(640f, (minX + maxX) / 2, 2);
        Assert.InRange(maxY, 600f, 700f);
        Assert.True(text.textBox.xMin > minX && text.textBox.xMax < maxX && text.textBox.yMin > minY && text.textBox.yMax < maxY);
        Assert.All(quads, q => Assert.True(q.color.r < 0.2f && q.color.a is > 0.5f and < 1f));

        // Translucent pieces must not overlap, or the seams would show darker: their areas add up
        // exactly to the panel's (the corners are rounded by their texture, not by their shape).
        float area = quads.Sum(q => MathF.Abs(q.p2.X - q.p0.X) * MathF.Abs(q.p2.Y - q.p0.Y));
        Assert.Equal((maxX - minX) * (maxY - minY), area, 1);
    }

    [Fact]
    public void A_new_toast_replaces_the_old_one_and_bad_requests_are_refused()
    {
        using var host = new HeadlessHost { drawFrames = true };
        Toast.Show("first", 5f);
        // Twenty frames bring the first toast to full alpha, so the 0.167 seen after the
        // replacement proves that the fade restarted.
        host.Step(20);
        Toast.Show("second", 1f);
        host.Step(1);
        Assert.Equal("second", Texts(host).Single().text);
        Assert.Equal(0.167f, Texts(host).Single().color.a, 3); // it fades in afresh

        Debug.ClearMessages();
        Toast.Show("", 1f);
        Toast.Show("never", 0f);
        // NaN needs its own case because every ordered comparison with it is false, so a test for
        // zero or less would let it through.
        Toast.Show("never", float.NaN);
        host.Step(1);
        Assert.Equal("second", Texts(host).Single().text);
        // Each of the three refused calls logs one error, and none of them disturbs the toast
        // already showing.
        Assert.Equal(3, Debug.messages.Count(m => m.level == Debug.Level.Error));
    }

    // ---- data folder ----

    [Fact]
    public void An_override_data_folder_is_used_and_created()
    {
        // Neither the unique folder nor its nested child exists yet, so Resolve has to create the
        // whole chain. The cleanup deletes the unique parent, which takes the child with it.
        string dir = Path.Combine(Path.GetTempPath(), "auraclash-df-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Assert.Equal(Path.GetFullPath(dir), DataFolder.Resolve(dir));
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, true); }
    }

    /// <summary>
    /// Environment variables belong to the whole process, so the old value is put back in the
    /// finally block even when an assertion fails.
    /// </summary>
    [Fact]
    public void On_linux_the_data_folder_follows_xdg_data_home()
    {
        if (!OperatingSystem.IsLinux()) return;
        string old = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "";
        string xdg = Path.Combine(Path.GetTempPath(), "auraclash-xdg-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string dir = DataFolder.Resolve(null);
            Assert.Equal(Path.Combine(xdg, "AuraClash"), dir);
            Assert.True(Directory.Exists(dir));
            // An override of only spaces is treated like null and falls back to the default
            // folder.
            Assert.Equal(dir, DataFolder.Resolve("  "));
        }
        finally
        {
            // Passing null removes the variable, so one that was unset before is unset again
            // rather than set to something.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old.Length == 0 ? null : old);
            if (Directory.Exists(xdg)) Directory.Delete(xdg, true);
        }
    }
}
