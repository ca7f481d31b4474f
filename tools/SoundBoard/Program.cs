/*
 * Chooses one of three jobs from the arguments: export all sounds, measure a recording, or analyse
 * the pitches of a track. The export walks the effects and then the music, and passes each clip to
 * one shared method that filters by name, writes the file and prints its levels. The two analyses
 * only read and print, and leave no files behind.
 */
using System.Diagnostics;
using Keepfall.Engine.Audio;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Tools.SoundBoard;

/// <summary>
/// Writes every sound effect and music track the game makes into a folder as WAVE files, for
/// listening, and prints their measured levels (length, peak, loudness, bands, attacks):
/// <c>SoundBoard [folder] [name filter]</c>. <c>SoundBoard --measure FILE.wav</c> measures a recording
/// (an <c>--audio-out</c> file) as a whole and in five-second stretches; <c>SoundBoard --chroma NAME</c>
/// shows how a track's energy falls on the twelve pitch classes (is it in its key?) and how its loop
/// joins.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Both special modes need exactly two arguments; with any other count the first argument
        // is taken as the folder name.
        if (args.Length == 2 && args[0] == "--measure")
        {
            return Measure(args[1]);
        }

        if (args.Length == 2 && args[0] == "--chroma")
        {
            return Chroma(args[1]);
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
            // Checked before the track is fetched, so that a filtered run does not spend time on
            // tracks it will not write.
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
        // Samples of the channels are interleaved, so five seconds of 44100 Hz stereo are 441000
        // values. The division by channels and rate below turns that offset back into 5 s.
        var stretch = clip.SampleRate * 5 * clip.Channels;
        for (var start = 0; start < samples.Length; start += stretch)
        {
            // The last stretch is cut to what remains, so it may be shorter than five seconds.
            var part = samples.Slice(start, Math.Min(stretch, samples.Length - start));
            Console.WriteLine($"{start / clip.Channels / (double)clip.SampleRate,6:0} s: {SoundLevels.Of(part, clip.SampleRate)}");
        }

        return 0;
    }

    private static int Chroma(string name)
    {
        var clip = GameMusic.Get(name);
        var style = GameMusic.Style(name);
        if (clip is null || style is null)
        {
            Console.Error.WriteLine($"no track '{name}'");
            return 1;
        }

        // Goertzel energy of every semitone from C2 to C7 over 0.2 s windows, summed by pitch class.
        var samples = clip.Samples;
        var window = clip.SampleRate / 5;
        var classes = new double[12];
        // Only full windows are analysed; a remainder shorter than 0.2 s at the end is left out.
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            for (var midi = 36; midi <= 96; midi++)
            {
                // Equal temperament around note 69 at 440 Hz: twelve semitones lower, note 57
                // gives 220 Hz.
                var hz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
                var k = 2 * Math.Cos(2 * Math.PI * hz / clip.SampleRate);
                double s1 = 0, s2 = 0;
                for (var i = 0; i < window; i++)
                {
                    // The recurrence resonates at the chosen pitch. s1 and s2 carry its state and
                    // start from zero for each note and window, so no energy leaks from one into
                    // the next.
                    var s0 = (samples[start + i] / 32768.0) + (k * s1) - s2;
                    s2 = s1;
                    s1 = s0;
                }

                // This is the squared magnitude at that pitch. The remainder folds octaves
                // together: notes 57 and 69 both land in class 9, which is A.
                classes[midi % 12] += (s1 * s1) + (s2 * s2) - (k * s1 * s2);
            }
        }

        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        // Scale entries are semitone offsets from the root, reduced to pitch classes: root 57 with
        // offset 7 gives 64 % 12 = 4, an E.
        var inKey = style.Scale.Select(d => (style.Root + d) % 12).ToHashSet();
        var total = classes.Sum();
        // The class index is paired with its share before sorting, because the position no longer
        // tells the class afterwards.
        var share = classes.Select((e, i) => (Class: i, Share: e / total)).OrderByDescending(c => c.Share).ToList();
        Console.WriteLine($"{name}: key {names[style.Root % 12]}, {style.Bpm} bpm, {clip.Length:0.0} s");
        Console.WriteLine(string.Join("  ", share.Select(c => $"{names[c.Class]}{(inKey.Contains(c.Class) ? string.Empty : "*")} {c.Share:P0}")));
        Console.WriteLine($"energy on the notes of the scale: {share.Where(c => inKey.Contains(c.Class)).Sum(c => c.Share):P0} (* = outside it)");
        // A twentieth of a second, the 50 ms compared at both ends of the loop.
        var edge = clip.SampleRate / 20;
        var head = SoundLevels.Of(samples[..edge], clip.SampleRate).Rms;
        var tail = SoundLevels.Of(samples[^edge..], clip.SampleRate).Rms;
        // The step is the jump from the last sample to the first, which playback makes on looping;
        // a large one can be heard as a click.
        Console.WriteLine($"loop join: last 50 ms rms {tail:0.000}, first 50 ms rms {head:0.000}, step across the join {Math.Abs(samples[^1] - samples[0]) / 32768.0:0.000}");
        return 0;
    }

    private static void Write(string folder, AudioClip clip, string filter)
    {
        if (!clip.Name.Contains(filter, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        // A slash in a clip name would point into a subfolder, so it becomes a dash and the files
        // all lie directly in the folder.
        var file = Path.Combine(folder, clip.Name.Replace('/', '-') + ".wav");
        File.WriteAllBytes(file, WaveFile.Encode(clip));
        Console.WriteLine($"{clip.Name,-28} {SoundLevels.Of(clip)}");
    }
}
