using AuraClash.Engine;
using AuraClash.Game.App;

namespace AuraClash.Game.Fight;

// Contract stub: the match engineer replaces the body. The class-wide flags are per run.
public sealed class InGameManager : SingletonComponent<InGameManager>
{
    public const string EffectPoolName = "InGameEffect";
    public MapInfo currentMap = null!;
    public BaseCharacter npcP2 = null!;
    public BaseCharacter playerP1 = null!;
    public bool isMute;

    public static bool SerNewEnemy { get; set; } = true;
    public static bool star80hp { get; set; }

    public void BattleEnd(bool isWin) { }
    public void Reborn() { }
    public void CreateNewNpcEnemy() { }
    public void ChangeScene() { }
    public void OnPause() { }
    public void OnResume() { }
}
