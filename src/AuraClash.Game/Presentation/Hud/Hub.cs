/*
 * Takes avatar, HP and mana updates through setters that leave the public fields untouched, so
 * mLastTime and hptemp change only when other code writes them.
 */
using AuraClash.Engine;
using AuraClash.Engine.Rendering;

namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer replaces the body.
public sealed class Hub : Component
{
    public const float DelayTime = 0.8f;
    public float mLastTime;
    public int hptemp;
    public void SetAvatar(string image, int num) { }
    public void SetAvatar(Sprite? sprite) { }
    public void SetHp(float hp_, float maxhp, float hp) { }
    public void SetMana(float mana_, float maxki) { }
    public void SetMaxHp(float maxHp) { }
}
