using System.Numerics;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using AuraClash.Engine.Rendering;
using AuraClash.Game.UI.Skin;

namespace AuraClash.Game.App;

/// <summary>
/// What the window shows when the boot cannot go on (a data file the game needs is damaged): the
/// reason, naming the file and the field, and a way out. QUIT, Escape, Enter or a pad's A or B end
/// the run; it ends with exit code 1 whichever way it is closed, the window's close box included.
/// </summary>
public sealed class BootErrorScreen : Component
{
    public const string ObjectName = "BootErrorScreen";
    public const string Title = "AURA CLASH CANNOT START";
    public const string QuitButtonName = "QuitButton";
    public const int ExitCode = 1;

    public string reason { get; private set; } = "";
    public Text? reasonText { get; private set; }
    public Button? quitButton { get; private set; }

    private bool _quitting;

    /// <summary>Puts the screen up over everything with <paramref name="reason"/>, and marks the run as failed.</summary>
    public static BootErrorScreen Show(string reason)
    {
        Application.exitCode = ExitCode;
        Debug.LogError($"[Boot] The game cannot start: {reason}");

        var canvas = UIFactory.CreateCanvas(ObjectName, sortingOrder: 30000);
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<BootErrorScreen>();
        screen.reason = reason;

        var back = UIFactory.Stretch("Backdrop", root).gameObject.AddComponent<Image>();
        back.color = UISkin.Colors.Navy;

        var panel = UISkin.CreatePanel(root, "Panel", new Vector2(960f, 500f));
        var p = panel.transform;
        UISkin.CreateText(p, "Title", Title, 52f, new Vector2(0f, 180f), new Vector2(880f, 70f), FontFace.Title, UISkin.Colors.Gold);
        var text = UISkin.CreateText(p, "Reason", reason, 26f, new Vector2(0f, 40f), new Vector2(860f, 190f), FontFace.Body, UISkin.Colors.Text);
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 14f;
        screen.reasonText = text;
        UISkin.CreateText(p, "Hint", "A file the game needs is damaged. Reinstalling the game restores it.", 22f,
            new Vector2(0f, -90f), new Vector2(860f, 40f), FontFace.Body, UISkin.Colors.TextDim);
        var quit = UISkin.CreateButton(p, QuitButtonName, "QUIT", size: UISkin.DefaultButtonSize, style: ButtonStyle.Danger, position: new Vector2(0f, -175f));
        quit.onClick.AddListener(screen.Quit);
        screen.quitButton = quit;
        return screen;
    }

    /// <summary>Ends the run with the failure code.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        Application.exitCode = ExitCode;
        Application.Quit();
    }

    protected override void Update()
    {
        // Read the devices directly: the screen must work whatever the control layout says.
        var input = EngineContext.Current.GetSystem<RawInputSource>();
        if (Pressed(input, Key.Escape) || Pressed(input, Key.Enter) || PadPressed(input, PadButton.A) || PadPressed(input, PadButton.B))
            Quit();
    }

    private static bool Pressed(RawInputSource input, Key key) =>
        input.current.keysDown.Contains(key) && !input.previous.keysDown.Contains(key);

    private static bool PadPressed(RawInputSource input, PadButton button)
    {
        for (int i = 0; i < RawInputState.MaxPads; i++)
        {
            var now = input.current.pads[i];
            var before = input.previous.pads[i];
            if (now.connected && now.IsDown(button) && !(before.connected && before.IsDown(button))) return true;
        }
        return false;
    }
}
