/*
 * Proves that signing stored values and other bookkeeping draw from streams of their own, so that
 * a seeded game plays out the same whatever is saved. The tests compare raw draws from the streams
 * of a HeadlessHost with a known seed.
 */
using AuraClash.Engine;
using AuraClash.Engine.Hosting;
using AuraClash.Game.App;
using AuraClash.Game.Data;
using AuraClash.Game.Common;

namespace AuraClash.Tests.Game.Common;

/// <summary>Bookkeeping that runs more or less often depending on the data folder leaves the game's random stream alone.</summary>
public class RandomStreamTests
{
    [Fact]
    public void Signing_stored_values_draws_nothing_from_the_games_stream_and_still_checks()
    {
        using var host = new HeadlessHost(7);
        // A twin generator with the same seed tells what the host's first draw must be; one draw
        // taken by the writes below would shift it.
        uint expected = new GameRandom(7).NextUInt();

        for (int i = 0; i < 5; i++) EncryptedStoredSettings.SetInt("RandomStreamTests_zeni", 100 + i);

        Assert.Equal(expected, GameRandom.instance.NextUInt());
        Assert.Equal(104, EncryptedStoredSettings.GetInt("RandomStreamTests_zeni", -1));
    }

    [Fact]
    public void The_bookkeeping_streams_follow_the_seed_and_differ_from_the_games()
    {
        // Each call makes and ends its own host, so an equal second result comes from the seed and
        // not from a stream carried on.
        uint[] Draws(int seed)
        {
            using var host = new HeadlessHost(seed);
            var b = BookkeepingRandom.instance;
            return new[] { b.storage.NextUInt(), b.services.NextUInt(), GameRandom.instance.NextUInt() };
        }
        var a = Draws(3);
        Assert.Equal(a, Draws(3));
        Assert.Equal(3, a.Distinct().Count());
    }
}
