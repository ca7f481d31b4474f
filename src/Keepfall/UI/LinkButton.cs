using Keepfall.Engine.UI;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// A button that opens the build's configured page (<see cref="LinkSettings.LinkUrl"/>). Its picture
/// is drawn by the game; nothing is downloaded. It shows only when the link is one the link rule lets
/// the game open, so a player never presses a button that does nothing.
/// </summary>
public sealed class LinkButton : UIPanel
{
    private bool bound;

    public PressButton? Button { get; set; }

    /// <summary>The page to open (<c>loadedLink</c>); empty takes the build's link.</summary>
    public string LoadedLink { get; set; } = string.Empty;

    public string Link => string.IsNullOrEmpty(LoadedLink) ? LinkSettings.Of(Host).LinkUrl : LoadedLink;

    /// <summary>Whether the link may be opened.</summary>
    public bool HasLink => LinkRule.Check(Link, LinkSettings.Of(Host).AllowedHosts, out _);

    /// <summary>Opens the link when it passes the rule; false otherwise.</summary>
    public bool OnClick() => HasLink && LinkSettings.Of(Host).TryOpen(Link, Host.Log);

    /// <summary>Shows the button exactly when its link may be opened; the panel that holds it calls this when it opens.</summary>
    public void Refresh()
    {
        Bind();
        GameObject.SetActive(HasLink);
    }

    protected override void Start() => Refresh();

    private void Bind()
    {
        if (bound || Button is null)
        {
            return;
        }

        bound = true;
        Button.Clicked += () => OnClick();
    }
}
