using AuraClash.Engine;

namespace AuraClash.Game.Fight;

// Contract stub: the skills engineer replaces the body.
public class BaseSkill : Component
{
    public int targetMask;
    public BaseCharacter owner = null!;
    public virtual void StartSkill(BaseCharacter owner) { this.owner = owner; }
    public virtual void OwnerPushSpeed(float speed) { }
    public virtual void OppenentPushSpeed(float speed) { }
    public virtual bool CanHitOppenent() => false;
    public virtual void GetDestroy() { }
}
