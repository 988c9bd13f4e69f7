/*
 * Duplicates a game object, or the hierarchy around a component, by one of two routes that both
 * end in Attach. Clone runs the source's template builder if it has one; otherwise CopyDetached
 * has CopyTree make the new tree, then has Remap redirect the references inside it. Either way
 * sceneManager.buildingTemplate is raised while objects are made, which keeps them out of any
 * scene. The only state kept between calls is the cache of reflected fields.
 */
using System.Collections;
using System.Reflection;

namespace AuraClash.Engine;

/// <summary>
/// Makes the copies Instantiate returns. Objects made by a template builder are rebuilt by it;
/// others are copied field by field, with references into the copied hierarchy pointed at the copy
/// (also inside arrays and lists), as a prefab copy would. The copy is assembled detached and
/// attached at the end, so its components wake up with their parent already set.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays)
    {
        // A rebuilt copy starts from what the builder makes, so changes made to the source since
        // then do not reach it.
        var copy = source.templateBuilder is { } builder ? BuildDetached(builder) : CopyDetached(source, out _);
        // Handing the builder on lets a copy of this copy be rebuilt too.
        copy.templateBuilder = source.templateBuilder;
        Attach(copy, parent, worldPositionStays);
        return copy;
    }

    /// <summary>
    /// Copies everything from the root above the source, not just the source's own object, and
    /// returns the source's counterpart.
    /// </summary>
    public static Component CloneComponent(Component source, Transform? parent, bool worldPositionStays)
    {
        var root = source.transform.root.gameObject;
        if (root.templateBuilder is null)
        {
            var copyRoot = CopyDetached(root, out var map);
            Attach(copyRoot, parent, worldPositionStays);
            return (Component)map[source];
        }
        var built = Clone(root, parent, worldPositionStays);
        // A rebuilt template: find the same component by its path and index.
        var path = new List<int>();
        // Walking up from the source and inserting at the front gives root-first order: the second
        // child of the root's third child yields [2, 1].
        for (var t = source.transform; t.parent is not null; t = t.parent) path.Insert(0, t.GetSiblingIndex());
        var target = built.transform;
        foreach (var i in path) target = target.GetChild(i);
        // This holds only while the builder gives the object the same components in the same
        // order; the transform takes index 0 in both lists.
        int index = source.gameObject.components.IndexOf(source);
        return target.gameObject.components[index];
    }

    /// <summary>Runs a builder with new objects kept out of every scene (no Awake until attached).</summary>
    public static GameObject BuildDetached(Func<GameObject> builder)
    {
        var sm = EngineContext.Current.sceneManager;
        // A counter rather than a flag, so a builder that itself instantiates does not end the
        // outer build when the inner one finishes.
        sm.buildingTemplate++;
        try
        {
            var go = builder();
            if (go.scene is not null || go.transform.parent is not null)
                throw new InvalidOperationException("A template builder must return a new root object.");
            return go;
        }
        finally
        {
            sm.buildingTemplate--;
        }
    }

    public static void Attach(GameObject go, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            var scene = EngineContext.Current.sceneManager.sceneForNewObjects;
            if (scene is null) return; // instantiated while building a template: stays detached
            // The scene must be set before activeInHierarchy is read below, since a root without a
            // scene counts as inactive and nothing would wake.
            SetScene(go, scene);
            scene.AddRoot(go);
            if (go.activeInHierarchy) EngineContext.Current.objects.OnHierarchyActiveChanged(go, true);
        }
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.childList) SetScene(c.gameObject, scene);
    }

    private static GameObject CopyDetached(GameObject source, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var sm = EngineContext.Current.sceneManager;
        sm.buildingTemplate++;
        GameObject root;
        var copies = new List<Component>();
        try
        {
            root = CopyTree(source, null, map, copies);
        }
        finally
        {
            sm.buildingTemplate--;
        }
        // Remapping waits for the whole tree, because a component may refer to a child that is
        // copied after it.
        foreach (var c in copies) Remap(c, map);
        return root;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var go = new GameObject(src.name, (Scene?)null) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        var t = go.transform;
        if (parent is not null) t.SetParent(parent, false);
        t.localPosition = src.transform.localPosition;
        t.localEulerAnglesZ = src.transform.localEulerAnglesZ;
        t.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            // Until Remap runs, the copy's arrays and lists are the source's own instances.
            var copy = c.CloneShallow();
            map[c] = copy;
            copies.Add(copy);
            // The object has no scene yet, so this registers the component and gives it its place
            // in the frame order without calling Awake or OnEnable.
            go.AddComponent(copy);
        }
        foreach (var child in src.transform.childList)
            CopyTree(child.gameObject, t, map, copies);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Climbs type by type because reflection does not return a base class's private
            // fields. Stopping at Component leaves the engine's own fields, such as the link to
            // the game object, out of the remap.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var v = f.GetValue(c);
            switch (v)
            {
                case null:
                    break;
                case EngineObject eo:
                    // An object outside the copied hierarchy is not in the map, so the copy goes
                    // on sharing it with the source.
                    if (map.TryGetValue(eo, out var m)) f.SetValue(c, m);
                    break;
                case Array arr:
                    var arrCopy = (Array)arr.Clone();
                    if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
                        for (int i = 0; i < arrCopy.Length; i++)
                            if (arrCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) arrCopy.SetValue(me, i);
                    f.SetValue(c, arrCopy);
                    break;
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(v.GetType())!;
                    // Each item is tested by its runtime type: [child, outsider] becomes [copy of
                    // child, outsider].
                    foreach (var item in list)
                        listCopy.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
                    f.SetValue(c, listCopy);
                    break;
            }
        }
    }
}
