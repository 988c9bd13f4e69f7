using AuraClash.Engine;
using AuraClash.Engine.Audio;

namespace AuraClash.Game.Sound;

/// <summary>Lets game code load the synthesized clips by path: "Audio/ui/click" is the library's "ui/click".</summary>
public static class ClipResources
{
    public const string Prefix = "Audio/";

    public static void Register(ClipLibrary? library = null)
    {
        var lib = library ?? ClipLibrary.Shared;
        Resources.RegisterLoader<AudioClip>(Prefix, path =>
            lib.TryGet(path[Prefix.Length..], out var clip) ? clip : null);
    }
}
