using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>
/// Screenshots a window run wrote, copied next to the test binaries (<c>screenshots/</c>) so they can
/// be looked at after the run, and opened for the test's pixel checks.
/// </summary>
internal static class KeptScreenshots
{
    /// <summary>Where kept screenshots go.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Keeps <paramref name="folder"/>/<paramref name="name"/>, names it in the test's output and opens it.</summary>
    public static PngImage Keep(string folder, string name, ITestOutputHelper output)
    {
        var path = Path.Combine(folder, name);
        Assert.True(File.Exists(path), $"no screenshot {name}");
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, name);
        File.Copy(path, kept, overwrite: true);
        output.WriteLine($"screenshot: {kept}");
        return PngImage.Load(path);
    }

    /// <summary>As the other <c>Keep</c>, and checks the picture has the window's size.</summary>
    public static PngImage Keep(string folder, string name, int width, int height, ITestOutputHelper output)
    {
        var image = Keep(folder, name, output);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }
}
