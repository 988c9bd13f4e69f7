using System.Collections.Generic;
using AuraClash.Engine;

namespace AuraClash.Game.Common;

/// <summary>
/// Shared waits of fixed lengths for the game's timed flows. A wait holds only its length, so one
/// object serves every flow that waits as long, and a flow that starts in the middle of a fight
/// (a knock-out, the next enemy) makes no new one.
/// </summary>
public static class Waits
{
    private static readonly Dictionary<float, WaitForSeconds> Cache = new();
    private static readonly object CacheLock = new();

    public static WaitForSeconds For(float seconds)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSeconds(seconds);
                Cache.Add(seconds, wait);
            }
            return wait;
        }
    }
}
