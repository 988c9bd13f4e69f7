using System.Diagnostics;
using AuraClash.Game.Sound;
using Xunit.Abstractions;

namespace AuraClash.Tests.Game.Sound;

/// <summary>
/// Reports how long the whole library takes to make on one thread. It prints and never
/// asserts: speed depends on the machine. Run in Release to see the figure the game gets:
/// dotnet test tests/AuraClash.Tests -c Release --filter "FullyQualifiedName~GenerationTimeReport" --logger "console;verbosity=detailed"
/// </summary>
public class GenerationTimeReport(ITestOutputHelper output)
{
    [Fact]
    public void Reports_whole_library_generation_time()
    {
        var library = new ClipLibrary();
        var clock = Stopwatch.StartNew();
        library.GenerateAll(inParallel: false);
        clock.Stop();
        long samples = library.Names.Sum(n => (long)library.Get(n).samples.Length);
        output.WriteLine($"{library.Names.Count} clips, {samples / 1e6:0.0} M samples, generated on one thread in {clock.ElapsedMilliseconds} ms");
    }
}
