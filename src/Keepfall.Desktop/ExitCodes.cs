namespace Keepfall.Desktop;

/// <summary>Process exit codes, so scripts and tests can tell failures apart.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>An unexpected error; the message and stack trace went to standard error and the log.</summary>
    public const int Failure = 1;

    /// <summary>The command line could not be read; the usage went to standard error.</summary>
    public const int Usage = 2;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>The native window library could not be loaded.</summary>
    public const int NativeLibraryMissing = 4;
}
