using System.Collections.Generic;
using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Pooling;
using AuraClash.Game.Fight;

using AuraClash.Game.Presentation;

namespace AuraClash.Game.Fight;

/// <summary>A fighter effect: the pooled template it spawns and where, in the fighter's frame.</summary>
public sealed class FighterEffectItem
{
    public FighterEffectItem() { }

    public FighterEffectItem(string spawnTemplate, Vector3 offset)
    {
        this.spawnTemplate = spawnTemplate;
        this.offset = offset;
    }

    /// <summary>The template's resource name ("Fx/Aura").</summary>
    public string spawnTemplate = "";
    public Vector3 offset;
}

/// <summary>A template and an offset, as scenery and menus place their effects.</summary>
public sealed record CommonParticleEffect(string spawnTemplate, Vector3 offset);

/// <summary>The effect component's fight-wide flags.</summary>
public sealed class FighterEffectFlags : EngineSystem
{
    public bool temp_0;
    public bool temp_1;
}

/// <summary>
/// Spawns one fighter's effects from the shared "InGameEffect" pool: the KI aura with its ground
/// bursts, the transformation aura, the super aura, jump, dash and block effects, and any template
/// a state or skill asks for by name. Offsets are in the fighter body's frame, so they follow its facing.
/// </summary>
public sealed class FighterEffectSpam : Component
{
    /// <summary>Aura-follow flags the charge states set before each transformation-aura call.</summary>
    public static bool temp_0
    {
        get => EngineContext.Current.GetSystem<FighterEffectFlags>().temp_0;
        set => EngineContext.Current.GetSystem<FighterEffectFlags>().temp_0 = value;
    }

    public static bool temp_1
    {
        get => EngineContext.Current.GetSystem<FighterEffectFlags>().temp_1;
        set => EngineContext.Current.GetSystem<FighterEffectFlags>().temp_1 = value;
    }

    /// <summary>Feet of a fighter whose origin is the centre of its 64-unit body box.</summary>
    public const float FeetY = -32f;

    public Transform _trans = null!;
    public Transform _spriteTrans = null!;
    public Transform _tmpTrans = null!;
    public AudioHandle? audioHandle;
    public FighterEffectItem ghostTemplate = new(EffectTemplates.Ghost, Vector3.Zero);
    public FighterEffectItem auraTemplate = new(EffectTemplates.Aura, Vector3.Zero);
    public FighterEffectItem chargeKiGround1Template = new(EffectTemplates.ChargeGround1, new Vector3(0f, FeetY, 0f));
    public FighterEffectItem chargeKiGround2Template = new(EffectTemplates.ChargeGround2, new Vector3(0f, FeetY, 0f));
    public FighterEffectItem tranformAuraTemplate = new(EffectTemplates.TransformAura, Vector3.Zero);
    public FighterEffectItem superAuraFx = new(EffectTemplates.SuperAura, Vector3.Zero);
    public FighterEffectItem transformBurstFx = new(EffectTemplates.TransformBurst, Vector3.Zero);
    public FighterEffectItem jumpFXTemplate = new(EffectTemplates.Jump, new Vector3(0f, FeetY, 0f));
    public FighterEffectItem moveFXTemplate = new(EffectTemplates.DashStreak, new Vector3(-8f, 0f, 0f));
    public FighterEffectItem smokeFXTemplate = new(EffectTemplates.BackSmoke, new Vector3(10f, FeetY + 4f, 0f));
    public FighterEffectItem groundSmash = new(EffectTemplates.GroundSmash, new Vector3(0f, FeetY, 0f));
    public FighterEffectItem blockFxTemplate = new(EffectTemplates.BlockSpark, Vector3.Zero);
    /// <summary>The shield held up while guarding, a little in front of the body.</summary>
    public FighterEffectItem guardShieldFx = new(EffectTemplates.GuardShield, new Vector3(10f, 2f, 0f));
    /// <summary>This fighter's own guard shield, made when it is set up and shown while it guards.</summary>
    public Transform? guardShield;
    public SpawnPool? effectPool;
    public List<Transform> objectSpawn = new(8);
    public Vector3 effectScaleSize = Vector3.One;
    public Transform? aura;
    public Transform? aura_tranform;

    /// <summary>Finds the body, the sprite and the sound component, makes the offset point, takes the pool and registers the templates.</summary>
    public void Init()
    {
        _trans = transform.childCount > 0 ? transform.GetChild(0) : transform;
        _spriteTrans = _trans.Find("SPRITE") ?? _trans;
        if (!IsAlive(_tmpTrans))
        {
            var point = new GameObject("SpamEffPoint");
            point.transform.SetParent(_trans, false);
            point.transform.localPosition = Vector3.Zero;
            point.transform.localScale = Vector3.One;
            _tmpTrans = point.transform;
        }
        audioHandle = GetComponent<AudioHandle>();
        // The flags' system is made now rather than by the first charge of the fight.
        EngineContext.Current.GetSystem<FighterEffectFlags>();
        effectPool = PoolManager.instance[InGameManager.EffectPoolName];
        if (effectPool is null) return;

        // Both fighters share the pool and the first one to register a template decides its stock,
        // so each stock covers what two fighters show at once in a busy exchange: nothing is made
        // mid-fight.
        AddNewTemplate(ghostTemplate.spawnTemplate, 20, 0);
        AddNewTemplate(auraTemplate.spawnTemplate, 2, 0);
        AddNewTemplate(chargeKiGround1Template.spawnTemplate, 2, 0);
        AddNewTemplate(chargeKiGround2Template.spawnTemplate, 2, 0);
        AddNewTemplate(tranformAuraTemplate.spawnTemplate, 2, 0);
        AddNewTemplate(jumpFXTemplate.spawnTemplate, 4, 0);
        AddNewTemplate(moveFXTemplate.spawnTemplate, 8, 0);
        AddNewTemplate(smokeFXTemplate.spawnTemplate, 4, 0);
        AddNewTemplate(groundSmash.spawnTemplate, 4, 0);
        AddNewTemplate(blockFxTemplate.spawnTemplate, 4, 0);
        AddNewTemplate(transformBurstFx.spawnTemplate, 2, 0);
        AddNewTemplate(EffectTemplates.BeamSplash, 4, 0);
        // One super aura per transformation a fighter can make (a fighter has at most four levels),
        // so no transformation instantiates one mid-fight.
        for (int i = 0; i < _superAuraReady.Length; i++)
            if (!IsAlive(_superAuraReady[i])) _superAuraReady[i] = MakeSuperAura();
        if (!IsAlive(guardShield)) guardShield = MakeOnBody(guardShieldFx.spawnTemplate);
    }

    /// <summary>The guard's shield on or off; it sits in the body's frame, so it faces the way the fighter does.</summary>
    public void ShowGuardShield(bool isShow)
    {
        if (!IsAlive(guardShield)) return;
        var t = guardShield!;
        if (isShow == t.gameObject.activeSelf) return;
        if (isShow)
        {
            t.localPosition = guardShieldFx.offset;
            t.gameObject.SetActive(true);
        }
        else
        {
            t.gameObject.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ auras

    /// <summary>The KI-charge aura (and, on the ground, its two bursts) on or off.</summary>
    public void ShowAura(bool isShow, bool isOnGround, Color auraColor)
    {
        if (isShow)
        {
            audioHandle?.PlaySound(SoundIndex.KI_CHARGE_START);
            audioHandle?.PlaySound(SoundIndex.KI_CHARGE_LOOP);
            var spawned = SpawnAuraPart(auraTemplate, auraColor);
            if (spawned is not null) aura = spawned;
            if (isOnGround)
            {
                SpawnGroundBurst(chargeKiGround1Template);
                SpawnGroundBurst(chargeKiGround2Template);
            }
            return;
        }
        audioHandle?.StopSoundSmooth(SoundIndex.KI_CHARGE_LOOP);
        ClearSpawned();
    }

    /// <summary>The transformation aura on or off (off also takes back every other aura part).</summary>
    public void ShowAuraTranform(bool isShow, Color auraColor)
    {
        if (isShow)
        {
            var spawned = SpawnAuraPart(tranformAuraTemplate, auraColor);
            if (spawned is not null) aura_tranform = spawned;
            return;
        }
        ClearSpawned();
    }

    /// <summary>
    /// A lasting aura on the fighter, made for it alone (not pooled); it goes when the fighter goes.
    /// The first one is made inactive when the fighter is set up, so the transformation that shows
    /// it builds nothing mid-fight; a further call (a second transformation) makes another.
    /// </summary>
    public void ActiveSuperAuraFX(Color? kiColor = null)
    {
        if (!IsAlive(_trans)) return;
        Transform? t;
        t = TakeReadySuperAura();
        if (t is not null)
        {
            // It takes its turn in the frame as if made now.
            EngineContext.Current.objects.MoveToFrameEnd(t.gameObject);
        }
        else
        {
            t = MakeSuperAura();
            if (t is null) return;
        }
        t.localPosition = superAuraFx.offset;
        t.eulerAnglesZ = _tmpTrans.eulerAnglesZ;
        t.localScale = Scaled(_superAuraScale);
        if (kiColor is { } tint) t.GetComponent<FxTint>()?.SetColor(tint);
        t.gameObject.SetActive(true);
    }

    /// <summary>The burst of a transformation, on the fighter's body.</summary>
    public void SpawnTransformBurst()
    {
        var t = SpawnTemplate(transformBurstFx.spawnTemplate);
        if (t is not null) t.position = _spriteTrans.position;
    }

    private readonly Transform?[] _superAuraReady = new Transform?[3];

    private Transform? TakeReadySuperAura()
    {
        for (int i = 0; i < _superAuraReady.Length; i++)
        {
            var t = _superAuraReady[i];
            if (!IsAlive(t) || t!.gameObject.activeSelf || t.parent != _trans) continue;
            _superAuraReady[i] = null;
            return t;
        }
        return null;
    }
    private Vector3 _superAuraScale = Vector3.One;

    /// <summary>An inactive super aura under the body, not yet placed.</summary>
    private Transform? MakeSuperAura()
    {
        var template = Resources.Load<GameObject>(superAuraFx.spawnTemplate);
        if (template is null) return null;
        _superAuraScale = template.transform.localScale;
        return MakeOnBody(superAuraFx.spawnTemplate);
    }

    /// <summary>An inactive copy of a template under the body, made for this fighter alone.</summary>
    private Transform? MakeOnBody(string name)
    {
        var template = Resources.Load<GameObject>(name);
        if (template is null) return null;
        // Made under an inactive holder so nothing in it wakes before it is shown.
        var holder = new GameObject("super aura staging");
        holder.SetActive(false);
        holder.transform.SetParent(_trans, false);
        var made = Instantiate(template, holder.transform, false);
        made.name = name;
        made.SetActive(false);
        made.transform.SetParent(_trans, false);
        DestroyImmediate(holder);
        return made.transform;
    }

    private Transform? SpawnAuraPart(FighterEffectItem item, Color tint)
    {
        var t = SpawnTemplate(item.spawnTemplate);
        if (t is null) return null;
        t.GetComponent<FxTint>()?.SetColor(tint);
        t.position = _spriteTrans.position;
        t.eulerAnglesZ = _trans.localEulerAnglesZ;
        t.localScale = Scaled(t.localScale);
        objectSpawn.Add(t);
        return t;
    }

    private void SpawnGroundBurst(FighterEffectItem item)
    {
        var t = SpawnTemplate(item.spawnTemplate);
        if (t is null) return;
        t.position = CalculatorSpawnPosition(item.offset);
        objectSpawn.Add(t);
    }

    private void ClearSpawned()
    {
        DespawnTemplates(objectSpawn);
        objectSpawn.Clear();
        aura = null;
        aura_tranform = null;
    }

    private Vector3 Scaled(Vector3 scale) => scale * effectScaleSize;

    // ------------------------------------------------------------------ one-shot effects

    public void SpawnJumpFX()
    {
        audioHandle?.PlaySound(SoundIndex.JUMP);
        SpawnAt(jumpFXTemplate);
    }

    /// <summary>The forward-dash streak; <paramref name="isFlip"/> mirrors it.</summary>
    public void SpawnMoveFX(bool isFlip)
    {
        var t = SpawnAt(moveFXTemplate);
        if (t is null) return;
        var s = t.localScale;
        s.X = isFlip ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        t.localScale = s;
    }

    public void SpawnSmokeFX() => SpawnAt(smokeFXTemplate);

    public void SpawnBlockFX(Vector3 position)
    {
        var t = SpawnTemplate(blockFxTemplate.spawnTemplate);
        if (t is not null) t.position = position;
    }

    /// <summary>The dust of a hard landing, at the fighter's feet.</summary>
    public void SpawnGroundSmashFX() => SpawnAt(groundSmash);

    private Transform? SpawnAt(FighterEffectItem item)
    {
        var t = SpawnTemplate(item.spawnTemplate);
        if (t is not null) t.position = CalculatorSpawnPosition(item.offset);
        return t;
    }

    // ------------------------------------------------------------------ pool

    /// <summary>Spawns a template by name from the effect pool (registering it the first time); null when it cannot.</summary>
    public Transform? SpawnTemplate(string template)
    {
        var pool = Pool();
        if (pool is null || string.IsNullOrEmpty(template)) return null;
        if (!pool.HasTemplate(template))
        {
            AddNewTemplate(template, 0, 0);
            if (!pool.HasTemplate(template)) return null;
        }
        return pool.Spawn(template);
    }

    public void DespawnTemplate(Transform template)
    {
        var pool = Pool();
        if (pool is not null && pool.IsSpawned(template)) pool.Despawn(template);
    }

    public void Despawn(Transform template, float time)
    {
        var pool = Pool();
        if (pool is not null && pool.IsSpawned(template)) pool.Despawn(template, time);
    }

    /// <summary>Returns every listed object that is still out; the list itself is left to the caller.</summary>
    public void DespawnTemplates(List<Transform> templates)
    {
        if (templates is null) return;
        for (int i = 0; i < templates.Count; i++) DespawnTemplate(templates[i]);
    }

    /// <summary>
    /// Registers the template of that name with the pool, once, with <paramref name="preloadAmount"/>
    /// instances made now. Spare instances are never culled, so the pool is not capped either.
    /// </summary>
    public void AddNewTemplate(string template, int preloadAmount, int limitAmount)
    {
        var pool = Pool();
        if (pool is null || string.IsNullOrEmpty(template) || pool.HasTemplate(template)) return;
        var go = Resources.Load<GameObject>(template);
        if (go is null) return;
        pool.AddTemplate(go, preloadAmount, 0);
    }

    private SpawnPool? Pool()
    {
        if (IsAlive(effectPool)) return effectPool;
        effectPool = PoolManager.instance[InGameManager.EffectPoolName];
        return effectPool;
    }

    /// <summary>The world point at <paramref name="offset"/> in the fighter body's frame.</summary>
    public Vector3 CalculatorSpawnPosition(Vector3 offset)
    {
        if (!IsAlive(_tmpTrans)) return transform.position + offset;
        _tmpTrans.localPosition = offset;
        return _tmpTrans.position;
    }

    /// <summary>The fighter's position plus <paramref name="offset"/>, unturned and unmirrored.</summary>
    public Vector3 CalculatorSpawnPosition2(Vector3 offset) => transform.position + offset;

    public void SetBodySize(Vector3 body) { }
}
