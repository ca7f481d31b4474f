/*
 * Checks the registry of named value cells through which game code shares state: its static
 * accessors, its lookup by name, its link to the current host and its saving of flagged cells.
 * UserCommand is one of these cells, so the tests also cover how button and toggle names become
 * command text and reach listeners. SharedValues resolves against the current host, which means
 * that creating a second host changes what the accessors return until the first is made current
 * again. Tests that need other definitions build their own registry and attach it to a host.
 */
using System.Reflection;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;

namespace Keepfall.Tests.Foundations;

public sealed class SharedValuesTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryDefinedCellHasAnAccessorOfItsOwnName()
    {
        // Reads the accessors by reflection, so a cell defined without a property, or a property
        // without a definition, fails the name comparison below.
        var accessors = typeof(SharedValues)
            .GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(ValueCell))
            .ToDictionary(p => p.Name, p => (ValueCell)p.GetValue(null)!);

        Assert.Equal(CellDefinitions.All.Select(d => d.Name).Order(StringComparer.Ordinal), accessors.Keys.Order(StringComparer.Ordinal));
        // Catches an accessor that returns the cell of another name, as a copied property easily
        // would.
        Assert.All(accessors, a => Assert.Equal(a.Key, a.Value.Name));
        Assert.All(accessors, a => Assert.Same(a.Value, SharedValues.Lookup(a.Key)));
        Assert.Equal(accessors.Count, accessors.Values.Distinct().Count());
        Assert.Same(SharedValues.UserCommand, UserCommand.Cell);
        // A fixed count: adding or removing a cell means changing this number too.
        Assert.Equal(26, SharedValues.Current.Cells.Count);
        // Cells start as empty text except GameSpeed, which starts at "1".
        Assert.All(SharedValues.Current.Cells, c => Assert.Equal(c.Name == nameof(SharedValues.GameSpeed) ? "1" : "", c.Value));
    }

    [Fact]
    public void UnknownNameIsLoggedAndFailsNamingIt()
    {
        var log = new MemoryLogSink();
        host.Log.AddSink(log);

        // The name is misspelt on purpose. Lookup both logs one error and throws with the name in
        // the message, while TryGetCell just returns false.
        var ex = Assert.Throws<KeyNotFoundException>(() => SharedValues.Lookup("PlayerGlod"));

        Assert.Contains("'PlayerGlod'", ex.Message, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.False(SharedValues.Current.TryGetCell("PlayerGlod", out _));
    }

    [Fact]
    public void ValuesSurviveSceneLoads()
    {
        host.Scenes.Register("Battle", _ => new GameObject("Field"));
        host.Scenes.Register("Menu", _ => new GameObject("Menu"));
        var listened = 0;
        // The listener is added before the loads and never again. The final count of 2 comes from
        // the two assignments, so the loads neither dropped it nor raised a change.
        SharedValues.GameSpeed.Changed += _ => listened++;
        SharedValues.GameSpeed.FloatValue = 2f;
        // Writes 5 to element 3 of a cell that holds several values; the read after the loads must
        // use the same index.
        SharedValues.BoostersCount.SetElement(3, 5);
        UserCommand.Send(CommandStrings.PauseButtonUp);

        host.Scenes.LoadScene("Battle");
        host.StepFrames(2);
        host.Scenes.LoadScene("Menu");
        host.Scenes.LoadScene("Battle", Engine.Scenes.LoadSceneMode.Additive);
        host.StepFixed();

        Assert.Equal(2f, SharedValues.GameSpeed.FloatValue);
        Assert.Equal(5, SharedValues.BoostersCount.GetIntElement(3));
        Assert.True(UserCommand.Is(CommandStrings.PauseButtonUp));
        SharedValues.GameSpeed.FloatValue = 1f;
        Assert.Equal(2, listened);
    }

    [Fact]
    public void EachHostHasItsOwnRegistry()
    {
        SharedValues.PlayerGold.IntValue = 150;
        var mine = SharedValues.PlayerGold;

        using (var other = new GameHost(new GameHostOptions { LogToConsole = false }))
        {
            // Creating a host makes it current, so the same accessor now reads the new host's
            // untouched cell instead of 150.
            Assert.Equal("", SharedValues.PlayerGold.Value);
            Assert.NotSame(mine, SharedValues.PlayerGold);
        }

        // The first host has to be made current again after the other is disposed; its cells were
        // kept, so the same object and the 150 return.
        host.MakeCurrent();
        Assert.Same(mine, SharedValues.PlayerGold);
        Assert.Same(SharedValues.For(host), SharedValues.Current);
        Assert.Equal(150, SharedValues.PlayerGold.IntValue);
    }

    [Fact]
    public void CommandTextStaysUntilTheNextCommandAndEveryCommandNotifies()
    {
        var commands = new List<string>();
        // A named local function, so that the same handler can be removed again below.
        void Listen(ValueCell c) => commands.Add(c.Value);
        UserCommand.Changed += Listen;

        UserCommand.Send(CommandStrings.Button("Shoot Button", pressed: true));
        Assert.True(UserCommand.Is(CommandStrings.ShootButtonDown));
        host.StepFrames(3);
        // Frames do not clear the command; the text stays until another one is sent.
        Assert.Equal(CommandStrings.ShootButtonDown, UserCommand.Text);

        UserCommand.Send(CommandStrings.Button("Shoot Button", pressed: false));
        UserCommand.Send(CommandStrings.Toggle("Army Attack Toggle", on: true));
        // Sending the same text again must notify again, although the cell's value does not
        // change. Otherwise a repeated command would be lost.
        UserCommand.Send(CommandStrings.Toggle("Army Attack Toggle", on: true));
        UserCommand.Changed -= Listen;
        // Sent after the listener was removed: the cell takes the new text, but the list keeps its
        // four entries.
        UserCommand.Send(CommandStrings.MenuButtonUp);

        Assert.Equal(["Shoot Button Down", "Shoot Button Up", "Army Attack Toggle On", "Army Attack Toggle On"], commands);
        Assert.Equal("Menu Button Up", SharedValues.UserCommand.Value);
    }

    [Theory]
    [InlineData("Army Shelter Toggle", true, CommandStrings.ArmyShelterToggleOn)]
    [InlineData("Army Defense Toggle", true, CommandStrings.ArmyDefenseToggleOn)]
    [InlineData("Army Attack Toggle", true, CommandStrings.ArmyAttackToggleOn)]
    [InlineData("Deselect Button", false, CommandStrings.DeselectButtonUp)]
    [InlineData("Pause Button", false, CommandStrings.PauseButtonUp)]
    [InlineData("Continue Button", false, CommandStrings.ContinueButtonUp)]
    [InlineData("Restart Button", false, CommandStrings.RestartButtonUp)]
    [InlineData("Menu Button", false, CommandStrings.MenuButtonUp)]
    [InlineData("Shop Button", false, CommandStrings.ShopButtonUp)]
    [InlineData("Attack Button", true, CommandStrings.AttackButtonDown)]
    [InlineData("Shoot Button", true, CommandStrings.ShootButtonDown)]
    [InlineData("Summon Button", true, CommandStrings.SummonButtonDown)]
    [InlineData("Mine Button", true, CommandStrings.MineButtonDown)]
    public void ControlNamesFormTheHandledCommandStrings(string control, bool pressedOrOn, string expected)
    {
        // The suffix picks the rule: toggles end in "On" or "Off" and buttons in "Down" or "Up".
        // "Pause Button" with false, for instance, becomes "Pause Button Up". A control renamed on
        // one side only would send text that no handler matches.
        var formed = control.EndsWith("Toggle", StringComparison.Ordinal)
            ? CommandStrings.Toggle(control, pressedOrOn)
            : CommandStrings.Button(control, pressedOrOn);
        Assert.Equal(expected, formed);
    }

    [Fact]
    public void FlaggedCellKeepsItsValueInStoredSettingsBetweenRuns()
    {
        // Only GameSpeed is flagged to persist. PlayerKeys gets a different initial value but no
        // flag, to show that it falls back. The with expressions make copies, so the shared
        // definitions stay as they are.
        var definitions = CellDefinitions.All
            .Select(d => d.Name == nameof(SharedValues.GameSpeed) ? d with { InitialValue = "1", Persist = true } : d)
            .Select(d => d.Name == nameof(SharedValues.PlayerKeys) ? d with { InitialValue = "3" } : d)
            .ToList();
        // A fresh folder per run keeps stored settings of earlier or parallel runs out of the
        // test.
        var folder = Path.Combine(Path.GetTempPath(), "keepfall-tests", Guid.NewGuid().ToString("N"));
        var options = new GameHostOptions { LogToConsole = false, DataDirectory = folder };
        try
        {
            // The first host is disposed at the end of this block, before the second opens the
            // same folder, as in two separate runs of the game.
            using (var run = new GameHost(options))
            {
                var values = new SharedValues(definitions);
                // Attaching ties the registry to the host's settings. With nothing stored yet, the
                // cells show their initial values of 1 and 3.
                values.Attach(run);
                Assert.Equal(1f, values.GetCell("GameSpeed").FloatValue);
                Assert.Equal(3, values.GetCell("PlayerKeys").IntValue);
                values.GetCell("GameSpeed").FloatValue = 2f;
                values.GetCell("PlayerKeys").IntValue = 9;
                Assert.True(run.Settings.Save());
            }

            using var next = new GameHost(options);
            var restored = new SharedValues(definitions);
            restored.Attach(next);
            // The stored 2 wins over the initial "1", while the unsaved 9 is gone and PlayerKeys
            // is back at 3.
            Assert.Equal(2f, restored.GetCell("GameSpeed").FloatValue);
            Assert.Equal(3, restored.GetCell("PlayerKeys").IntValue);
            // The settings hold one key, so unflagged cells are not written at all.
            Assert.Equal([SharedValues.SettingsKeyPrefix + "GameSpeed"], next.Settings.Keys);
        }
        finally
        {
            // The second host is scoped to the try block and therefore disposed before the folder
            // is deleted; the finally also clears it when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void DefinitionsMustNameEachCellOnceAndIncludeTheGamesCells()
    {
        // A repeated name is refused when the registry is built, and so is a list that lacks a
        // cell the game's accessors need, so neither mistake waits for the first read.
        Assert.Throws<ArgumentException>(() => new SharedValues([.. CellDefinitions.All, new CellDefinition("PlayerGold")]));
        Assert.Throws<KeyNotFoundException>(() => new SharedValues([.. CellDefinitions.All.Where(d => d.Name != "Upgrades")]));
    }
}
