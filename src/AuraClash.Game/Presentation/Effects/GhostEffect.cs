using System.Collections.Generic;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Engine.Rendering;
using AuraClash.Game.Fight;

namespace AuraClash.Game.Presentation;

/// <summary>
/// The after-image trail of a running fighter. While it runs, every third frame a part copies the
/// fighter's current pose (the draw commands its renderer emits) and stays where it was taken; each
/// part lives 9 frames, so no more than <see cref="MaxParts"/> are ever out: more copies pile into
/// a muddy stack rather than a trail. The parts are tinted with the run's colour, each fading with
/// its age from the run's alpha towards nothing.
/// </summary>
public sealed class GhostEffect : Component
{
    public string ghostTemplates = EffectTemplates.Ghost;
    public SpawnPool? effectPool;
    public Renderer? spriteRenderer;
    public Color color = new(1f, 1f, 1f, 100f / 255f);
    public bool isActive;
    /// <summary>The most after-images out at once.</summary>
    public const int MaxParts = 3;
    public List<GhostPart> ghostList = new(MaxParts + 1);
    public Transform? m_Trans;
    public float alpha;
    public int destroyFrame = 9;
    public int frameSpawm;

    protected override void Awake()
    {
        m_Trans = transform;
        spriteRenderer ??= FindRenderer();
    }

    private Renderer? FindRenderer()
    {
        foreach (var r in GetComponents<Renderer>())
            if (r is not GhostPart) return r;
        return GetComponentInChildren<Renderer>(true);
    }

    /// <summary>Starts the trail in <paramref name="_color"/> (its alpha is the trail's strength).</summary>
    public void RunGhostFx(Color _color)
    {
        color = _color;
        alpha = _color.a;
        frameSpawm = 0;
        isActive = true;
    }

    /// <summary>No new parts; the ones out fade away as usual.</summary>
    public void StopGhostFx() => isActive = false;

    /// <summary>The parts draw just behind the fighter whatever its order; nothing to set.</summary>
    public void SetSprSortingOrder(int order) { }

    /// <summary>Parts are spawned by the trail itself.</summary>
    public void SpawnTrailPart() { }

    // After the fighter's pose of this frame is final.
    protected override void LateUpdate()
    {
        if (Time.timeScale == 0f) return;
        if (!isActive && ghostList.Count == 0) return;

        for (int i = ghostList.Count - 1; i >= 0; i--)
        {
            var part = ghostList[i];
            if (!IsAlive(part))
            {
                ghostList.RemoveAt(i);
                continue;
            }
            part.age++;
            if (part.age < destroyFrame) continue;
            ghostList.RemoveAt(i);
            ReturnPart(part);
        }

        if (isActive)
        {
            if (frameSpawm <= 0)
            {
                // A trail whose parts live longer than three spawns keeps its newest three.
                while (ghostList.Count >= MaxParts)
                {
                    var oldest = ghostList[0];
                    ghostList.RemoveAt(0);
                    if (IsAlive(oldest)) ReturnPart(oldest);
                }
                SpawnPart();
                frameSpawm = 2;
            }
            else
            {
                frameSpawm--;
            }
        }

        // Each part fades with its own age, so the newest is the strongest and the oldest is nearly gone.
        float life = MathF.Max(1, destroyFrame);
        for (int i = 0; i < ghostList.Count; i++)
        {
            var part = ghostList[i];
            part.tint = color.WithAlpha(alpha * 0.8f * (1f - part.age / life));
        }
    }

    private void SpawnPart()
    {
        var renderer = spriteRenderer;
        if (!IsAlive(renderer) || !renderer!.isActiveAndEnabled) return;
        var pool = Pool();
        if (pool is null) return;
        if (!pool.HasTemplate(ghostTemplates))
        {
            var template = Resources.Load<GameObject>(ghostTemplates);
            if (template is null) return;
            pool.AddTemplate(template, 10, 0);
        }
        var t = pool.Spawn(ghostTemplates);
        var part = t?.GetComponent<GhostPart>();
        if (part is null)
        {
            if (t is not null) pool.Despawn(t);
            return;
        }
        part.Capture(renderer);
        ghostList.Add(part);
    }

    private void ReturnPart(GhostPart part)
    {
        var pool = Pool();
        if (pool is not null && pool.IsSpawned(part.transform)) pool.Despawn(part.transform);
    }

    private SpawnPool? Pool()
    {
        if (IsAlive(effectPool)) return effectPool;
        if (!PoolManager.instance.TryGet(InGameManager.EffectPoolName, out var pool))
        {
            Debug.LogError($"GhostEffect '{name}': no pool named '{InGameManager.EffectPoolName}'; the trail is off.");
            isActive = false;
            return null;
        }
        effectPool = pool;
        return pool;
    }

    protected override void OnDisable()
    {
        // A fighter leaving the scene takes its trail with it.
        for (int i = 0; i < ghostList.Count; i++)
            if (IsAlive(ghostList[i])) ReturnPart(ghostList[i]);
        ghostList.Clear();
        isActive = false;
    }
}

/// <summary>One after-image: a still copy of a fighter's pose, drawn in one tint just behind it.</summary>
public sealed class GhostPart : Renderer, Engine.Pooling.IPoolable
{
    private readonly List<DrawCommand> _pose = new(64);

    /// <summary>Frames since the pose was taken.</summary>
    public int age;

    /// <summary>The colour the whole pose is drawn in (its alpha fades the part).</summary>
    public Color tint = Color.clear;

    /// <summary>How many pictures the copied pose holds.</summary>
    public int commandCount => _pose.Count;

    /// <summary>Copies what <paramref name="source"/> draws now and sorts just behind it.</summary>
    public void Capture(Renderer source)
    {
        _pose.Clear();
        source.Emit(_pose);
        sortingLayer = source.sortingLayer;
        sortingOrder = source.sortingOrder - 1;
        age = 0;
    }

    public override void Emit(List<DrawCommand> world)
    {
        if (tint.a <= 0f) return;
        for (int i = 0; i < _pose.Count; i++)
        {
            var c = _pose[i];
            if (c.kind != DrawCommandKind.Quad) continue;
            c.color = new Color(c.color.r * tint.r, c.color.g * tint.g, c.color.b * tint.b, c.color.a * tint.a);
            world.Add(c);
        }
    }

    public void OnSpawned(SpawnPool pool)
    {
        age = 0;
        tint = Color.clear;
    }

    public void OnDespawned(SpawnPool pool) => _pose.Clear();
}
