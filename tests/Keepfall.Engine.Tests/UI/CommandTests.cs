/*
 * Checks the command strings that UI controls and key bindings send, and the events that go with
 * them. Each test builds its own UiScene, places controls at known pixel rectangles, and drives
 * them with simulated pointer or key input. The commands sent are collected in order in
 * ui.Commands, which the tests compare exactly, so a missing, repeated or reordered command fails.
 * Pointer tests use Press, Release and Tap, where a further Press at another place moves the held
 * pointer; key tests go through PressKey at the end of the class.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class CommandTests
{
    /// <summary>Each control is worked twice (two taps, or two presses of its key).</summary>
    [Theory]
    [InlineData("press", "Attack Button", null, "Attack Button Down|Attack Button Up|Attack Button Down|Attack Button Up")]
    [InlineData("press", "Action 3", "Shoot Button", "Shoot Button Down|Shoot Button Up|Shoot Button Down|Shoot Button Up")]
    [InlineData("toggle", "Army Attack Toggle", null, "Army Attack Toggle On|Army Attack Toggle Off")]
    [InlineData("toggle", "Stance B", "Army Defense Toggle", "Army Defense Toggle On|Army Defense Toggle Off")]
    [InlineData("button", "Shop Button", null, "Shop Button|Shop Button")]
    [InlineData("button", "Corner", "Pause Button Up", "Pause Button Up|Pause Button Up")]
    [InlineData("key", "Pause Key", null, "Pause Key|Pause Key")]
    [InlineData("key", "Escape Binding", "Menu Button Up", "Menu Button Up|Menu Button Up")]
    public void ControlsFormTheirCommandStringsExactly(string kind, string objectName, string? configured, string expected)
    {
        using var ui = new UiScene();
        // A press button adds Down or Up to its base text and a toggle adds On or Off, while a
        // plain button and a key send the text unchanged. The key case has no control and leaves
        // this null, which selects the branch below.
        Selectable? control = kind switch
        {
            "press" => ui.Control<PressButton>(objectName, 100, 100, 200, 100),
            "toggle" => ui.Control<Toggle>(objectName, 100, 100, 200, 100),
            "button" => ui.Control<Button>(objectName, 100, 100, 200, 100),
            _ => null,
        };
        if (control is not null)
        {
            // With null the object's name becomes the command text; a configured string replaces
            // the name but still gets the suffix, so "Action 3" set to "Shoot Button" sends "Shoot
            // Button Down".
            control.Command = configured;
            ui.Tap(150, 150);
            ui.Tap(150, 150);
        }
        else
        {
            var binding = new GameObject(objectName).AddComponent<KeyBinding>();
            binding.Key = Key.Escape;
            binding.Command = configured;
            // Each round presses and lets go, yet two rounds give two commands, because a key
            // binding sends on the press alone.
            for (var i = 0; i < 2; i++)
            {
                PressKey(ui, Key.Escape, true);
                PressKey(ui, Key.Escape, false);
            }
        }

        Assert.Equal(expected, string.Join("|", ui.Commands));
        Assert.Equal(expected.Split('|')[^1], ui.Host.Ui.LastCommand);
    }

    [Fact]
    public void PressButtonGoesDownOnThePressFrameAndUpWhereverThePointerIsLifted()
    {
        using var ui = new UiScene();
        var button = ui.Control<PressButton>("Attack Button", 100, 100, 200, 100);
        var events = new List<string>();
        button.Pressed += () => events.Add("pressed");
        button.Released += () => events.Add("released");
        button.Clicked += () => events.Add("clicked");

        ui.Press(150, 150);
        Assert.Equal(["Attack Button Down"], ui.Commands);
        Assert.True(button.IsHeld);
        // Holding for ten frames must not repeat the Down command.
        ui.Frames(10);
        Assert.Equal(["Attack Button Down"], ui.Commands);

        // The button is still held, so this drags the pointer off it. Lifting outside sends Up and
        // raises Released, but not Clicked; the tap afterwards, lifted on the button, raises all
        // three.
        ui.Press(900, 900);
        ui.Release(900, 900);
        Assert.Equal(["Attack Button Down", "Attack Button Up"], ui.Commands);
        Assert.Equal(["pressed", "released"], events);

        ui.Tap(150, 150);
        Assert.Equal(["pressed", "released", "pressed", "released", "clicked"], events);
    }

    [Fact]
    public void PlainButtonClicksOnlyWhenReleasedOverIt()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("Shop Button", 100, 100, 200, 100);
        var order = new List<string>();
        ui.Host.Ui.CommandSent += c => order.Add("command " + c);
        button.Clicked += () => order.Add("clicked");

        ui.Press(150, 150);
        Assert.Empty(ui.Commands);
        ui.Press(900, 900);
        ui.Release(900, 900);
        Assert.Empty(ui.Commands);

        // Leaving the button and coming back before letting go still counts as a click. The
        // command is sent before Clicked is raised, so a Clicked handler runs when the command has
        // already gone out.
        ui.Press(150, 150);
        ui.Press(900, 900);
        ui.Press(160, 160);
        ui.Release(160, 160);
        Assert.Equal(["command Shop Button", "clicked"], order);

        // A press that starts elsewhere and ends on the button is no click either.
        ui.Press(900, 900);
        ui.Press(150, 150);
        ui.Release(150, 150);
        Assert.Single(ui.Commands);
    }

    /// <summary>
    /// Each case makes a held button unusable in a different way: through the button itself,
    /// through its parent panel, or by destroying that panel. The game must still get its Up, or it
    /// would go on acting as if the button were held.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("not interactable")]
    [InlineData("group locked")]
    [InlineData("destroy")]
    public void HeldPressButtonIsReleasedOnceWhenItStopsBeingUsable(string change)
    {
        using var ui = new UiScene();
        var panel = ui.Box("Unit Buttons", 0, 0, 1000, 1000);
        var button = ui.Control<PressButton>("Attack Button", 100, 100, 200, 100, panel.Transform);
        ui.Press(150, 150);
        switch (change)
        {
            case "deactivate":
                panel.SetActive(false);
                break;
            case "disable":
                button.Enabled = false;
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "group locked":
                panel.AddComponent<CanvasGroup>().Interactable = false;
                break;
            default:
                GameObject.Destroy(panel);
                break;
        }

        // The pointer stays down for another frame and is then lifted. Neither may add to the one
        // Down and one Up, even though the change has already ended the hold.
        ui.Press(150, 150);
        ui.Release(150, 150);
        ui.Frame();
        Assert.Equal(["Attack Button Down", "Attack Button Up"], ui.Commands);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void NonInteractableControlsTakeThePressButSendNothing()
    {
        using var ui = new UiScene();
        // A larger active button lies beneath the locked one. An empty command list therefore also
        // shows that the press was taken by the control on top and did not fall through.
        var under = ui.Control<Button>("Under", 0, 0, 500, 500);
        var button = ui.Control<PressButton>("Attack Button", 100, 100, 200, 100);
        button.Interactable = false;
        ui.Tap(150, 150);
        Assert.True(ui.Host.Ui.IsPointerOverUi);
        Assert.Empty(ui.Commands);
        // Press reports by its return value whether it was accepted. Once the button is
        // interactable again, Click performs a whole press and release from code and sends both
        // commands.
        Assert.False(button.Press());

        button.Interactable = true;
        Assert.True(button.Click());
        Assert.Equal(["Attack Button Down", "Attack Button Up"], ui.Commands);
        Assert.NotNull(under);
    }

    [Fact]
    public void KeyOnAPressButtonWorksItLikeThePointerAndBothMustLetGo()
    {
        using var ui = new UiScene();
        var button = ui.Control<PressButton>("Shoot Button", 100, 100, 200, 100);
        button.GameObject.AddComponent<KeyBinding>().Key = Key.Space;

        PressKey(ui, Key.Space, true);
        Assert.Equal(["Shoot Button Down"], ui.Commands);
        ui.Press(150, 150);
        // The pointer took hold before the key let go, so the button remains held and no Up is
        // sent. It comes when the last of the two is released.
        PressKey(ui, Key.Space, false);
        Assert.Equal(["Shoot Button Down"], ui.Commands);
        ui.Release(150, 150);
        Assert.Equal(["Shoot Button Down", "Shoot Button Up"], ui.Commands);
        // The pointer was lifted at 150, 150, still inside the button, so the state falls back to
        // Hover and not to Normal.
        Assert.Equal(SelectionState.Hover, button.State);
    }

    [Fact]
    public void KeyTableSendsOnKeyDownOnlyAndCanBeUnbound()
    {
        using var ui = new UiScene();
        ui.Host.Ui.BindKey(Key.P, "Pause Button Up");
        ui.Host.Ui.BindKey(Key.Plus, "Speed Button");
        PressKey(ui, Key.P, true);
        // The key stays down for three more frames without repeating its command.
        ui.Frames(3);
        PressKey(ui, Key.P, false);
        PressKey(ui, Key.Plus, true);
        Assert.Equal(["Pause Button Up", "Speed Button"], ui.Commands);

        ui.Host.Ui.UnbindKey(Key.P);
        // Plus was never released and is still down, so a count of 2 shows both that P is unbound
        // and that a held key adds nothing.
        PressKey(ui, Key.P, true);
        Assert.Equal(2, ui.Commands.Count);
        Assert.Null(ui.Host.Ui.GetKeyCommand(Key.P));
    }

    [Fact]
    public void KeyBindingOfAHiddenPanelDoesNothing()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Pause Panel", 0, 0, 100, 100);
        // The binding sits on a child of the panel, so deactivating the panel has to silence it
        // through the hierarchy.
        var binding = new GameObject("Continue Button Up", panel.Transform).AddComponent<KeyBinding>();
        binding.Key = Key.Enter;
        panel.SetActive(false);
        PressKey(ui, Key.Enter, true);
        Assert.Empty(ui.Commands);
    }

    [Fact]
    public void StanceTogglesInAGroupSendTheOldOffBeforeTheNewOn()
    {
        using var ui = new UiScene();
        var group = ui.Box("Stance Panel", 0, 0, 900, 100).AddComponent<ToggleGroup>();
        var shelter = ui.Control<Toggle>("Army Shelter Toggle", 0, 0, 100, 100, group.Transform);
        var defense = ui.Control<Toggle>("Army Defense Toggle", 200, 0, 100, 100, group.Transform);
        var attack = ui.Control<Toggle>("Army Attack Toggle", 400, 0, 100, 100, group.Transform);
        foreach (var t in new[] { shelter, defense, attack })
        {
            t.Group = group;
        }

        // x = 450 falls on the attack toggle (400 to 500) and x = 250 below on the defense toggle
        // (200 to 300).
        ui.Tap(450, 50);
        Assert.Equal(["Army Attack Toggle On"], ui.Commands);

        ui.Tap(250, 50);
        // Off comes before On, so a listener that follows the commands never sees two stances on
        // at once.
        Assert.Equal(["Army Attack Toggle On", "Army Attack Toggle Off", "Army Defense Toggle On"], ui.Commands);
        Assert.Same(defense, group.ActiveToggle);

        // The toggle that is on cannot be clicked off, but the click is still reported.
        var clicks = 0;
        defense.Clicked += () => clicks++;
        ui.Tap(250, 50);
        Assert.Equal(3, ui.Commands.Count);
        Assert.True(defense.IsOn);
        Assert.Equal(1, clicks);

        // Code goes through the same rules; the silent setter sends nothing.
        var changes = new List<bool>();
        shelter.ValueChanged += changes.Add;
        shelter.IsOn = true;
        Assert.Equal(["Army Defense Toggle Off", "Army Shelter Toggle On"], ui.Commands.Skip(3));
        Assert.Equal([true], changes);
        // Turning attack on silently also turns shelter off silently: the command count stays at 5
        // and shelter raises no second ValueChanged, yet one toggle remains on.
        attack.SetIsOnWithoutNotify(true);
        Assert.Equal(5, ui.Commands.Count);
        Assert.False(shelter.IsOn);
        Assert.Equal([true], changes);
        Assert.Equal(1, group.Toggles.Count(t => t.IsOn));
    }

    [Fact]
    public void GroupThatAllowsSwitchOffCanEndWithNoneOn()
    {
        using var ui = new UiScene();
        var group = ui.Box("Group", 0, 0, 900, 100).AddComponent<ToggleGroup>();
        // Without this the second tap would leave A on, as in the stance group; with it, the tap
        // switches A off.
        group.AllowSwitchOff = true;
        var a = ui.Control<Toggle>("A", 0, 0, 100, 100, group.Transform);
        var b = ui.Control<Toggle>("B", 200, 0, 100, 100, group.Transform);
        a.Group = group;
        b.Group = group;
        ui.Tap(50, 50);
        ui.Tap(50, 50);
        Assert.Equal(["A On", "A Off"], ui.Commands);
        Assert.False(group.AnyTogglesOn);

        b.IsOn = true;
        // Unlike the silent setter, this sends the Off command of the toggle it changes.
        group.SetAllTogglesOff();
        Assert.Equal(["A On", "A Off", "B On", "B Off"], ui.Commands);
    }

    [Fact]
    public void ToggleShowsItsMarkOnlyWhileOn()
    {
        using var ui = new UiScene();
        var toggle = ui.Control<Toggle>("Music Toggle", 0, 0, 100, 100);
        // The mark lies over the middle of the toggle, so the tap at 50, 50 lands on the mark as
        // well and must still work its parent.
        var mark = ui.Panel("Check", 10, 10, 80, 80, toggle.Transform);
        toggle.Graphic = mark;
        Assert.False(mark.Enabled);
        ui.Tap(50, 50);
        Assert.True(mark.Enabled);
        Assert.Contains(ui.Draw(), i => i.Source == mark);
    }

    /// <summary>
    /// Runs one frame with the key set to the given state. The input frame is opened before the key
    /// changes and the host then steps, so a press and a release made by two calls fall in separate
    /// frames and each is seen as a change.
    /// </summary>
    private static void PressKey(UiScene ui, Key key, bool held)
    {
        ui.Host.Input.BeginFrame();
        ui.Host.Input.SetKey(key, held);
        ui.Host.StepFixed();
    }
}
