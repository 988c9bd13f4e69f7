using AuraClash.Game.Common;
using AuraClash.Engine;
using AuraClash.Engine.Input;
using AuraClash.Engine.UI;
using AuraClash.Game.Presentation;
using AuraClash.Game.Sound;

namespace AuraClash.Game.UI;

/// <summary>
/// The controls sheet: every fight control and the menu keys, each with its keyboard key and
/// gamepad button as currently bound. Closing it (the X, Escape or pad B) also resumes the game.
/// </summary>
public sealed class HelpView : SkinnedDialog
{
    /// <summary>One line of the sheet: what it does and the controls it reads ("" for fixed captions).</summary>
    public sealed record Entry(string action, string[] controls, string fixedKey = "", string fixedPad = "");

    public static readonly Entry[] FightEntries =
    {
        new("Move", new[] { GameControls.Horizontal, GameControls.Vertical }),
        new("Attack / combo", new[] { GameControls.ATK }),
        new("Block (hold)", new[] { GameControls.BLOCK }),
        new("Charge KI (hold) - full KI transforms", new[] { GameControls.CHARGE }),
        new("Ki blast", new[] { GameControls.KI }),
        new("Ultimate beam", new[] { GameControls.BEAM }),
        new("Strong dash attack", new[] { GameControls.DASK }),
        new("Counter stance", new[] { GameControls.PUNCH }),
        new("Teleport behind the opponent", new[] { GameControls.TELEPORT }),
        new("Beam clash: mash to push", new[] { GameControls.SCREEN_TAB }),
        new("Pause", new[] { GameControls.PAUSE }),
    };

    public static readonly Entry[] MenuEntries =
    {
        new("Move the cursor", Array.Empty<string>(), "Arrows", "D-Pad"),
        new("Choose", new[] { "UI_Submit" }, "Enter", "A"),
        new("Go back", new[] { "UI_Cancel" }, "Esc", "B"),
    };

    public Button? closeButton;

    /// <summary>The key and button captions, in the order of the fight entries then the menu entries.</summary>
    public readonly List<Text> keyLabels = new();
    public readonly List<Text> padLabels = new();

    public override void Setup(DialogParams? dialogParams) => Refresh();

    /// <summary>Reads the current bindings into the sheet.</summary>
    public void Refresh()
    {
        var input = VirtualInput.instance;
        int i = 0;
        foreach (var e in FightEntries.Concat(MenuEntries))
        {
            if (i >= keyLabels.Count || i >= padLabels.Count) break;
            keyLabels[i].text = Describe(input, e, InputDevice.Keyboard, e.fixedKey);
            padLabels[i].text = Describe(input, e, InputDevice.Gamepad, e.fixedPad);
            i++;
        }
    }

    private static string Describe(VirtualInput input, Entry e, InputDevice device, string fallback)
    {
        var parts = new List<string>();
        foreach (var c in e.controls)
        {
            var s = input.DescribeBinding(c, device);
            if (s.Length > 0 && !parts.Contains(s)) parts.Add(s);
        }
        return parts.Count > 0 ? string.Join("  ", parts) : fallback;
    }

    public void OnClose()
    {
        if (!isTop) return;
        AudioManager.I.PlaySound(MenuSoundIndex.BACK);
        DialogManager.Hide();
    }

    public override void WalkOut()
    {
        base.WalkOut();
        Time.timeScale = 1f;
    }

    protected override void OnBackPressed() => OnClose();
}
