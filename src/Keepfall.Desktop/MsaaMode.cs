namespace Keepfall.Desktop;

/// <summary>Whether the window's picture is drawn with 4× multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On, unless the GL renderer turns out to draw in software, where it costs more than it shows.</summary>
    Auto,
    On,
    Off,
}
