using AuraClash.Engine;

namespace AuraClash.Game.Fight;

/// <summary>
/// The bounds of a battle map and where the two fighters start. The map object carries the tag
/// <see cref="Tag"/>, by which the movers, the AI and the camera find it.
/// </summary>
public sealed class MapInfo : Component
{
    public const string Tag = "MAP";

    /// <summary>x of the left wall.</summary>
    public float left;
    /// <summary>x of the right wall.</summary>
    public float right;
    /// <summary>y of the ceiling.</summary>
    public float sky;
    /// <summary>y of the floor.</summary>
    public float ground;
    public Transform p2SpawmPoint = null!;
    public Transform p1SpawmPoint = null!;

    /// <summary>The map of the loaded battle, or null when none is loaded.</summary>
    public static MapInfo? Find()
    {
        var found = GameObject.FindGameObjectsWithTag(Tag);
        return found.Length > 0 ? found[0].GetComponent<MapInfo>() : null;
    }
}
