using System.Collections;
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;
using Keepfall.Engine.Tweening;
using Keepfall.Foundations;
using Keepfall.Units;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    /// <summary>Seconds the camera takes to swing to a fallen castle.</summary>
    public const float CameraMoveTime = 1f;

    private static readonly WaitForSeconds oneSecond = new(1f);

    private Routine? timerRoutine;
    private Tween cameraTween;

    /// <summary>
    /// Shows the assault countdown: "mm:ss" in the <c>AssaultTimer</c> cell once a game second until
    /// the time is up, then hides the timer panel.
    /// </summary>
    public void SetTimer(float seconds)
    {
        hud.ShowTimer();
        TimerValue = seconds;
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(Countdown());
    }

    /// <summary>Sets the sun over <paramref name="seconds"/> and turns sky and sun to their dusk colours.</summary>
    public void SunDusk(float seconds)
    {
        var level = CurrentLevelObject;
        if (level.Sun is { } sun)
        {
            Host.Tweens.MoveLocalY(sun.Transform, -1f, seconds);
            if (sun.GetComponent<MeshRenderer>() is { } sunMesh)
            {
                Host.Tweens.TweenColor(sunMesh, level.SunEndColor, seconds);
            }
        }

        if (level.Sky is not null)
        {
            Host.Tweens.TweenColor(level.Sky, level.SkyEndColor, seconds);
        }
    }

    /// <summary>Raises the sun back over <paramref name="seconds"/>.</summary>
    public void SunRise(float seconds)
    {
        if (CurrentLevelObject.Sun is { } sun)
        {
            Host.Tweens.MoveLocalY(sun.Transform, 3f, seconds);
        }
    }

    /// <summary>
    /// Dresses the battlefield in the scenery of <paramref name="targetLevel"/>: the current sun, sky,
    /// parallax layers and ground are hidden, and those of the target take their places under the
    /// current battlefield, at their own template positions (a piece hung under a holder, such as a
    /// sun on its pivot, comes with its holder). The target's pieces are taken over, so pass a copy
    /// made for the purpose.
    /// </summary>
    public void SetLevelEnvironment(Level targetLevel)
    {
        ArgumentNullException.ThrowIfNull(targetLevel);
        var current = CurrentLevelObject;
        current.Sun?.SetActive(false);
        current.Sky?.GameObject.SetActive(false);
        current.BackParallax?.SetActive(false);
        current.FrontParallax?.SetActive(false);
        current.Ground?.SetActive(false);

        var source = targetLevel.Transform;
        current.Sun = Adopt(targetLevel.Sun, source);
        current.Sky = Adopt(targetLevel.Sky?.GameObject, source)?.GetComponent<SpriteRenderer>();
        current.BackParallax = Adopt(targetLevel.BackParallax, source);
        current.FrontParallax = Adopt(targetLevel.FrontParallax, source);
        current.Ground = Adopt(targetLevel.Ground, source);
        current.SunEndColor = targetLevel.SunEndColor;
        current.SkyEndColor = targetLevel.SkyEndColor;
        if (current.GetComponent<Atmosphere>() is { } mood && targetLevel.GetComponent<Atmosphere>() is { } targetMood)
        {
            mood.Ambient = targetMood.Ambient;
            mood.SkyColor = targetMood.SkyColor;
        }
    }

    /// <summary>Moves a scenery piece, with the holder it hangs under in its own battlefield, to the current battlefield.</summary>
    private GameObject? Adopt(GameObject? piece, Engine.Core.Transform source)
    {
        if (piece is null)
        {
            return null;
        }

        var branch = piece.Transform;
        while (branch.Parent is not null && branch.Parent != source)
        {
            branch = branch.Parent;
        }

        branch.SetParent(CurrentLevelObject.Transform, false);
        for (var t = piece.Transform; t != CurrentLevelObject.Transform && t is not null; t = t.Parent)
        {
            t.GameObject.SetActive(true);
        }

        return piece;
    }

    private IEnumerator Countdown()
    {
        var cell = SharedValues.AssaultTimer;
        while (TimerValue > 0f)
        {
            var whole = (int)TimerValue;
            cell.Value = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60);
            yield return oneSecond;
            TimerValue -= 1f;
        }

        hud.HideTimer();
        timerRoutine = null;
    }

    /// <summary>Swings the camera along x to <paramref name="x"/> with an ease-in-out-cubic curve.</summary>
    private void MoveCameraX(float x)
    {
        if (MainCamera is null)
        {
            return;
        }

        Host.Tweens.Cancel(cameraTween);
        cameraTween = Host.Tweens.MoveX(MainCamera.Transform, x, CameraMoveTime).SetEase(Ease.EaseInOutCubic);
    }
}
