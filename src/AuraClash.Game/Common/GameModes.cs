namespace AuraClash.Game.Common;

/// <summary>The four ways to play. Values are stored (mode + 4 x difficulty is the mode table's key).</summary>
public enum GameMode
{
    ARCADE = 0,
    VERSUS = 1,
    SURVIVAL = 2,
    TRANING = 3,
}

public enum GameDifficult
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
    HELL = 3,
}
