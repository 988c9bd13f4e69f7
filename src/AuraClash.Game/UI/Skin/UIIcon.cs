namespace AuraClash.Game.UI.Skin;

/// <summary>The skin's icons, all drawn in code.</summary>
public enum UIIcon
{
    Coin,
    Gem,
    Lock,
    Video,
    Star,
    Gift,
    Wheel,
    Power,
    HP,
    KI,
    Back,
    Close,
    Settings,
    Help,
    SoundOn,
    SoundOff,
    Music,
    Vibration,
}

/// <summary>The three looks of a skinned button.</summary>
public enum ButtonStyle { Primary, Secondary, Danger }

/// <summary>The drawn states of a skinned button.</summary>
public enum ButtonLook { Normal, Hover, Pressed, Disabled }
