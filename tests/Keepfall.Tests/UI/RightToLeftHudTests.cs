using Keepfall.Engine.UI;
using Keepfall.Localisation;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

/// <summary>Arabic mirrors the battle's panels but leaves the HUD's own geometry where it is.</summary>
public sealed class RightToLeftHudTests
{
    [Fact]
    public void In_arabic_the_options_rows_mirror_while_the_top_bar_and_the_stance_buttons_stay_and_english_turns_it_back()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var hud = world.Hud;
        hud.OptionsPanel.Show();
        world.Host.StepFrames(30);
        var translations = CSVLocalizationManager.Instance;
        translations.AutoDetectLanguage = false;

        var english = Places(world);
        translations.SetLanguage(CSVLocalizationManager.Arabic);
        Assert.True(world.Host.Ui.RightToLeft);
        world.Host.StepFrames(2);
        var arabic = Places(world);

        // The music slider takes its mirror place in the box (as far from the left edge as it was from the right); the box stays.
        Assert.Equal(english.Box, arabic.Box);
        Assert.Equal(english.Box.Right - english.Slider.Right, arabic.Slider.X - arabic.Box.X, 1);
        Assert.Equal(english.Slider.Width, arabic.Slider.Width, 1);

        // The game's geometry is untouched: money top left, the stance buttons bottom left.
        Assert.Equal(english.Money, arabic.Money);
        Assert.Equal(english.Shelter, arabic.Shelter);

        translations.SetLanguage("EN");
        Assert.False(world.Host.Ui.RightToLeft);
        world.Host.StepFrames(2);
        Assert.Equal(english, Places(world));
    }

    private static (UiRect Box, UiRect Slider, UiRect Money, UiRect Shelter) Places(BattleWorld world)
    {
        var hud = world.Hud;
        var slider = hud.OptionsPanel.MusicSlider!.GetComponent<RectTransform>()!;
        var box = Engine.Core.GameObject.Find("Options Panel")!.Transform.Find("Box")!.GameObject.GetComponent<RectTransform>()!;
        return (box.ScreenRect, slider.ScreenRect, hud.BalancePanel.MoneyCounter!.GetComponent<RectTransform>()!.ScreenRect, hud.ShelterButton.GetComponent<RectTransform>()!.ScreenRect);
    }
}
