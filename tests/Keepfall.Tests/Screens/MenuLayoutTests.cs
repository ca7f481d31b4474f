/*
 * Opens the menu at several window sizes and checks that its buttons and balances stay inside the
 * window, do not overlap, and that the campaign button has the expected width. The window size is
 * set before the menu opens, and a few frames pass before the rectangles are read.
 */
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Tests.Flow;

namespace Keepfall.Tests.Screens;

public sealed class MenuLayoutTests
{
    /// <summary>
    /// The campaign button has to stay first, because the width check reads rects[0].
    /// </summary>
    private static readonly string[] menuObjects =
    [
        MainMenuScene.CampaignButton,
        MainMenuScene.SurvivalButton,
        MainMenuScene.QuickMatchButton,
        MainMenuScene.ArmyButton,
        MainMenuScene.BoostersButton,
        MainMenuScene.ChestsButton,
        MainMenuScene.DailyButton,
        MainMenuScene.OptionsButton,
        "Money",
        "Upgrade Points",
        "Keys",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_menu_button_and_balance_lies_whole_on_screen_without_covering_another(int width, int height)
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.Host.Screen.Width = width;
        world.Host.Screen.Height = height;
        world.OpenMenu();
        world.Host.StepFrames(3);

        var rects = menuObjects.Select(n => (Name: n, Rect: GameObject.Find(n)!.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= width && rect.Bottom <= height, $"{name} at {rect} leaves the {width}x{height} window");
        }

        // Starting j after i compares each pair once and no rectangle with itself.
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.True(rects[i].Rect.Intersect(rects[j].Rect).IsEmpty, $"{rects[i].Name} at {rects[i].Rect} covers {rects[j].Name} at {rects[j].Rect}");
            }
        }

        // The row of modes keeps its design size wherever it fits (a canvas 1080 high and at least 1420 wide), and shrinks only as far as it must.
        var campaign = rects[0].Rect;
        // At 720x720 the canvas is 1080 wide, so the factor is (1080 - 60) / 1360 = 0.75 and the
        // button 520 * 0.667 * 0.75 = 260 pixels. At 1024x768 it is 1440 wide and nothing shrinks.
        var canvasWidth = width * 1080f / height;
        var expected = 520f * (height / 1080f) * MathF.Min(1f, (canvasWidth - 60f) / 1360f);
        Assert.Equal(expected, campaign.Width, 0.5f);
    }
}
