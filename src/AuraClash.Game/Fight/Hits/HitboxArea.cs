using AuraClash.Engine;

namespace AuraClash.Game.Fight;

/// <summary>Sits on a fighter's body box so that skills can tell which fighter they touched.</summary>
public sealed class HitboxArea : Component
{
    public BaseCharacter? parent;

    protected override void Awake() => parent ??= GetComponentInParent<BaseCharacter>(includeInactive: true);
}
