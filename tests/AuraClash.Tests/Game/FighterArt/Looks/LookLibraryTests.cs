/*
 * Tests how single look files are loaded, using a throwaway content folder per test. Bad input has
 * to end in a logged error and the default look, never an exception, while a good file is parsed
 * once and then served from memory.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.FighterArt.Looks;
using Xunit;

namespace AuraClash.Tests.Game.FighterArt.Looks;

public class LookLibraryTests
{
    /// <summary>
    /// A null text means that no file is written. The last row must be refused for its name, before
    /// the question of a missing file arises, which is why it expects a different message.
    /// </summary>
    [Theory]
    [InlineData("nobody", null, "No look file")]
    [InlineData("broken", "{ not json", "Bad look file")]
    [InlineData("oddhair", "{\"hairShape\": \"tentacles\"}", "Bad look file")]
    [InlineData("oddcolour", "{\"topColor\": \"#12\"}", "Bad look file")]
    [InlineData("notobject", "[1, 2]", "Bad look file")]
    [InlineData("../escape", null, "Not a skin name")]
    public void Missing_or_bad_looks_log_and_fall_back_to_the_default(string name, string? text, string error)
    {
        using var host = new HeadlessHost();
        // A fresh random folder name keeps runs from finding each other's files; the finally block
        // removes it even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "looks_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, LookLibrary.Folder));
        try
        {
            if (text is not null) File.WriteAllText(Path.Combine(root, LookLibrary.Folder, name + ".json"), text);
            Debug.ClearMessages();
            var look = LookLibrary.Get(root, name);
            // Hair shape and top colour are the fields that the two bad-value rows try to set, so
            // comparing them shows that nothing of the rejected file got through.
            var fallback = FighterLook.Default(name);
            Assert.Equal(fallback.hairShape, look.hairShape);
            Assert.Equal(fallback.topColor, look.topColor);
            Assert.Contains(Debug.messages, m => m.level == Debug.Level.Error && m.message.Contains(error));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Looks_are_read_once_and_keep_what_the_file_says()
    {
        using var host = new HeadlessHost();
        var root = Path.Combine(Path.GetTempPath(), "looks_" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, LookLibrary.Folder);
        Directory.CreateDirectory(dir);
        try
        {
            // Covers the mapping from file text to values: snake case to enum members, an explicit
            // null for no wristbands, a list of names to extras flags, and a hex colour.
            File.WriteAllText(Path.Combine(dir, "x.json"),
                "{\"build\": \"giant\", \"hairShape\": \"spikes_back\", \"wristbandColor\": null, \"extras\": [\"cape\", \"horns\"], \"glow\": 0.5, \"topColor\": \"#102030\"}");
            var a = LookLibrary.Get(root, "x");
            Assert.Equal(Build.Giant, a.build);
            Assert.Equal(HairShape.SpikesBack, a.hairShape);
            Assert.Null(a.wristbandColor);
            Assert.True(a.Has(LookExtras.Cape) && a.Has(LookExtras.Horns) && !a.Has(LookExtras.Tail));
            Assert.Equal(0.5f, a.glow);
            Assert.Equal(Color.FromHex("#102030"), a.topColor);
            // With the file gone, a second read could only log an error and return a default, so
            // getting the same instance proves that the look was kept.
            File.Delete(Path.Combine(dir, "x.json"));
            Assert.Same(a, LookLibrary.Get(root, "x"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
