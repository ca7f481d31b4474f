using System.Collections.Concurrent;
using Keepfall.Engine.Audio;
using static Keepfall.Engine.Audio.Waveform;
using static Keepfall.Foundations.Sounds.MusicStyle;

namespace Keepfall.Foundations.Sounds;

/// <summary>
/// The game's music by clip name ("Music/Menu/Meadow", "Music/Battle/Snow", …, the names the level
/// definitions use): a menu tune and a battle tune for each land of the campaign, and one each for
/// survival and the quick match. A track is composed the first time it is asked for (a fraction of
/// a second) and kept for the rest of the process; tracks never change once made.
/// </summary>
public static class GameMusic
{
    public const string MenuPrefix = "Music/Menu/";
    public const string BattlePrefix = "Music/Battle/";

    /// <summary>The menu tune before any campaign level names one.</summary>
    public const string DefaultMenu = MenuPrefix + "Meadow";

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> made = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, MusicStyle> styles = Build();

    public static IReadOnlyCollection<string> Names => styles.Keys;

    /// <summary>The recipe of a track; null for a name the game has no music for.</summary>
    public static MusicStyle? Style(string name) => styles.GetValueOrDefault(name);

    /// <summary>The track of that name, composed on first use; null for a name the game has no music for.</summary>
    public static AudioClip? Get(string? name)
    {
        if (name is null || !styles.TryGetValue(name, out var style))
        {
            return null;
        }

        return made.GetOrAdd(name, _ => new Lazy<AudioClip>(() => MusicComposer.Compose(style))).Value;
    }

    /// <summary>Starts composing a track on a worker thread, so it is ready when a scene asks for it.</summary>
    public static void Prepare(string? name)
    {
        if (name is not null && styles.ContainsKey(name) && !(made.TryGetValue(name, out var lazy) && lazy.IsValueCreated))
        {
            ThreadPool.QueueUserWorkItem(static n => Get(n), name, preferLocal: false);
        }
    }

    private static Dictionary<string, MusicStyle> Build()
    {
        // Roots are MIDI notes (57 = A3, 60 = C4); progressions are eight bars of scale degrees from 0.
        MusicStyle[] all =
        [
            new(MenuPrefix + "Meadow", false, 96, 60, Major, [0, 4, 5, 3, 0, 3, 4, 4], Triangle, 11),
            new(BattlePrefix + "Meadow", true, 132, 57, Mixolydian, [0, 6, 3, 0, 0, 6, 4, 4], Square, 12),
            new(MenuPrefix + "Forest", false, 88, 62, Dorian, [0, 3, 0, 6, 0, 3, 4, 4], Triangle, 21),
            new(BattlePrefix + "Forest", true, 128, 62, Dorian, [0, 0, 6, 3, 0, 5, 6, 4], Square, 22),
            new(MenuPrefix + "Canyon", false, 84, 57, Minor, [0, 5, 2, 6, 0, 5, 3, 4], Triangle, 31),
            new(BattlePrefix + "Canyon", true, 138, 52, HarmonicMinor, [0, 5, 3, 4, 0, 5, 1, 4], Saw, 32),
            new(MenuPrefix + "Desert", false, 86, 62, HarmonicMinor, [0, 1, 0, 6, 0, 5, 1, 4], Triangle, 41),
            new(BattlePrefix + "Desert", true, 140, 50, HarmonicMinor, [0, 1, 0, 5, 0, 1, 3, 4], Saw, 42),
            new(MenuPrefix + "Snow", false, 74, 64, Minor, [0, 5, 2, 6, 3, 0, 1, 4], Sine, 51, Bells: true),
            new(BattlePrefix + "Snow", true, 126, 52, Minor, [0, 5, 6, 4, 0, 5, 3, 4], Square, 52),
            new(MenuPrefix + "Wasteland", false, 78, 55, Minor, [0, 0, 5, 6, 0, 3, 5, 4], Triangle, 61),
            new(BattlePrefix + "Wasteland", true, 146, 48, Minor, [0, 6, 5, 6, 0, 6, 3, 4], Saw, 62),
            new(MenuPrefix + "Ruins", false, 72, 57, HarmonicMinor, [0, 5, 3, 4, 0, 5, 1, 4], Sine, 71, Bells: true),
            new(BattlePrefix + "Ruins", true, 150, 50, HarmonicMinor, [0, 5, 6, 4, 0, 3, 1, 4], Saw, 72),
            new(BattlePrefix + "Survival", true, 144, 53, Minor, [0, 6, 5, 4, 0, 6, 5, 4], Saw, 82),
            new(BattlePrefix + "Online", true, 136, 55, Dorian, [0, 3, 6, 4, 0, 3, 1, 4], Square, 92),
        ];
        return all.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }
}
