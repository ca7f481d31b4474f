using System.Collections;
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;

namespace Keepfall.Battle;

public sealed partial class GameLogicManager
{
    /// <summary>Seconds the camera takes to swing to a fallen castle.</summary>
    public const float CameraMoveTime = 1f;

    private static readonly WaitForSeconds oneSecond = new(1f);

    private Routine? timerRoutine;
    private Routine? cameraRoutine;
    private Routine? sunRoutine;

    /// <summary>
    /// Shows the assault countdown: "mm:ss" in the <c>AssaultTimer</c> cell once a game second until
    /// the time is up, then hides the timer panel.
    /// </summary>
    public void SetTimer(float seconds)
    {
        hud.TimerPanel.Show();
        TimerValue = seconds;
        StopRoutine(timerRoutine);
        timerRoutine = StartRoutine(Countdown());
    }

    /// <summary>Sets the sun over <paramref name="seconds"/> and turns sky and sun to their dusk colours.</summary>
    public void SunDusk(float seconds)
    {
        var level = CurrentLevelObject;
        StopRoutine(sunRoutine);
        sunRoutine = StartRoutine(MoveSun(-1f, seconds, level.SkyEndColor, level.SunEndColor, true));
    }

    /// <summary>Raises the sun back over <paramref name="seconds"/>.</summary>
    public void SunRise(float seconds)
    {
        StopRoutine(sunRoutine);
        sunRoutine = StartRoutine(MoveSun(3f, seconds, default, default, false));
    }

    /// <summary>
    /// Dresses the battlefield in the scenery of <paramref name="targetLevel"/>: the current sun, sky,
    /// parallax layers and ground are hidden, and those of the target take their places as children of
    /// the current battlefield, at their own template positions. The target's pieces are taken over,
    /// so pass a copy made for the purpose.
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

        current.Sun = Adopt(targetLevel.Sun);
        current.Sky = Adopt(targetLevel.Sky?.GameObject)?.GetComponent<SpriteRenderer>();
        current.BackParallax = Adopt(targetLevel.BackParallax);
        current.FrontParallax = Adopt(targetLevel.FrontParallax);
        current.Ground = Adopt(targetLevel.Ground);
        current.SunEndColor = targetLevel.SunEndColor;
        current.SkyEndColor = targetLevel.SkyEndColor;
    }

    private GameObject? Adopt(GameObject? piece)
    {
        if (piece is null)
        {
            return null;
        }

        piece.Transform.SetParent(CurrentLevelObject.Transform, false);
        piece.SetActive(true);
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

        hud.TimerPanel.Hide();
        timerRoutine = null;
    }

    private IEnumerator MoveSun(float height, float seconds, Color skyColor, Color sunColor, bool tint)
    {
        var level = CurrentLevelObject;
        var sun = level.Sun;
        if (sun is null)
        {
            yield break;
        }

        var sunMesh = sun.GetComponent<MeshRenderer>();
        var startPosition = sun.Transform.LocalPosition;
        var startSky = level.Sky?.Color ?? default;
        var startSun = sunMesh?.Color ?? default;
        var elapsed = 0f;
        while (true)
        {
            var t = seconds > 0f ? Math.Min(1f, elapsed / seconds) : 1f;
            var position = startPosition;
            position.Y = startPosition.Y + ((height - startPosition.Y) * t);
            sun.Transform.LocalPosition = position;
            if (tint)
            {
                if (level.Sky is not null)
                {
                    level.Sky.Color = Color.Lerp(startSky, skyColor, t);
                }

                if (sunMesh is not null)
                {
                    sunMesh.Color = Color.Lerp(startSun, sunColor, t);
                }
            }

            if (t >= 1f)
            {
                break;
            }

            yield return null;
            elapsed += Time.DeltaTime;
        }

        sunRoutine = null;
    }

    /// <summary>Swings the camera along x to <paramref name="x"/> with an ease-in-out-cubic curve.</summary>
    private void MoveCameraX(float x)
    {
        if (MainCamera is null)
        {
            return;
        }

        StopRoutine(cameraRoutine);
        cameraRoutine = StartRoutine(MoveCamera(MainCamera.Transform, x));
    }

    private IEnumerator MoveCamera(Engine.Core.Transform camera, float x)
    {
        var from = camera.Position.X;
        var elapsed = 0f;
        while (elapsed < CameraMoveTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var t = Math.Min(1f, elapsed / CameraMoveTime);
            var eased = t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            var position = camera.Position;
            position.X = from + ((x - from) * eased);
            camera.Position = position;
        }

        cameraRoutine = null;
    }
}
