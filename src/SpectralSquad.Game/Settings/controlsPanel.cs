using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Input;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Settings;

/// <summary>
/// The controls panel: the keyboard's remappable controls, each on a button showing its key. Pressing one waits
/// for the next key struck and binds the control to it (a control already on that key takes the old key instead;
/// Esc keeps the old key). Every change is stored at once under the controls' own keys.
/// </summary>
public sealed class controlsPanel : InputTranslator
{
    public GameObject? panel;
    public TextLabel?[] keyTexts = new TextLabel?[ControlsKeys.All.Length];
    public TextLabel? noteText;
    public SoundClip? clickButton;

    /// <summary>The row waiting for a key, or -1.</summary>
    public int choosing = -1;

    private AudioSource? _audio;

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        Refresh();
    }

    public void ControlsOpen()
    {
        Click();
        choosing = -1;
        Note("");
        Refresh();
        panel?.SetActive(true);
    }

    public void ControlsClose()
    {
        Click();
        choosing = -1;
        panel?.SetActive(false);
    }

    public void ControlsDefaults()
    {
        Click();
        foreach (var (control, _, _) in ControlsKeys.All) World.Input.Map.Bind(control, KeyMap.DefaultOf(control));
        ControlsKeys.Save(World.Store, World.Input.Map);
        choosing = -1;
        Note("Every key is back on its default.");
        Refresh();
    }

    public void ChooseWalkUp() => Choose(0);
    public void ChooseWalkLeft() => Choose(1);
    public void ChooseWalkDown() => Choose(2);
    public void ChooseWalkRight() => Choose(3);
    public void ChooseNextMember() => Choose(4);
    public void ChoosePreviousMember() => Choose(5);
    public void ChooseAction() => Choose(6);
    public void ChooseSecondAction() => Choose(7);
    public void ChooseSkill() => Choose(8);

    /// <summary>The handler names of the rows, in the order of <see cref="ControlsKeys.All"/>.</summary>
    public static readonly string[] ChooseHandlers =
    {
        nameof(ChooseWalkUp), nameof(ChooseWalkLeft), nameof(ChooseWalkDown), nameof(ChooseWalkRight), nameof(ChooseNextMember),
        nameof(ChoosePreviousMember), nameof(ChooseAction), nameof(ChooseSecondAction), nameof(ChooseSkill),
    };

    private void Choose(int row)
    {
        Click();
        choosing = row;
        Note("Press the key for " + ControlsKeys.All[row].Name.ToLowerInvariant() + " (Esc keeps " + World.Input.Map.ChordOf(ControlsKeys.All[row].Control) + ").");
        Refresh();
    }

    /// <summary>While a row waits, the next key struck is its new key, and nothing else acts on it.</summary>
    protected override void Translate()
    {
        if (choosing < 0 || panel is null || !panel.ActiveSelf) return;
        var input = World.Input;
        if (input.ChordPressed is not { } chord) return;
        input.Consume(Keys.All);
        var (control, name, _) = ControlsKeys.All[choosing];
        var map = input.Map;
        if (chord.Key == KeyCode.Escape)
        {
            Note(name + " stays on " + map.ChordOf(control) + ".");
        }
        else if (KeyMap.IsFixed(chord.Key))
        {
            Note(chord + " keeps its own use; pick another key for " + name.ToLowerInvariant() + ".");
            return;
        }
        else
        {
            var old = map.ChordOf(control);
            var other = map.ControlOn(chord, except: control);
            map.Bind(control, chord);
            if (other != Keys.None)
            {
                map.Bind(other, old);
                Note(name + ": " + chord + ". " + NameOf(other) + " moved to " + old + ".");
            }
            else Note(name + ": " + chord + ".");
            ControlsKeys.Save(World.Store, map);
        }
        choosing = -1;
        Refresh();
    }

    /// <summary>Shows every control's key (and the row that waits for one).</summary>
    public void Refresh()
    {
        var map = World.Input.Map;
        for (int i = 0; i < keyTexts.Length; i++)
            if (keyTexts[i] is { } label) label.Text = i == choosing ? "press a key" : map.ChordOf(ControlsKeys.All[i].Control).ToString();
    }

    private static string NameOf(Keys control)
    {
        foreach (var (c, name, _) in ControlsKeys.All)
            if (c == control) return name;
        return control.ToString();
    }

    private void Note(string text)
    {
        if (noteText is not null) noteText.Text = text.Length == 0 ? " " : text;
    }

    private void Click()
    {
        if (clickButton is not null) _audio?.PlayOneShot(clickButton, 0.7f);
    }
}
