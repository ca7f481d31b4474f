using System.Globalization;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Tests.Animation;

/// <summary>A base class whose private hook an event must still find on the derived component.</summary>
public abstract class RecorderBase : Component
{
    public List<string> Calls { get; } = [];

    private void BaseHook() => Calls.Add("BaseHook");
}

/// <summary>Receives animation events the way game components do: by method name, with or without an argument.</summary>
public sealed class EventRecorder : RecorderBase
{
    public void A() => Calls.Add("A");

    public void B() => Calls.Add("B");

    public void Begin() => Calls.Add("Begin");

    public void End() => Calls.Add("End");

    public void WithText(string text) => Calls.Add($"WithText:{text}");

    public void WithNumber(float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"WithNumber:{value}"));

    public void WithCount(int count) => Calls.Add($"WithCount:{count}");

    public void Either() => Calls.Add("Either()");

    public void Either(string text) => Calls.Add($"Either:{text}");

    // Only methods with no argument or one string, float or int qualify.
    public void TwoArgs(int a, int b) => Calls.Add($"TwoArgs:{a}{b}");

    private void Secret() => Calls.Add("Secret");
}

/// <summary>A second receiver on the same object: an event calls every component that has the method.</summary>
public sealed class SecondRecorder : Component
{
    public int ACount { get; private set; }

    public void A() => ACount++;
}
