/*
 * Runs both motors of one pad at equal strength and times the rumble on its own clock, because
 * SetVibration takes no duration. Rumble sets a deadline, and the first Tick at or past it calls
 * Stop, so a rumble outlasts its time if Tick is not called.
 */
using System.Diagnostics;
using AuraClash.Engine.Platform;
using Microsoft.Xna.Framework.Input;

namespace AuraClash.Desktop;

/// <summary>Rumble on the first connected gamepad; the motors stop by themselves when the time is up (see <see cref="Tick"/>).</summary>
public sealed class GamePadHaptics : IHapticsDevice
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _pad = -1;
    /// <summary>
    /// Deadline in seconds on _clock; negative means no rumble is waiting to end.
    /// </summary>
    private double _stopAt = -1;

    public bool isAvailable => FirstConnected() >= 0;

    public void Rumble(float strength, float seconds)
    {
        int pad = FirstConnected();
        if (pad < 0) return;
        if (!float.IsFinite(strength) || !float.IsFinite(seconds) || seconds <= 0) return;
        float s = Math.Clamp(strength, 0f, 1f);
        // Stop reaches only the pad in _pad, so a pad being replaced is silenced before it is
        // forgotten.
        if (_pad >= 0 && _pad != pad) Silence(_pad);
        _pad = pad;
        try { GamePad.SetVibration(pad, s, s); }
        catch (Exception) { return; }
        // The latest call wins: 0.2 s asked at 10.0 ends at 10.2, even if an earlier rumble had
        // longer left.
        _stopAt = _clock.Elapsed.TotalSeconds + seconds;
    }

    public void Stop()
    {
        if (_pad >= 0) Silence(_pad);
        _stopAt = -1;
    }

    /// <summary>Called every host update: ends a rumble whose time is up.</summary>
    public void Tick()
    {
        if (_stopAt >= 0 && _clock.Elapsed.TotalSeconds >= _stopAt) Stop();
    }

    private static void Silence(int pad)
    {
        try { GamePad.SetVibration(pad, 0f, 0f); }
        catch (Exception) { }
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < 4; i++)
        {
            try
            {
                if (GamePad.GetState(i).IsConnected) return i;
            }
            catch (Exception) { return -1; }
        }
        return -1;
    }
}
