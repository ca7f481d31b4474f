using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// Asks for a star rating after some fights. Pressing star n (1 to 5) lights the first n stars and
/// makes the rate button usable; rating with at least <see cref="MinStarsToOpenUrl"/> stars opens the
/// store page (when the build configures one the link rule allows), and the panel closes either way.
/// </summary>
public sealed class RateGamePanel : UIPanel
{
    private readonly List<CanvasGroup> starPictures = [];
    private bool bound;

    /// <summary>Holds the star buttons, in order (<c>starsPanel</c>).</summary>
    public GameObject? StarsPanel { get; set; }

    public PressButton? RateGameButton { get; set; }

    /// <summary>The store page; empty takes the build's <see cref="LinkSettings.StoreUrl"/>.</summary>
    public string Url { get; set; } = string.Empty;

    public int MinStarsToOpenUrl { get; set; } = 4;

    /// <summary>The star buttons found under <see cref="StarsPanel"/>, in order.</summary>
    public List<PressButton> Buttons { get; } = [];

    public int SelectedStars { get; private set; }

    /// <summary>How lit star <paramref name="index"/> (from 0) is: 1 fully shown, 0 hidden.</summary>
    public float StarAlpha(int index) => index >= 0 && index < starPictures.Count ? starPictures[index].Alpha : 0f;

    /// <summary>Whether the last rating opened the store page.</summary>
    public bool OpenedStorePage { get; private set; }

    public void SetStars(int stars)
    {
        Bind();
        SelectedStars = Math.Clamp(stars, 0, Buttons.Count);
        for (var i = 0; i < starPictures.Count; i++)
        {
            starPictures[i].Alpha = i < SelectedStars ? 1f : 0f;
        }

        if (RateGameButton is not null)
        {
            RateGameButton.Interactable = SelectedStars > 0;
        }
    }

    public void RateGame()
    {
        OpenedStorePage = false;
        if (SelectedStars >= MinStarsToOpenUrl)
        {
            var links = LinkSettings.Of(Host);
            OpenedStorePage = links.TryOpen(string.IsNullOrEmpty(Url) ? links.StoreUrl : Url, Host.Log);
        }

        Hide();
    }

    public void OnShown()
    {
    }

    public void OnHidden()
    {
    }

    public override void Show()
    {
        Bind();
        base.Show();
        OnShown();
    }

    public override void Hide()
    {
        base.Hide();
        OnHidden();
    }

    protected override void Start() => Bind();

    /// <summary>Collects the star buttons and wires the rate button, once: the panel may be shown before its first frame.</summary>
    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        Buttons.Clear();
        starPictures.Clear();
        if (StarsPanel is not null)
        {
            foreach (var child in StarsPanel.Transform.Children)
            {
                if (child.GameObject.GetComponent<PressButton>() is { } button)
                {
                    var star = Buttons.Count + 1;
                    Buttons.Add(button);
                    button.Clicked += () => SetStars(star);
                    // The lit picture of star i is "Star" under its button; it is faded in and out whole.
                    if (child.Find("Star")?.GameObject is { } picture)
                    {
                        starPictures.Add(picture.GetComponent<CanvasGroup>() ?? picture.AddComponent<CanvasGroup>());
                    }
                }
            }
        }

        if (RateGameButton is not null)
        {
            RateGameButton.Clicked += RateGame;
        }

        SetStars(0);
    }
}
