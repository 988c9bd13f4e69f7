namespace AuraClash.Engine.Physics2D;

/// <summary>
/// The 32 layer names of the current run. A few are named by the engine; the game names the rest
/// ("Player", "Enemy", "Ground", ...) at start-up. Names live in a per-run system, so every run
/// (and every test) starts from the defaults.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Names a layer. An empty name clears it. A name already held by another layer is refused.</summary>
    public static void SetName(int layer, string? name)
    {
        if (!EngineContext.HasCurrent) { Debug.LogError("Layer name not set: no engine run is active."); return; }
        EngineContext.Current.GetSystem<LayerNameTable>().SetName(layer, name);
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) =>
        EngineContext.HasCurrent ? EngineContext.Current.GetSystem<LayerNameTable>().NameOf(layer) : "";

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name) =>
        EngineContext.HasCurrent ? EngineContext.Current.GetSystem<LayerNameTable>().LayerOf(name) : -1;
}

/// <summary>The per-run store behind <see cref="Layers"/>.</summary>
internal sealed class LayerNameTable : EngineSystem
{
    private readonly string[] _names = new string[Layers.Count];

    public LayerNameTable()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public string NameOf(int layer) => layer is >= 0 and < Layers.Count ? _names[layer] : "";

    public int LayerOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < _names.Length; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            Debug.LogError($"Layer {layer} cannot be named: layers are 0 to {Layers.Count - 1}.");
            return;
        }
        name ??= "";
        if (name.Length > 0)
        {
            int holder = LayerOf(name);
            // Two layers with one name would make masks built from names silently miss one of them.
            if (holder >= 0 && holder != layer)
            {
                Debug.LogError($"Layer name '{name}' is already used by layer {holder}.");
                return;
            }
        }
        _names[layer] = name;
    }
}

/// <summary>A set of layers as a bit mask (bit n = layer n). Converts freely to and from int.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is set.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; names no layer has are ignored.</summary>
    public static int GetMask(params string[]? layerNames)
    {
        if (layerNames is null) return 0;
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = Layers.NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static int NameToLayer(string? layerName) => Layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
