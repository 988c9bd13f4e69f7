namespace AuraClash.Desktop.Tests;

/// <summary>Options that end before a window opens, so no display is needed.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: AuraClash")]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "--seed", "x" }, 2, "--seed needs a whole number")]
    [InlineData(new[] { "--quit-after" }, 2, "--quit-after needs a value")]
    [InlineData(new[] { "--capture-every", "-1" }, 2, "positive number")]
    public void Options_that_end_at_once(string[] args, int exitCode, string expectedText)
    {
        var r = GameProcess.Run(args, TimeSpan.FromMinutes(1));
        Assert.Equal(exitCode, r.exitCode);
        Assert.Contains(expectedText, r.output + r.error);
        if (exitCode == 2) Assert.Contains("Usage:", r.error);
    }
}
