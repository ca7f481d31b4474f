/*
 * Shows a countdown card on a canvas of its own and reports back through two callbacks. Build lays
 * out the shapes, attaches the component to the canvas object and hands it the callbacks; Update
 * then lowers the remaining time and redraws the ring and text. The end of the count, the close
 * button, Esc and outside destruction all lead to Finish, which lets only the first of them
 * through. Only the end of the count pays, while the end callback runs in every case.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.UI.Hud;

namespace Keepfall.UI.Screens;

/// <summary>
/// The card <see cref="SponsorCardAds"/> shows in place of an advertisement: our own castle, a ring that
/// empties with the countdown, "Reward in 3…" under it and a close button. It counts real time (the
/// game below is frozen), pays once when the count ends and closes itself; the close button or Esc
/// closes it earlier without pay.
/// </summary>
public sealed class SponsorCard : Component
{
    public const int CanvasOrder = 900;
    public const string ObjectName = "Sponsor Card";
    public const string CloseButtonName = "Sponsor Card Close Button";

    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>
    /// Both callbacks are held until Finish clears them; a null onEnd marks the card as finished.
    /// </summary>
    private Action? onReward;
    private Action<bool>? onEnd;
    /// <summary>
    /// Second last written to the label; -1 can't come from a count of 0 or more, so the first
    /// ShowCount writes the text.
    /// </summary>
    private int shownSecond = -1;

    /// <summary>Real seconds the count lasts.</summary>
    public float Seconds { get; private set; }

    /// <summary>Real seconds still to count.</summary>
    public float Remaining { get; private set; }

    public Image? Ring { get; private set; }

    public Label? CountdownLabel { get; private set; }

    public Button? CloseButton { get; private set; }

    /// <summary>Builds the card on its own canvas above everything else.</summary>
    public static SponsorCard Build(GameHost host, float seconds, Action onReward, Action<bool> onEnd)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvas = ScreenKit.Canvas(host, ObjectName + " Canvas", CanvasOrder);
        var root = UiKit.Node(canvas.Transform, ObjectName);
        root.Fill();
        ScreenKit.Shade(root.Transform, "Shade", 0.8f);
        var frame = ScreenKit.Frame(root.Transform, "Box", new Vector2(1000f, 720f));
        UiKit.Text(frame.Transform, "Title", ScreenTexts.Word(ScreenTexts.SponsorTitle), 60f, HudTheme.Gold).Outlined(3f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(920f, 80f), new Vector2(0.5f, 0f));
        var note = UiKit.Text(frame.Transform, "Note", ScreenTexts.Word(ScreenTexts.SponsorText), 30f, HudTheme.TextMuted).Outlined(2f)
            .At(new Vector2(0.5f, 0f), new Vector2(0f, 118f), new Vector2(880f, 80f), new Vector2(0.5f, 0f));
        note.WordWrap = true;

        Castle(frame.Transform);

        // Three boxes make the ring. A 160 box with corner radius 80 is a disc, and the 124 disc
        // added last covers its middle, leaving a band (160 - 124) / 2 = 18 wide. The faint back
        // disc stays visible where the gold one has emptied.
        UiKit.Box(frame.Transform, "Ring Back", new Color(1f, 1f, 1f, 0.12f), 80f)
            .At(new Vector2(0.75f, 0.5f), new Vector2(0f, 10f), new Vector2(160f, 160f), centre);
        var ring = UiKit.Box(frame.Transform, "Ring", HudTheme.Gold, 80f)
            .At(new Vector2(0.75f, 0.5f), new Vector2(0f, 10f), new Vector2(160f, 160f), centre);
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillAmount = 1f;
        UiKit.Box(frame.Transform, "Ring Hole", HudTheme.PanelFill, 62f)
            .At(new Vector2(0.75f, 0.5f), new Vector2(0f, 10f), new Vector2(124f, 124f), centre);
        var countdown = UiKit.Text(frame.Transform, "Countdown", string.Empty, 40f, HudTheme.Text).Outlined(2.5f)
            .At(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(900f, 60f), new Vector2(0.5f, 1f));

        var close = ScreenKit.Button(frame.Transform, CloseButtonName, ScreenTexts.Word(ScreenTexts.Close), new Vector2(320f, 96f), HudTheme.Danger);
        UiKit.RectOf(close).Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(320f, 96f), new Vector2(0.5f, 1f));

        // The component sits on the canvas object, not on the inner node, so destroying its object
        // takes the whole card with it.
        var card = canvas.GameObject.AddComponent<SponsorCard>();
        card.Seconds = seconds;
        card.Remaining = seconds;
        card.Ring = ring;
        card.CountdownLabel = countdown;
        card.CloseButton = close;
        card.onReward = onReward;
        card.onEnd = onEnd;
        close.Clicked += card.Close;
        // Called once the ring, label and times are set, so the card shows its full count before
        // the first Update.
        card.ShowCount();
        return card;
    }

    /// <summary>Closes the card; before the count ends nothing is paid.</summary>
    public void Close() => Finish(paid: false);

    protected override void Update()
    {
        // Esc is checked before time is counted, so a press in the frame where the count would end
        // closes the card unpaid.
        if (Host.Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }

        // Held at 0, so a long frame can't give a negative count or ring fill.
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        ShowCount();
        if (Remaining <= 0f)
        {
            Finish(paid: true);
        }
    }

    /// <summary>
    /// Covers a card removed from outside, for instance with its scene: the end callback still
    /// runs. After a normal finish this call returns early.
    /// </summary>
    protected override void OnDestroy() => Finish(paid: false);

    private void Finish(bool paid)
    {
        // The callbacks are copied and cleared before anything is invoked, so a second call, from
        // OnDestroy or from inside a callback, finds null and stops. That keeps the reward to one
        // payment.
        var reward = onReward;
        var end = onEnd;
        onReward = null;
        onEnd = null;
        if (end is null)
        {
            return;
        }

        if (paid)
        {
            reward?.Invoke();
        }

        // When the call comes from OnDestroy the object may be going already, so it isn't
        // destroyed again.
        if (!GameObject.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
        }

        // Runs last, after the reward, and passes true whether or not the card paid; a payment is
        // known only from onReward.
        end(true);
    }

    private void ShowCount()
    {
        if (Ring is not null)
        {
            // With 3 seconds set and 2.4 left the ring is 0.8 full; a length of 0 shows an empty
            // ring instead of dividing by zero.
            Ring.FillAmount = Seconds > 0f ? Remaining / Seconds : 0f;
        }

        // Rounded up, so 2.4 left reads 3 and 0 appears only when the count is over. The text is
        // rebuilt only when this number changes, while the ring moves on each call.
        var second = (int)MathF.Ceiling(Remaining);
        if (second == shownSecond || CountdownLabel is null)
        {
            return;
        }

        shownSecond = second;
        CountdownLabel.Text = string.Format(CultureInfo.CurrentCulture, ScreenTexts.Word(ScreenTexts.RewardIn), second);
    }

    /// <summary>The keep of the game's own banner: walls, two towers and a flag, drawn in the interface's boxes.</summary>
    private static void Castle(Transform parent)
    {
        var stone = new Color(0.62f, 0.64f, 0.70f);
        var dark = new Color(0.38f, 0.40f, 0.47f);
        // Each part is offset from this one point, with y growing downwards, so moving the anchor
        // moves the whole castle.
        var anchor = new Vector2(0.34f, 0.55f);
        UiKit.Box(parent, "Keep Wall", stone, 6f).At(anchor, new Vector2(0f, 40f), new Vector2(280f, 150f), centre);
        UiKit.Box(parent, "Keep Gate", dark, 40f).At(anchor, new Vector2(0f, 70f), new Vector2(80f, 90f), centre);
        UiKit.Box(parent, "Keep Tower Left", stone, 6f).At(anchor, new Vector2(-150f, 0f), new Vector2(90f, 230f), centre);
        UiKit.Box(parent, "Keep Tower Right", stone, 6f).At(anchor, new Vector2(150f, 0f), new Vector2(90f, 230f), centre);
        for (var i = 0; i < 5; i++)
        {
            // Centres run from -100 to 100 in steps of 50. Each crenel spans y -60 to -30 and so
            // sinks 5 into the wall, whose top is at 40 - 75 = -35.
            UiKit.Box(parent, "Keep Crenel", stone, 3f).At(anchor, new Vector2(-100f + (i * 50f), -45f), new Vector2(30f, 30f), centre);
        }

        // Stands on the right tower: the pole's foot at -110 reaches 5 below the tower's top at
        // -115, leaving no gap.
        UiKit.Box(parent, "Keep Flag Pole", dark, 2f).At(anchor, new Vector2(150f, -150f), new Vector2(8f, 80f), centre);
        UiKit.Box(parent, "Keep Flag", HudTheme.Danger, 4f).At(anchor, new Vector2(180f, -170f), new Vector2(56f, 36f), centre);
    }
}
