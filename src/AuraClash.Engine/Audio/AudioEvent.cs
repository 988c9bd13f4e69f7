namespace AuraClash.Engine.Audio;

public enum AudioEventKind { Play, OneShot, Stop, Pause, Resume, FadeStart }

/// <summary>One thing a source did, as recorded by the mixer (tests and the Sim tool read these).</summary>
public readonly record struct AudioEvent(int frame, string clipName, AudioEventKind kind, float volume, float pitch, string sourceObjectName);
