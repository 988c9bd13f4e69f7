using AuraClash.Engine;
using AuraClash.Game.App;

namespace AuraClash.Game.Presentation;

// Contract stub: the presentation engineer replaces the body.
public sealed class CameraFxHandle : SingletonComponent<CameraFxHandle>
{
    /// <summary>Builds the battle camera rig (camera, shake child) in the battle scene.</summary>
    public static CameraFxHandle Create() => new GameObject(nameof(CameraFxHandle)).AddComponent<CameraFxHandle>();

    public void SetP(Transform p1_, Transform p2_) { }
    public void ShowP1() { }
    public void ShowP2() { }
    public void ResetShow() { }
    public void ShakeNormal() { }
    public void ShakeShort() { }
}
