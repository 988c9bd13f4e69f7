using System.Diagnostics.CodeAnalysis;
using AuraClash.Engine.Audio;

namespace AuraClash.Game.Sound;

/// <summary>
/// All the game's sounds, synthesized in code. A clip is generated the first time it is asked
/// for and then kept; generation is deterministic, so the same name always gives the same
/// samples. Safe to use from several threads: each clip is generated exactly once.
/// A fighter sound's plain name and its "_v0" name share one set of samples.
/// </summary>
public sealed class ClipLibrary
{
    public const int SampleRate = 44100;

    private static readonly Lazy<ClipLibrary> shared = new(() => new ClipLibrary());

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Lazy<Rendered>> renders = new();
    private readonly string[] names;

    /// <summary>One library for the whole game.</summary>
    public static ClipLibrary Shared => shared.Value;

    public ClipLibrary()
    {
        var order = new List<string>();
        foreach (var name in ClipNames.MenuSounds)
        {
            string n = name;
            var render = AddRender(() => new Rendered(MenuSounds.Render(n), 1));
            AddEntry(order, new ClipInfo(n, ClipKind.Menu, false, 0, n, 0, 1), render);
        }
        foreach (var baseName in ClipNames.FighterSounds)
        {
            bool loops = baseName == ClipNames.KiChargeLoop;
            for (int voice = 0; voice < ClipNames.VoiceCount; voice++)
            {
                string b = baseName;
                var v = FighterVoice.Of(voice);
                var render = AddRender(() => new Rendered(FighterSounds.Render(b, v), 1));
                if (voice == 0) AddEntry(order, new ClipInfo(baseName, ClipKind.Fighter, loops, 0, baseName, 0, 1), render);
                string voiced = ClipNames.WithVoice(baseName, voice);
                AddEntry(order, new ClipInfo(voiced, ClipKind.Fighter, loops, 0, baseName, voice, 1), render);
            }
        }
        foreach (var name in ClipNames.Music)
        {
            string n = name;
            var render = AddRender(() => new Rendered(SongRenderer.Render(Songs.Create(n)), 2));
            AddEntry(order, new ClipInfo(n, ClipKind.Music, true, Songs.BpmOf(n), n, 0, 2), render);
        }
        names = order.ToArray();
    }

    /// <summary>Every clip name, menu sounds first, then fighter sounds, then music.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The clip with this name, generating it if this is the first request.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!entries.TryGetValue(name, out var entry)) throw new KeyNotFoundException($"There is no sound clip called '{name}'.");
        return entry.Clip.Value;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        if (name is not null && entries.TryGetValue(name, out var entry))
        {
            clip = entry.Clip.Value;
            return true;
        }
        clip = null;
        return false;
    }

    /// <summary>What a clip is, without generating it.</summary>
    /// <exception cref="KeyNotFoundException">No clip has this name.</exception>
    public ClipInfo GetInfo(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return entries.TryGetValue(name, out var entry) ? entry.Info : throw new KeyNotFoundException($"There is no sound clip called '{name}'.");
    }

    public bool TryGetInfo(string name, [NotNullWhen(true)] out ClipInfo? info)
    {
        if (name is not null && entries.TryGetValue(name, out var entry))
        {
            info = entry.Info;
            return true;
        }
        info = null;
        return false;
    }

    /// <summary>
    /// Generates every clip now, so nothing is made mid-fight. Clips are independent, so
    /// generating them side by side gives exactly the same samples as one after another.
    /// </summary>
    public void GenerateAll(bool inParallel = true)
    {
        if (inParallel)
        {
            // The music loops are by far the largest jobs; they go first so the short ones fill in around them.
            var jobs = new List<Lazy<Rendered>>(renders);
            jobs.Reverse();
            Parallel.ForEach(jobs, job => _ = job.Value);
        }
        else
        {
            foreach (var job in renders) _ = job.Value;
        }
        foreach (var name in names) _ = entries[name].Clip.Value;
    }

    private Lazy<Rendered> AddRender(Func<Rendered> make)
    {
        var lazy = new Lazy<Rendered>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        renders.Add(lazy);
        return lazy;
    }

    private void AddEntry(List<string> order, ClipInfo info, Lazy<Rendered> render)
    {
        var clip = new Lazy<AudioClip>(() =>
        {
            var r = render.Value;
            return new AudioClip(info.Name, r.Samples, r.Channels, SampleRate);
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        entries.Add(info.Name, new Entry(info, clip));
        order.Add(info.Name);
    }

    private sealed record Rendered(float[] Samples, int Channels);

    private sealed record Entry(ClipInfo Info, Lazy<AudioClip> Clip);
}
