using System.Runtime.CompilerServices;
using AuraClash.Engine.Input;

namespace AuraClash.Game.Common;

/// <summary>
/// The names of the fight's virtual controls, and their default keys and pad buttons. Input, the
/// on-screen controls, the help pages and the player bot all use these names, and the bindings file
/// (controls.json) is keyed by them, so they never change.
/// </summary>
public static class GameControls
{
    public const string Horizontal = InputBindings.HorizontalAxis;
    public const string Vertical = InputBindings.VerticalAxis;
    public const string ATK = "ATK";
    public const string KI = "KI";
    public const string BLOCK = "BLOCK";
    public const string CHARGE = "CHARGE";
    public const string BEAM = "BEAM";
    public const string DASK = "DASK";
    public const string PUNCH = "PUNCH";
    public const string TELEPORT = "TELEPORT";
    public const string SCREEN_TAB = "SCREEN_TAB";
    public const string PAUSE = "PAUSE";

    /// <summary>The game's layout: the engine's movement and menu controls and the fight's buttons.</summary>
    public static InputBindings DefaultLayout()
    {
        var b = InputBindings.CreateEngineDefault();
        // Fight: the attack cluster sits under the right hand (J K L / U I O), movement under the left.
        b.Button(ATK, new[] { Key.J }, new[] { PadButton.A });
        b.Button(KI, new[] { Key.K }, new[] { PadButton.B });
        b.Button(BLOCK, new[] { Key.L }, new[] { PadButton.RightShoulder });
        b.Button(CHARGE, new[] { Key.U }, new[] { PadButton.RightTrigger });
        b.Button(BEAM, new[] { Key.I }, new[] { PadButton.Y });
        b.Button(DASK, new[] { Key.O }, new[] { PadButton.LeftTrigger });
        b.Button(PUNCH, new[] { Key.H }, new[] { PadButton.X });
        b.Button(TELEPORT, new[] { Key.Space }, new[] { PadButton.LeftShoulder });
        // The beam clash is won by mashing: the attack key and button push the beam.
        b.Button(SCREEN_TAB, new[] { Key.J }, new[] { PadButton.A });
        b.Button(PAUSE, new[] { Key.Escape, Key.P }, new[] { PadButton.Start });
        return b;
    }

    /// <summary>Makes the game's layout the default of every run (done once the game's code is loaded).</summary>
    public static void Install() => InputBindings.defaultLayout = DefaultLayout;

    // Whoever runs the game (the window, the Sim, the tests) loads this assembly before it reads any
    // control, so the layout is in place before the first bindings are made.
#pragma warning disable CA2255 // a library initializer on purpose: no host should have to remember to install the layout
    [ModuleInitializer]
    internal static void InstallOnLoad() => Install();
#pragma warning restore CA2255
}
