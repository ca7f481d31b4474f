namespace Keepfall.Desktop.Tests.Support;

/// <summary>A test of behaviour that exists only on Linux (X/Wayland displays, POSIX signals); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux only";
        }
    }
}
