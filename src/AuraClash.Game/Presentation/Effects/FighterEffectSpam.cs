/*
 * Accepts a fighter's effect requests without drawing or spawning anything; the calls can come in
 * any order, since the only state is two static flags that no method here reads.
 */
using System.Collections.Generic;
using System.Numerics;
using AuraClash.Engine;

namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer replaces the body.
public sealed class FighterEffectSpam : Component
{
    /// <summary>Aura-follow flags the charge states set before each transformation-aura call.</summary>
    public static bool temp_0 { get; set; }
    /// <summary>
    /// Static like temp_0, so one value is shared by all instances and stays until the next write.
    /// </summary>
    public static bool temp_1 { get; set; }

    public void Init() { }
    public void ShowAura(bool isShow, bool isOnGround, Color auraColor) { }
    public void ShowAuraTranform(bool isShow, Color auraColor) { }
    public void ActiveSuperAuraFX() { }
    public void SpawnJumpFX() { }
    public void SpawnMoveFX(bool isFlip) { }
    public void SpawnSmokeFX() { }
    public void SpawnBlockFX(Vector3 position) { }
    public void SpawnGroundSmashFX() { }
    /// <summary>
    /// The result is null for any template name, so check it before passing it to the despawn
    /// methods, which take a non-null Transform.
    /// </summary>
    public Transform? SpawnTemplate(string template) => null;
    public void DespawnTemplate(Transform template) { }
    public void Despawn(Transform template, float time) { }
    public void DespawnTemplates(List<Transform> templates) { }
    public void AddNewTemplate(string template, int preloadAmount, int limitAmount) { }
    /// <summary>
    /// Returns the offset unchanged, without adding this component's position: (1, 2, 0) gives (1,
    /// 2, 0).
    /// </summary>
    public Vector3 CalculatorSpawnPosition(Vector3 offset) => offset;
    public Vector3 CalculatorSpawnPosition2(Vector3 offset) => offset;
    public void SetBodySize(Vector3 body) { }
}
