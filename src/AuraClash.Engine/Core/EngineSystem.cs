namespace AuraClash.Engine;

/// <summary>
/// A per-run service that takes part in the frame loop (input, tweens, pools, physics, rendering,
/// audio). One instance per <see cref="EngineContext"/>, made on first use by
/// <see cref="EngineContext.GetSystem{T}"/>. Hooks run in ascending <see cref="order"/>.
/// </summary>
public abstract class EngineSystem
{
    protected internal EngineContext context { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int order => 0;

    /// <summary>After the clock advanced, before any component runs (the input snapshot is taken here).</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>After Update and the sequence phase (tweens run here).</summary>
    protected internal virtual void OnAfterUpdate() { }

    /// <summary>After LateUpdate.</summary>
    protected internal virtual void OnAfterLateUpdate() { }

    /// <summary>Adds this system's drawing to the frame's draw list.</summary>
    protected internal virtual void OnDraw(Rendering.DrawList drawList) { }

    /// <summary>The run is ending (normal quit): flush what must be kept.</summary>
    protected internal virtual void OnQuit() { }

    internal enum Hook { FrameStart, AfterUpdate, AfterLateUpdate, Draw }

    private static readonly Dictionary<(Type, Hook), bool> OverrideCache = new();

    /// <summary>Whether a system type overrides a frame hook (looked up once per type).</summary>
    internal static bool Overrides(Type type, Hook hook)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, hook), out bool known)) return known;
            string name = hook switch
            {
                Hook.FrameStart => nameof(OnFrameStart),
                Hook.AfterUpdate => nameof(OnAfterUpdate),
                Hook.AfterLateUpdate => nameof(OnAfterLateUpdate),
                _ => nameof(OnDraw),
            };
            bool found = false;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && t != typeof(EngineSystem) && !found; t = t.BaseType)
                foreach (var m in t.GetMethods(flags))
                    if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(EngineSystem)) { found = true; break; }
            OverrideCache[(type, hook)] = found;
            return found;
        }
    }
}
