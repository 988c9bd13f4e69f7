using AuraClash.Engine;

namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer replaces the body.
public sealed class GhostEffect : Component
{
    public void RunGhostFx(Color _color) { }
    public void StopGhostFx() { }
    public void SetSprSortingOrder(int order) { }
    public void SpawnTrailPart() { }
}
