using AuraClash.Game.Common;
using AuraClash.Engine.Input;

namespace AuraClash.Game.Fight;

/// <summary>
/// What the player's controls say in this frame, read once at the start of the fighter's step so
/// that every state of the step sees the same answer.
/// </summary>
public sealed class InputManager
{
    /// <summary>Below this length the stick counts as released.</summary>
    public const float StickDeadLength = 1e-5f;

    public float moveX;
    public float moveY;
    /// <summary>ATK pressed this frame.</summary>
    public bool attack;
    /// <summary>CHARGE held.</summary>
    public bool charge;
    /// <summary>BLOCK held.</summary>
    public bool blockHold;
    public bool ki;
    public bool beam;
    public bool dask;
    public bool punch;
    public bool teleport;
    public bool screenTab;

    /// <summary>The stick is released (both axes 0).</summary>
    public bool isStickIdle => moveX == 0f && moveY == 0f;

    public void UpdateInput()
    {
        var input = VirtualInput.instance;
        SetStick(input.GetAxis(GameControls.Horizontal), input.GetAxis(GameControls.Vertical));
        attack = input.GetButtonDown(GameControls.ATK);
        charge = input.GetButton(GameControls.CHARGE);
        blockHold = input.GetButton(GameControls.BLOCK);
        ki = input.GetButtonDown(GameControls.KI);
        beam = input.GetButtonDown(GameControls.BEAM);
        dask = input.GetButtonDown(GameControls.DASK);
        punch = input.GetButtonDown(GameControls.PUNCH);
        teleport = input.GetButtonDown(GameControls.TELEPORT);
        screenTab = input.GetButtonDown(GameControls.SCREEN_TAB);
    }

    /// <summary>
    /// Any deflection moves at full speed in its direction, so the pair is made unit length; a
    /// deflection too small to have a direction is a released stick.
    /// </summary>
    public void SetStick(float x, float y)
    {
        float len = MathF.Sqrt(x * x + y * y);
        if (len <= StickDeadLength || !float.IsFinite(len))
        {
            moveX = 0f;
            moveY = 0f;
            return;
        }
        moveX = x / len;
        moveY = y / len;
    }
}
