using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.Tests.Hud;

/// <summary>A fresh host with a 1920 x 1080 window and one canvas, and a finger and keyboard that go through the interface's input path.</summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld(int width = 1920, int height = 1080)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false });
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Cells = SharedValues.For(Host);
        Host.Ui.CommandSent += Commands.Add;
    }

    public GameHost Host { get; }

    public SharedValues Cells { get; }

    public List<string> Commands { get; } = [];

    public Canvas NewCanvas() => new GameObject(Host, "Canvas").AddComponent<Canvas>();

    public void Frame() => Host.StepFixed();

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Presses and releases the pointer over the middle of <paramref name="control"/>, one frame each.</summary>
    public void Tap(Component control)
    {
        var rect = control.GetComponent<RectTransform>()!.ScreenRect;
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        Pointer(centre, true);
        Pointer(centre, false);
    }

    public void Pointer(Vector2 position, bool held)
    {
        Host.Input.BeginFrame();
        Host.Input.SetPointer(position, held);
        Host.StepFixed();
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

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        Host.Ui.BuildDrawList(items);
        return items;
    }

    public void Dispose() => Host.Dispose();
}
