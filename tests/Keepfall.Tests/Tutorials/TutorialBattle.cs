using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Battle;
using Keepfall.Tutorials;
using Keepfall.UI;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Tutorials;

/// <summary>A campaign battle of the shipped content with its tutorial, on a fresh profile, driven through the HUD's own controls.</summary>
internal sealed class TutorialBattle : IDisposable
{
    public const int FirstLevel = 0;
    public const int DefenseLevel = 2;

    private static GameDefinitions? shipped;

    public TutorialBattle(int level, Action<PlayerDataManager>? profile = null, int seed = 1)
    {
        World = new BattleWorld(Mode.Campaign, level, profile, Shipped, seed, tutorials: true);
        World.Begin();
    }

    public BattleWorld World { get; }

    public GameHost Host => World.Host;

    public UIManager Hud => World.Hud;

    public PlayerDataManager Profile => World.Profile;

    public BattleTutorial? Tutorial => GameObject.FindObjectOfType<BattleTutorial>();

    public TutorialManager? Manager => GameObject.FindObjectOfType<TutorialManager>();

    /// <summary>The instruction shown now, as the tutor panel reads it, or empty when the panel is hidden.</summary>
    public string Text => Hud.TutorPanel.IsShown ? SharedValues.CurrentTutorText.Value : string.Empty;

    public bool Frozen => Host.Time.TimeScale == 0f;

    public HireUnitButton Card(int i) => Hud.HireUnitsPanel.Buttons[i];

    public static GameDefinitions Shipped() => shipped ??= ContentLoader.Load(ContentLoader.DefaultFolder);

    public void Run(float seconds) => World.Run(seconds);

    /// <summary>Steps real frames (a frozen battle's clock stands still, the interface's does not).</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.StepFixed();
        }
    }

    public bool RunUntil(Func<bool> condition, float seconds = 120f) => World.RunUntil(condition, seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds, whether the battle runs or is frozen.</summary>
    public bool FramesUntil(Func<bool> condition, int frames = 20000)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            Host.StepFixed();
        }

        return condition();
    }

    /// <summary>Presses and releases a key, one frame each.</summary>
    public void Key(Key key)
    {
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, true);
        Host.StepFixed();
        Host.Input.BeginFrame();
        Host.Input.SetKey(key, false);
        Host.StepFixed();
    }

    /// <summary>Which of the stance, hire, speed and autobattle controls take a click now, as "name:1/0".</summary>
    public string Usable()
    {
        var parts = new List<string>
        {
            "shelter:" + Flag(Hud.ShelterButton),
            "defense:" + Flag(Hud.DefenseButton),
            "attack:" + Flag(Hud.AttackButton),
        };
        for (var i = 0; i < Hud.HireUnitsPanel.Buttons.Count; i++)
        {
            parts.Add($"hire{i + 1}:" + Flag(Card(i).HireButton));
        }

        parts.Add("auto:" + Flag(Hud.AutoBattleButton.Button));
        return string.Join(' ', parts);
    }

    public static string Flag(Selectable? control) => control is not null && control.IsInteractable() ? "1" : "0";

    public void Dispose() => World.Dispose();
}
