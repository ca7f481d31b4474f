using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.Content;

/// <summary>
/// The booster shop overlay as it stands until its own screen is built: a box
/// that says what the screen is for, closed by its button or Esc.
/// </summary>
public static class OverlayScreens
{
    public const int CanvasOrder = 200;

    public static void BuildBoostersShop(GameHost host) =>
        Build(host, "Boosters Shop", ScreenTexts.BoostersShopTitle, ScreenTexts.BoostersShopText, () => ScenesLoadingManager.Instance.CloseBoostersShop());

    private static void Build(GameHost host, string name, string title, string text, Action close)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenKit.Canvas(host, name + " Canvas", CanvasOrder);
        ScreenKit.InfoPanel(canvas.Transform, name, ScreenTexts.Word(title), ScreenTexts.Word(text), ScreenTexts.Word(ScreenTexts.Close), close);
        canvas.GameObject.AddComponent(new EscapeCloses { Close = close });
    }

    /// <summary>Closes its overlay on Esc.</summary>
    private sealed class EscapeCloses : Component
    {
        public Action? Close { get; init; }

        protected override void Update()
        {
            if (Host.Input.GetKeyDown(Key.Escape))
            {
                Close?.Invoke();
            }
        }
    }
}
