namespace AuraClash.Game.Sound;

public enum ClipKind
{
    /// <summary>Menu and announcer sounds.</summary>
    Menu,
    /// <summary>Sounds a fighter makes, available in several voices.</summary>
    Fighter,
    /// <summary>Music loops.</summary>
    Music,
}

/// <summary>
/// What is known about a clip without generating it.
/// </summary>
/// <param name="Name">The name it is asked for by.</param>
/// <param name="Kind">Menu, fighter or music.</param>
/// <param name="Loops">True when the clip is made to repeat seamlessly.</param>
/// <param name="Bpm">Tempo for music; 0 for everything else.</param>
/// <param name="BaseName">For fighter sounds, the name without a voice suffix; otherwise the name.</param>
/// <param name="Voice">For fighter sounds, the voice (0 to 2); otherwise 0.</param>
/// <param name="Channels">1 for effects, 2 for music.</param>
public sealed record ClipInfo(string Name, ClipKind Kind, bool Loops, double Bpm, string BaseName, int Voice, int Channels);
