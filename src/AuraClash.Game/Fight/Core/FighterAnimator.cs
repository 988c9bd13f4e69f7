using AuraClash.Engine;

namespace AuraClash.Game.Fight;

// Contract stub: the fighters' engineer replaces the body.
public sealed class FighterAnimator : Component
{
    public void Play(string name) { }
    public void ChangeSkin(string name) { }
}
