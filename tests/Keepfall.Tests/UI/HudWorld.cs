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

    public void Tap(Component control) => Tap(Host, control);

    public void Key(Key key) => Key(Host, key);

    /// <summary>Presses and releases the pointer over the middle of <paramref name="control"/>, one frame each, as a finger would.</summary>
    public static void Tap(GameHost host, Component control)
    {
        var centre = Centre(host, control);
        Pointer(host, centre, true);
        Pointer(host, centre, false);
    }

    /// <summary>The middle of a control as laid out now (a layout pass first places rows made since the last frame).</summary>
    public static Vector2 Centre(GameHost host, Component control)
    {
        host.Ui.Raycast(Vector2.Zero);
        var rect = control.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
    }

    public static void Pointer(GameHost host, Vector2 position, bool held)
    {
        host.Input.BeginFrame();
        host.Input.SetPointer(position, held);
        host.StepFixed();
    }

    /// <summary>Presses and releases a key, one frame each.</summary>
    public static void Key(GameHost host, Key key)
    {
        host.Input.BeginFrame();
        host.Input.SetKey(key, true);
        host.StepFixed();
        host.Input.BeginFrame();
        host.Input.SetKey(key, false);
        host.StepFixed();
    }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        Host.Ui.BuildDrawList(items);
        return items;
    }

    public void Dispose() => Host.Dispose();
}
