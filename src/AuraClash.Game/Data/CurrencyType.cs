namespace AuraClash.Game.Data;

/// <summary>How a fighter is obtained, or what a reward pays in. The values are stored in tables and saves.</summary>
public enum CurrencyType
{
    ZENIE = 0,
    DIAMOND = 1,
    ADS = 2,
    DIRECT_ADS = 3,
    COMMING_SOON = 4,
    NOEL_GIFT = 5,
}
