using AuraClash.Engine;

namespace AuraClash.Game.Common;

/// <summary>
/// Random streams of their own for the run's bookkeeping, seeded from the run's seed: the signing
/// of stored values and the sponsored-ad services. How much of that work a run does depends on
/// what its data folder holds (a save to read, a card to show), so it must never take numbers
/// from the game's stream, whose draws decide maps and fights for the seed.
/// </summary>
public sealed class BookkeepingRandom : EngineSystem
{
    private GameRandom? _storage, _services;

    public static BookkeepingRandom instance => EngineContext.Current.GetSystem<BookkeepingRandom>();

    /// <summary>Which key signs a stored value.</summary>
    public GameRandom storage => _storage ??= new GameRandom(unchecked(context.random.seed * 31 + 0x5BD1E995));

    /// <summary>The ad networks' fill, promo and paid-value draws.</summary>
    public GameRandom services => _services ??= new GameRandom(unchecked(context.random.seed * 31 + 0x1B873593));

    /// <summary>A double in [0, 1), as the ad SDK draws them.</summary>
    public double NextServicesDouble() => services.NextUInt() / 4294967296.0;
}
