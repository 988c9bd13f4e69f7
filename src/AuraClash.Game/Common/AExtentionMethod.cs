using AuraClash.Engine;

namespace AuraClash.Game.Common;

/// <summary>
/// Searches below a transform by name, as the fighter front uses to find its parts. All searches
/// are depth-first in child order; names are compared exactly, prefixes by a plain (ordinal)
/// begins-with test.
/// </summary>
public static class AExtentionMethod
{
    /// <summary>The first descendant named <paramref name="name"/> (each child before its subtree, before the next child); null if none.</summary>
    public static Transform? FindDeepChild(this Transform parent, string name)
    {
        if (parent is null || name is null) return Refused<Transform>("FindDeepChild");
        return FindFirst(parent, name, prefix: false);
    }

    /// <summary>The first descendant whose name begins with <paramref name="start"/>; null if none.</summary>
    public static Transform? FindDeepChildWithStartName(this Transform parent, string start)
    {
        if (parent is null || start is null) return Refused<Transform>("FindDeepChildWithStartName");
        return FindFirst(parent, start, prefix: true);
    }

    /// <summary>Every descendant whose name begins with <paramref name="start"/>, depth-first; below a match nothing more is searched.</summary>
    public static List<Transform> FindDeepChildsWithStartName(this Transform parent, string start)
    {
        var found = new List<Transform>();
        if (parent is null || start is null)
        {
            Refused<Transform>("FindDeepChildsWithStartName");
            return found;
        }
        CollectPrefixed(parent, start, found);
        return found;
    }

    /// <summary>
    /// The first deep child whose name begins with <paramref name="start"/>, together with every
    /// sibling of it whose name begins so too, in child order; empty if there is no such child.
    /// </summary>
    public static List<Transform> FindChildsSameDeep(this Transform trans, string start)
    {
        var found = new List<Transform>();
        if (trans is null || start is null)
        {
            Refused<Transform>("FindChildsSameDeep");
            return found;
        }
        var first = FindFirst(trans, start, prefix: true);
        var parent = first?.parent;
        if (parent is null) return found;
        foreach (var c in parent.children)
            if (c.name.StartsWith(start, StringComparison.Ordinal)) found.Add(c);
        return found;
    }

    /// <summary>For each direct child in order, its T component when it has one.</summary>
    public static List<T> GetComponentsInChildrenFD<T>(this Transform trans) where T : class
    {
        var found = new List<T>();
        if (trans is null)
        {
            Refused<Transform>("GetComponentsInChildrenFD");
            return found;
        }
        foreach (var c in trans.children)
        {
            var comp = c.GetComponent<T>();
            if (comp is not null) found.Add(comp);
        }
        return found;
    }

    private static Transform? FindFirst(Transform parent, string text, bool prefix)
    {
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (prefix ? c.name.StartsWith(text, StringComparison.Ordinal) : c.name == text) return c;
            var deep = FindFirst(c, text, prefix);
            if (deep is not null) return deep;
        }
        return null;
    }

    private static void CollectPrefixed(Transform parent, string start, List<Transform> into)
    {
        var children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.name.StartsWith(start, StringComparison.Ordinal)) into.Add(c);
            else CollectPrefixed(c, start, into);
        }
    }

    private static T? Refused<T>(string what) where T : class
    {
        Debug.LogError($"{what} needs a transform and a name.");
        return null;
    }
}
