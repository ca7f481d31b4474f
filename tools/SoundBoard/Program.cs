using System.Diagnostics;
using Keepfall.Engine.Audio;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Tools.SoundBoard;

/// <summary>
/// Writes every sound effect and music track the game makes into a folder as WAVE files, for
/// listening, and prints their measured levels (length, peak, loudness, bands, attacks):
/// <c>SoundBoard [folder] [name filter]</c>. <c>SoundBoard --measure FILE.wav</c> measures a recording
/// (an <c>--audio-out</c> file) as a whole and in five-second stretches.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--measure")
        {
            return Measure(args[1]);
        }

        var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "sounds");
        var filter = args.Length > 1 ? args[1] : string.Empty;
        Directory.CreateDirectory(folder);
        var watch = Stopwatch.StartNew();
        foreach (var clip in SoundEffects.Shared.All)
        {
            Write(folder, clip, filter);
        }

        Console.WriteLine($"effects made in {watch.ElapsedMilliseconds} ms");
        foreach (var name in GameMusic.Names)
        {
            if (!name.Contains(filter, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            watch.Restart();
            var clip = GameMusic.Get(name)!;
            Console.Write($"[{watch.ElapsedMilliseconds} ms] ");
            Write(folder, clip, filter);
        }

        return 0;
    }

    private static int Measure(string path)
    {
        var clip = WaveFile.Decode(Path.GetFileName(path), File.ReadAllBytes(path));
        Console.WriteLine($"whole: {SoundLevels.Of(clip)}");
        var samples = clip.Samples;
        var stretch = clip.SampleRate * 5 * clip.Channels;
        for (var start = 0; start < samples.Length; start += stretch)
        {
            var part = samples.Slice(start, Math.Min(stretch, samples.Length - start));
            Console.WriteLine($"{start / clip.Channels / (double)clip.SampleRate,6:0} s: {SoundLevels.Of(part, clip.SampleRate)}");
        }

        return 0;
    }

    private static void Write(string folder, AudioClip clip, string filter)
    {
        if (!clip.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        var file = Path.Combine(folder, clip.Name.Replace('/', '-') + ".wav");
        File.WriteAllBytes(file, WaveFile.Encode(clip));
        Console.WriteLine($"{clip.Name,-28} {SoundLevels.Of(clip)}");
    }
}
