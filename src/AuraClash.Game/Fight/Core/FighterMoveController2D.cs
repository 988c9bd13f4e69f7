using System.Numerics;
using AuraClash.Engine;

namespace AuraClash.Game.Fight;

// Contract stub: the fighters' engineer replaces the body.
public sealed class FighterMoveController2D : Component
{
    public const float checkMapValue = 2.0f;
    public MapInfo? mapInfo;
    public Vector2 velocity;
    public bool isGrounded => false;
    public bool becameGroundedThisFrame => false;
    public bool wasGroundedLastFrame => false;
    public bool hitWall => false;
    public bool hitSky => false;
    public void move(float dx, float dy) { }
    public void moveATK(float dx, float dy) { }
    public Vector2 CalDashPosition(float opX, float opY) => Vector2.Zero;
}
