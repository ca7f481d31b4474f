/*
 * Synthesises the game's effect clips by layering short tones and noise bursts, and hands them out
 * through one lazily built object. The first read of Shared runs the private constructor, which
 * calls a recipe method for nearly every clip and stores the results in get-only properties. Each
 * recipe lists ToneLayer values with their own pitch, length and start time, and
 * ToneGenerator.Render turns them into a clip under the given name. Weapons group their clips into
 * attack, unit-hit and tower-hit lists, and some of these lists are shared between weapons. All
 * walks the finished properties and yields each clip object once.
 */
using Keepfall.Engine.Audio;
using static Keepfall.Engine.Audio.Waveform;

namespace Keepfall.Foundations.Sounds;

/// <summary>
/// Every sound effect of the game, made in code when first asked for. A few variants of the common
/// ones (hits, deaths) are made with other seeds and pitches, so a battle does not repeat one sample.
/// The clips never change once made, so one set serves every host of the process.
/// </summary>
public sealed class SoundEffects
{
    /// <summary>
    /// ExecutionAndPublication lets one thread run the constructor while others that ask at the
    /// same time wait for its result, so two sets are never built. Lazy also keeps an exception
    /// thrown by the factory: if the first build fails, later reads of Shared throw it again
    /// instead of retrying.
    /// </summary>
    private static readonly Lazy<SoundEffects> shared = new(() => new SoundEffects(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Builds the whole set in one go, so the first caller of Shared pays for every recipe. It is
    /// private because the shared field is the only place that creates an instance.
    /// </summary>
    private SoundEffects()
    {
        // The index i starts at 0 and selects pitch and noise seed, while the clip name counts
        // from 1: i = 0 makes "Sounds/Sword/Hit1" at the base pitch.
        var sword = Variants(3, i => SwordOnFlesh($"Sounds/Sword/Hit{i + 1}", i));
        var swordStone = Variants(2, i => MetalOnStone($"Sounds/Sword/Stone{i + 1}", i));
        // One swing array serves both Sword and Club below, so a change to Swing is heard with
        // either weapon.
        var swing = Variants(2, i => Swing($"Sounds/Sword/Swing{i + 1}", i));
        var blunt = Variants(2, i => Blunt($"Sounds/Club/Hit{i + 1}", i));
        // The last argument is the weight that StoneKnock divides the pitch by. At 0.9 the club
        // knocks higher than the castle hits, which use the same recipe at 1.2.
        var bluntStone = Variants(2, i => StoneKnock($"Sounds/Club/Stone{i + 1}", i, 0.9f));
        var pick = Variants(2, i => PickOnRock($"Sounds/Pick/Hit{i + 1}", i));
        Sword = new WeaponSounds(swing, sword, swordStone);
        Club = new WeaponSounds(swing, blunt, bluntStone);
        // A pick makes no sound on the attack itself, so its first list is empty and code choosing
        // an attack clip has to allow for that. The same array serves as unit hit and tower hit.
        Pick = new WeaponSounds([], pick, pick);
        Bow = new WeaponSounds(Variants(2, i => BowShot($"Sounds/Bow/Shot{i + 1}", i)), Variants(2, i => ArrowInFlesh($"Sounds/Bow/Hit{i + 1}", i)), Variants(2, i => ArrowInWood($"Sounds/Bow/Wood{i + 1}", i)));
        Gun = new WeaponSounds(Variants(2, i => GunShot($"Sounds/Gun/Shot{i + 1}", i)), Variants(2, i => BulletHit($"Sounds/Gun/Hit{i + 1}", i)), Variants(2, i => Ricochet($"Sounds/Gun/Stone{i + 1}", i)));
        // The impact recipe runs twice with identical layers, giving unit and tower hits separate
        // clip names though they sound alike. Magic does the same with its hits.
        Catapult = new WeaponSounds([CatapultLaunch("Sounds/Catapult/Launch")], [CatapultImpact("Sounds/Catapult/Impact")], [CatapultImpact("Sounds/Catapult/Wall")]);
        Magic = new WeaponSounds([MagicCast("Sounds/Magic/Cast")], [MagicHit("Sounds/Magic/Hit")], [MagicHit("Sounds/Magic/Stone")]);
        // Attack, unit hit and tower hit all come from the one burst recipe and differ only in
        // name.
        Flame = new WeaponSounds([FlameBurst("Sounds/Flame/Burst")], [FlameBurst("Sounds/Flame/Hit")], [FlameBurst("Sounds/Flame/Stone")]);
        // The second argument is a size selector, not a variant index: 0 gives the long, deep
        // blast and 1 the short, higher one.
        Explosion = Boom("Sounds/Explosion", 0);
        SmallExplosion = Boom("Sounds/Explosion/Small", 1);
        Deaths = Variants(3, i => Cry($"Sounds/Death/{i + 1}", i));
        MachineDeath = MetalCrash("Sounds/Death/Machine");
        CastleHits = Variants(3, i => StoneKnock($"Sounds/Castle/Hit{i + 1}", i, 1.2f));
        CastleFall = Collapse("Sounds/Castle/Fall");
        Gold = Coins("Sounds/Gold");
        Click = UiClick("Sounds/UI/Click");
        Purchase = CashIn("Sounds/UI/Purchase");
        Upgrade = Rise("Sounds/UI/Upgrade");
        // The horn is the one clip made by a ready method of ToneGenerator instead of a recipe in
        // this class.
        Horn = ToneGenerator.Horn("Sounds/Horn");
        Victory = Flourish("Sounds/Victory", major: true);
        Defeat = Flourish("Sounds/Defeat", major: false);
    }

    /// <summary>
    /// A sound source for something on the battlefield: heard fully within 50 units of the camera
    /// (the width of the view at the usual zoom), fading to a quarter at 120, so a fight at the far
    /// end of the field sounds far away.
    /// </summary>
    public static AudioSource BattleSource(float volume) => new() { Volume = volume, MinDistance = 50f, MaxDistance = 120f, FarVolume = 0.25f };

    /// <summary>The one set of the process, made on first use (a few tens of milliseconds).</summary>
    public static SoundEffects Shared => shared.Value;

    /// <summary>
    /// Its attack list is the same array as Club's, so both weapons hold the very same swing clips.
    /// </summary>
    public WeaponSounds Sword { get; }

    /// <summary>Clubs, hammers, axes and other heavy blows.</summary>
    public WeaponSounds Club { get; }

    /// <summary>
    /// Attack is empty here, and UnitHit and TowerHit are one list.
    /// </summary>
    public WeaponSounds Pick { get; }

    /// <summary>
    /// The tower hit is the wooden thunk with a quiver, whatever the arrow strikes on the building.
    /// </summary>
    public WeaponSounds Bow { get; }

    /// <summary>
    /// Blast borrows this attack list, so cannons and rockets fire with the same two shots.
    /// </summary>
    public WeaponSounds Gun { get; }

    /// <summary>
    /// The launch clip has the beam thump 0.3 seconds in, so the release is heard after the clip
    /// starts, not at once.
    /// </summary>
    public WeaponSounds Catapult { get; }

    /// <summary>
    /// Single clips in every list: repeated casts sound the same, unlike the sword or gun.
    /// </summary>
    public WeaponSounds Magic { get; }

    /// <summary>
    /// The three lists hold equal-sounding bursts under different names.
    /// </summary>
    public WeaponSounds Flame { get; }

    /// <summary>
    /// Lasts 1.6 seconds, against 0.9 for the small one.
    /// </summary>
    public AudioClip Explosion { get; }

    /// <summary>
    /// Also serves as both hit sounds of Blast.
    /// </summary>
    public AudioClip SmallExplosion { get; }

    /// <summary>
    /// Three cries, each 12 percent of the base pitch above the one before.
    /// </summary>
    public IReadOnlyList<AudioClip> Deaths { get; }

    /// <summary>
    /// Built from ringing metal partials instead of the voiced glide used for Deaths.
    /// </summary>
    public AudioClip MachineDeath { get; }

    /// <summary>
    /// Three knocks from the recipe that also makes the club's stone hits, pitched lower by a
    /// greater weight.
    /// </summary>
    public IReadOnlyList<AudioClip> CastleHits { get; }

    /// <summary>
    /// The longest recipe in this class at 2.4 seconds.
    /// </summary>
    public AudioClip CastleFall { get; }

    public AudioClip Gold { get; }

    public AudioClip Click { get; }

    public AudioClip Purchase { get; }

    public AudioClip Upgrade { get; }

    public AudioClip Horn { get; }

    /// <summary>
    /// Rendered by the same method as Defeat and equally long, 2.1 seconds; only the notes differ.
    /// </summary>
    public AudioClip Victory { get; }

    public AudioClip Defeat { get; }

    /// <summary>Every clip of the set, for registering them with a host and for listening checks.</summary>
    public IEnumerable<AudioClip> All
    {
        // This is an iterator: nothing runs until the result is enumerated, and each enumeration
        // starts again with a fresh set. A new clip property must be added to one of the two loops
        // by hand or it will be missing here. Blast needs no entry, since its clips already arrive
        // through Gun and SmallExplosion.
        get
        {
            // Compares by object identity, so two clips with equal content under different names
            // both count, while one object reached by two routes counts once.
            var seen = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
            foreach (var w in new[] { Sword, Club, Pick, Bow, Gun, Catapult, Magic, Flame })
            {
                // Sword yields 2 swings, 3 hits and 2 stone hits. Club then offers 6 clips, but
                // its 2 swings are already in the set, so only 4 come out.
                foreach (var c in w.Attack.Concat(w.UnitHit).Concat(w.TowerHit))
                {
                    if (seen.Add(c))
                    {
                        yield return c;
                    }
                }
            }

            // Continues with the same set, so a clip used both by a weapon and by one of these
            // properties would still come out once.
            foreach (var c in Deaths.Concat(CastleHits).Concat([Explosion, SmallExplosion, MachineDeath, CastleFall, Gold, Click, Purchase, Upgrade, Horn, Victory, Defeat]))
            {
                if (seen.Add(c))
                {
                    yield return c;
                }
            }
        }
    }

    /// <summary>The sounds of a cannon or rocket: the shot, and a small blast where it lands.</summary>
    public WeaponSounds Blast => new(Gun.Attack, [SmallExplosion], [SmallExplosion]);

    /// <summary>
    /// Calls make with 0 to count - 1 in order and keeps the results in that order. A count of 0
    /// gives an empty array. Recipes add the index to seeds spaced ten apart, such as 21 and 31, so
    /// up to ten variants fit before one layer's seeds run into the next layer's.
    /// </summary>
    private static AudioClip[] Variants(int count, Func<int, AudioClip> make)
    {
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
        {
            clips[i] = make(i);
        }

        return clips;
    }

    /// <summary>A blade cutting in: a short swish, a dull body blow and a faint ring of steel.</summary>
    private static AudioClip SwordOnFlesh(string name, int v)
    {
        // Pitch factor 1, 1.06 and 1.12 for the three variants. The strike layers all start at
        // 0.045, just before the 0.06-second swish ends, so the two join without a gap; move those
        // starts together.
        var p = 1f + (0.06f * v);
        return ToneGenerator.Render(
            name,
            0.32f,
            new ToneLayer(Noise, 0f, 0.06f, 0.45f, Attack: 0.015f, Release: 0.02f, LowPass: 0.35f, Seed: 21 + v),
            new ToneLayer(Noise, 0f, 0.14f, 0.7f, Start: 0.045f, Attack: 0.001f, Decay: 30f, LowPass: 0.82f, Seed: 31 + v),
            new ToneLayer(Sine, 150f * p, 0.2f, 0.75f, Start: 0.045f, Attack: 0.001f, Decay: 22f, Release: 0.02f, EndFrequency: 70f * p),
            new ToneLayer(Sine, 2890f * p, 0.25f, 0.07f, Start: 0.045f, Attack: 0.001f, Decay: 18f),
            new ToneLayer(Sine, 4210f * p, 0.2f, 0.05f, Start: 0.045f, Attack: 0.001f, Decay: 24f));
    }

    /// <summary>Steel on stone: a bright clang with inharmonic partials ringing out over a knock.</summary>
    private static AudioClip MetalOnStone(string name, int v)
    {
        // Scales the four ringing partials but not the 210 Hz knock. Their ratios to the lowest
        // are about 1.43, 2.09 and 2.8, not whole numbers, which makes the ring metallic instead
        // of a clear note. Higher partials are shorter and decay faster.
        var p = 1f + (0.05f * v);
        return ToneGenerator.Render(
            name,
            0.6f,
            new ToneLayer(Noise, 0f, 0.05f, 0.6f, Attack: 0.0005f, Decay: 60f, LowPass: 0.2f, Seed: 41 + v),
            new ToneLayer(Sine, 1870f * p, 0.6f, 0.2f, Attack: 0.001f, Decay: 7f, Release: 0.05f),
            new ToneLayer(Sine, 2673f * p, 0.5f, 0.15f, Attack: 0.001f, Decay: 9f, Release: 0.05f),
            new ToneLayer(Sine, 3911f * p, 0.4f, 0.1f, Attack: 0.001f, Decay: 12f, Release: 0.05f),
            new ToneLayer(Sine, 5240f * p, 0.3f, 0.06f, Attack: 0.001f, Decay: 16f, Release: 0.05f),
            new ToneLayer(Sine, 210f, 0.12f, 0.5f, Attack: 0.001f, Decay: 35f, EndFrequency: 120f));
    }

    /// <summary>
    /// Attack and release take 0.2 of the 0.22 seconds, so the noise swells and fades with hardly
    /// any steady part and no hard onset. The variant changes the filter setting (0.6, then 0.5)
    /// and the seed, as noise has no pitch to shift.
    /// </summary>
    private static AudioClip Swing(string name, int v) =>
        ToneGenerator.Render(name, 0.22f, new ToneLayer(Noise, 0f, 0.22f, 0.5f, Attack: 0.09f, Release: 0.11f, LowPass: 0.6f - (0.1f * v), Seed: 51 + v));

    /// <summary>A heavy blow: a deep thump with a crunch.</summary>
    private static AudioClip Blunt(string name, int v)
    {
        // Variants go down in pitch here: 1, then 0.92, which takes the thump from 110 to about
        // 101 Hz. The triangle's end stays at 200 Hz for both.
        var p = 1f - (0.08f * v);
        return ToneGenerator.Render(
            name,
            0.35f,
            new ToneLayer(Sine, 110f * p, 0.3f, 0.9f, Attack: 0.001f, Decay: 14f, Release: 0.03f, EndFrequency: 45f * p),
            new ToneLayer(Noise, 0f, 0.12f, 0.6f, Attack: 0.001f, Decay: 25f, LowPass: 0.7f, Seed: 61 + v),
            new ToneLayer(Triangle, 340f * p, 0.08f, 0.25f, Attack: 0.001f, Decay: 40f, EndFrequency: 200f));
    }

    /// <summary>Something hard on masonry: a low knock and grit falling after it.</summary>
    private static AudioClip StoneKnock(string name, int v, float weight)
    {
        // A larger weight lowers the tonal layers: variant 0 starts its knock at about 106 Hz for
        // weight 0.9 and about 79 Hz for 1.2. Weight must be above zero because it divides. It
        // leaves the noise alone, so club and castle knocks of the same variant share their seeds.
        var p = (1f - (0.07f * v)) / weight;
        return ToneGenerator.Render(
            name,
            0.55f,
            new ToneLayer(Sine, 95f * p, 0.35f, 0.9f, Attack: 0.001f, Decay: 12f, Release: 0.04f, EndFrequency: 50f * p),
            new ToneLayer(Noise, 0f, 0.09f, 0.7f, Attack: 0.001f, Decay: 40f, LowPass: 0.5f, Seed: 71 + v),
            new ToneLayer(Noise, 0f, 0.45f, 0.25f, Start: 0.05f, Attack: 0.02f, Decay: 7f, LowPass: 0.3f, Seed: 81 + v),
            new ToneLayer(Triangle, 480f * p, 0.06f, 0.2f, Attack: 0.001f, Decay: 50f));
    }

    private static AudioClip PickOnRock(string name, int v)
    {
        // Only the two ringing partials follow this factor; the 180 Hz knock is the same in both
        // variants.
        var p = 1f + (0.07f * v);
        return ToneGenerator.Render(
            name,
            0.3f,
            new ToneLayer(Noise, 0f, 0.04f, 0.55f, Attack: 0.0005f, Decay: 70f, LowPass: 0.25f, Seed: 91 + v),
            new ToneLayer(Sine, 1460f * p, 0.25f, 0.2f, Attack: 0.001f, Decay: 18f),
            new ToneLayer(Sine, 2330f * p, 0.2f, 0.12f, Attack: 0.001f, Decay: 24f),
            new ToneLayer(Sine, 180f, 0.1f, 0.4f, Attack: 0.001f, Decay: 40f, EndFrequency: 110f));
    }

    /// <summary>A bowstring let go: a low twang and the arrow hissing away.</summary>
    private static AudioClip BowShot(string name, int v)
    {
        // Shifts the string's two tones, an octave apart, while the arrow's hiss varies by seed
        // alone. The hiss begins at 0.04, after the 0.02-second snap of the release.
        var p = 1f + (0.05f * v);
        return ToneGenerator.Render(
            name,
            0.4f,
            new ToneLayer(Triangle, 196f * p, 0.22f, 0.55f, Attack: 0.001f, Decay: 16f, EndFrequency: 176f * p, VibratoRate: 28f, VibratoDepth: 0.015f),
            new ToneLayer(Sine, 392f * p, 0.15f, 0.25f, Attack: 0.001f, Decay: 24f),
            new ToneLayer(Noise, 0f, 0.02f, 0.4f, Attack: 0.0005f, Decay: 80f, LowPass: 0.3f, Seed: 101 + v),
            new ToneLayer(Noise, 0f, 0.3f, 0.3f, Start: 0.04f, Attack: 0.05f, Release: 0.2f, LowPass: 0.55f, Seed: 111 + v));
    }

    /// <summary>
    /// The variant raises only the starting pitch, from 240 to about 259 Hz; both glide down to
    /// 110.
    /// </summary>
    private static AudioClip ArrowInFlesh(string name, int v) =>
        ToneGenerator.Render(
            name,
            0.22f,
            new ToneLayer(Noise, 0f, 0.05f, 0.55f, Attack: 0.0005f, Decay: 50f, LowPass: 0.6f, Seed: 121 + v),
            new ToneLayer(Sine, 240f * (1f + (0.08f * v)), 0.16f, 0.7f, Attack: 0.001f, Decay: 28f, EndFrequency: 110f));

    /// <summary>An arrow into wood or between stones: a short thunk with a quiver.</summary>
    private static AudioClip ArrowInWood(string name, int v) =>
        ToneGenerator.Render(
            name,
            0.3f,
            new ToneLayer(Noise, 0f, 0.03f, 0.5f, Attack: 0.0005f, Decay: 80f, LowPass: 0.4f, Seed: 131 + v),
            new ToneLayer(Triangle, 320f * (1f + (0.06f * v)), 0.28f, 0.4f, Attack: 0.001f, Decay: 14f, VibratoRate: 35f, VibratoDepth: 0.03f),
            new ToneLayer(Sine, 150f, 0.1f, 0.5f, Attack: 0.001f, Decay: 40f));

    /// <summary>A rifle: a sharp crack, a low punch and a short tail.</summary>
    private static AudioClip GunShot(string name, int v) =>
        ToneGenerator.Render(
            name,
            0.55f,
            new ToneLayer(Noise, 0f, 0.05f, 0.95f, Attack: 0.0003f, Decay: 55f, LowPass: 0.05f, Seed: 141 + v),
            new ToneLayer(Sine, 140f * (1f + (0.05f * v)), 0.2f, 0.9f, Attack: 0.0005f, Decay: 18f, EndFrequency: 45f),
            new ToneLayer(Noise, 0f, 0.5f, 0.3f, Start: 0.02f, Attack: 0.005f, Decay: 7f, LowPass: 0.85f, Seed: 151 + v));

    /// <summary>
    /// The variant alters nothing but the noise seed, so the low thump is identical in both clips.
    /// </summary>
    private static AudioClip BulletHit(string name, int v) =>
        ToneGenerator.Render(
            name,
            0.16f,
            new ToneLayer(Noise, 0f, 0.04f, 0.5f, Attack: 0.0005f, Decay: 70f, LowPass: 0.45f, Seed: 161 + v),
            new ToneLayer(Sine, 200f, 0.12f, 0.55f, Attack: 0.001f, Decay: 35f, EndFrequency: 90f));

    /// <summary>
    /// The whine falls from 3200 Hz, or 2900 for the second variant, to 1500. An index of 6 would
    /// start at 1400 and make it rise instead.
    /// </summary>
    private static AudioClip Ricochet(string name, int v) =>
        ToneGenerator.Render(
            name,
            0.4f,
            new ToneLayer(Noise, 0f, 0.03f, 0.5f, Attack: 0.0005f, Decay: 90f, LowPass: 0.1f, Seed: 171 + v),
            new ToneLayer(Sine, 3200f - (300f * v), 0.35f, 0.22f, Start: 0.01f, Attack: 0.002f, Decay: 9f, Release: 0.05f, EndFrequency: 1500f));

    /// <summary>The catapult's arm: a wooden creak, the thump of the beam and the stone rushing off.</summary>
    private static AudioClip CatapultLaunch(string name) =>
        ToneGenerator.Render(
            name,
            0.9f,
            new ToneLayer(Saw, 82f, 0.3f, 0.25f, Attack: 0.05f, Release: 0.05f, VibratoRate: 13f, VibratoDepth: 0.06f, LowPass: 0.8f, EndFrequency: 96f),
            new ToneLayer(Sine, 70f, 0.4f, 0.9f, Start: 0.3f, Attack: 0.001f, Decay: 10f, EndFrequency: 40f),
            new ToneLayer(Noise, 0f, 0.1f, 0.5f, Start: 0.3f, Attack: 0.001f, Decay: 30f, LowPass: 0.75f, Seed: 181),
            new ToneLayer(Noise, 0f, 0.5f, 0.28f, Start: 0.34f, Attack: 0.12f, Release: 0.3f, LowPass: 0.7f, Seed: 191));

    /// <summary>A boulder landing: a deep crash and rubble rolling after it.</summary>
    private static AudioClip CatapultImpact(string name) =>
        ToneGenerator.Render(
            name,
            0.9f,
            new ToneLayer(Sine, 65f, 0.6f, 1f, Attack: 0.001f, Decay: 7f, Release: 0.05f, EndFrequency: 32f),
            new ToneLayer(Noise, 0f, 0.15f, 0.8f, Attack: 0.001f, Decay: 25f, LowPass: 0.6f, Seed: 201),
            new ToneLayer(Noise, 0f, 0.8f, 0.35f, Start: 0.06f, Attack: 0.03f, Decay: 4.5f, LowPass: 0.45f, Seed: 211));

    /// <summary>
    /// Each tone climbs exactly one octave, so the 330, 660 and 990 Hz starts keep their intervals
    /// where they glide in step. The 990 Hz layer enters 0.08 later, and the slow attacks make the
    /// sound bloom instead of strike.
    /// </summary>
    private static AudioClip MagicCast(string name) =>
        ToneGenerator.Render(
            name,
            0.8f,
            new ToneLayer(Sine, 660f, 0.7f, 0.25f, Attack: 0.15f, Release: 0.3f, EndFrequency: 1320f, VibratoRate: 9f, VibratoDepth: 0.02f),
            new ToneLayer(Sine, 990f, 0.6f, 0.18f, Start: 0.08f, Attack: 0.15f, Release: 0.3f, EndFrequency: 1980f, VibratoRate: 11f, VibratoDepth: 0.02f),
            new ToneLayer(Triangle, 330f, 0.7f, 0.2f, Attack: 0.2f, Release: 0.3f, EndFrequency: 660f),
            new ToneLayer(Noise, 0f, 0.7f, 0.08f, Attack: 0.3f, Release: 0.3f, LowPass: 0.1f, Seed: 221));

    /// <summary>
    /// The reverse shape of the cast: immediate attacks and falling pitches, 1500 to 500 Hz on top
    /// and 120 to 60 below.
    /// </summary>
    private static AudioClip MagicHit(string name) =>
        ToneGenerator.Render(
            name,
            0.5f,
            new ToneLayer(Sine, 1500f, 0.4f, 0.25f, Attack: 0.001f, Decay: 8f, EndFrequency: 500f),
            new ToneLayer(Noise, 0f, 0.2f, 0.4f, Attack: 0.001f, Decay: 16f, LowPass: 0.5f, Seed: 231),
            new ToneLayer(Sine, 120f, 0.3f, 0.6f, Attack: 0.001f, Decay: 14f, EndFrequency: 60f));

    /// <summary>
    /// Two noise layers with different filter settings overlap over a low tone, whose vibrato depth
    /// of 0.2 is the largest in this class and gives the flutter.
    /// </summary>
    private static AudioClip FlameBurst(string name) =>
        ToneGenerator.Render(
            name,
            0.6f,
            new ToneLayer(Noise, 0f, 0.6f, 0.6f, Attack: 0.04f, Release: 0.25f, LowPass: 0.75f, Seed: 241),
            new ToneLayer(Noise, 0f, 0.5f, 0.2f, Attack: 0.02f, Release: 0.25f, LowPass: 0.15f, Seed: 251),
            new ToneLayer(Sine, 80f, 0.5f, 0.3f, Attack: 0.05f, Release: 0.2f, VibratoRate: 17f, VibratoDepth: 0.2f));

    /// <summary>An explosion: a crack, a deep falling boom and a long rumble.</summary>
    private static AudioClip Boom(string name, int size)
    {
        // Any size other than 0 takes the small form, but size is also added to the seeds. Most
        // layer lengths are fractions of this value, so the blast stretches as a whole: the
        // falling boom lasts 1.28 seconds at size 0 and 0.72 at size 1.
        var length = size == 0 ? 1.6f : 0.9f;
        // Raises the boom's pitch for the small blast, 105 falling to about 39 Hz instead of 75 to
        // 28, and also speeds up the rumble's decay from 3.2 to 4.48.
        var p = size == 0 ? 1f : 1.4f;
        return ToneGenerator.Render(
            name,
            length,
            new ToneLayer(Noise, 0f, 0.08f, 0.9f, Attack: 0.0005f, Decay: 30f, LowPass: 0.25f, Seed: 261 + size),
            new ToneLayer(Sine, 75f * p, length * 0.8f, 1f, Attack: 0.002f, Decay: 4.5f, Release: 0.1f, EndFrequency: 28f * p),
            new ToneLayer(Noise, 0f, length, 0.75f, Attack: 0.005f, Decay: 3.2f * p, Release: 0.2f, LowPass: 0.93f, Seed: 271 + size),
            new ToneLayer(Noise, 0f, length * 0.6f, 0.3f, Start: 0.03f, Attack: 0.01f, Decay: 6f, LowPass: 0.6f, Seed: 281 + size));
    }

    /// <summary>A fighter falling: a short falling cry (a voiced, buzzing glide) and the body hitting the ground.</summary>
    private static AudioClip Cry(string name, int v)
    {
        // Gives 1, 1.12 and 1.24, applied to the voice only; the square layer stays an octave
        // above the saw through the glide. The body lands at 0.45, just after the voice ends at
        // 0.42, so lengthening the cry means moving both thud layers.
        var p = 1f + (0.12f * v);
        return ToneGenerator.Render(
            name,
            0.75f,
            new ToneLayer(Saw, 240f * p, 0.42f, 0.32f, Attack: 0.02f, Release: 0.15f, EndFrequency: 135f * p, VibratoRate: 7f, VibratoDepth: 0.03f, LowPass: 0.8f),
            new ToneLayer(Square, 480f * p, 0.36f, 0.06f, Attack: 0.03f, Release: 0.12f, EndFrequency: 270f * p, LowPass: 0.9f),
            new ToneLayer(Sine, 90f, 0.25f, 0.8f, Start: 0.45f, Attack: 0.001f, Decay: 16f, EndFrequency: 45f),
            new ToneLayer(Noise, 0f, 0.2f, 0.45f, Start: 0.45f, Attack: 0.001f, Decay: 22f, LowPass: 0.8f, Seed: 291 + v));
    }

    /// <summary>
    /// The partials at 610, 927 and 1341 Hz are not whole multiples of each other, so they clang.
    /// The rattle starts at 0.05 and runs to 1.05, inside the 1.1-second clip.
    /// </summary>
    private static AudioClip MetalCrash(string name) =>
        ToneGenerator.Render(
            name,
            1.1f,
            new ToneLayer(Noise, 0f, 0.1f, 0.8f, Attack: 0.0005f, Decay: 25f, LowPass: 0.2f, Seed: 301),
            new ToneLayer(Sine, 610f, 0.9f, 0.2f, Attack: 0.001f, Decay: 5f, Release: 0.1f),
            new ToneLayer(Sine, 927f, 0.8f, 0.16f, Attack: 0.001f, Decay: 6f, Release: 0.1f),
            new ToneLayer(Sine, 1341f, 0.6f, 0.12f, Attack: 0.001f, Decay: 8f, Release: 0.1f),
            new ToneLayer(Sine, 60f, 0.6f, 0.8f, Attack: 0.001f, Decay: 7f, EndFrequency: 30f),
            new ToneLayer(Noise, 0f, 1f, 0.3f, Start: 0.05f, Attack: 0.02f, Decay: 4f, LowPass: 0.6f, Seed: 311));

    /// <summary>
    /// A falling bass and a rumble run under three separate crashes at 0, 0.5 and 0.9 seconds. Each
    /// crash has its own seed, so the falling pieces do not repeat the same noise.
    /// </summary>
    private static AudioClip Collapse(string name) =>
        ToneGenerator.Render(
            name,
            2.4f,
            new ToneLayer(Sine, 55f, 2f, 1f, Attack: 0.01f, Decay: 2f, Release: 0.3f, EndFrequency: 28f),
            new ToneLayer(Noise, 0f, 2.4f, 0.7f, Attack: 0.02f, Decay: 1.6f, Release: 0.4f, LowPass: 0.9f, Seed: 321),
            new ToneLayer(Noise, 0f, 0.12f, 0.8f, Attack: 0.001f, Decay: 25f, LowPass: 0.4f, Seed: 331),
            new ToneLayer(Noise, 0f, 0.1f, 0.5f, Start: 0.5f, Attack: 0.001f, Decay: 25f, LowPass: 0.5f, Seed: 341),
            new ToneLayer(Noise, 0f, 0.1f, 0.45f, Start: 0.9f, Attack: 0.001f, Decay: 25f, LowPass: 0.5f, Seed: 351));

    /// <summary>Coins: two bell-like strikes, each with an inharmonic shimmer.</summary>
    private static AudioClip Coins(string name) =>
        ToneGenerator.Render(
            name,
            0.5f,
            new ToneLayer(Sine, 1975.5f, 0.3f, 0.35f, Attack: 0.001f, Decay: 14f),
            new ToneLayer(Sine, 4740f, 0.2f, 0.12f, Attack: 0.001f, Decay: 22f),
            new ToneLayer(Sine, 2637f, 0.4f, 0.35f, Start: 0.07f, Attack: 0.001f, Decay: 9f),
            new ToneLayer(Sine, 6330f, 0.25f, 0.1f, Start: 0.07f, Attack: 0.001f, Decay: 18f),
            new ToneLayer(Noise, 0f, 0.02f, 0.2f, Attack: 0.0005f, Decay: 80f, LowPass: 0.1f, Seed: 361));

    /// <summary>
    /// Every layer is under a tenth of a second, so attacks and releases are a few milliseconds at
    /// most; longer ones would take up the whole click.
    /// </summary>
    private static AudioClip UiClick(string name) =>
        ToneGenerator.Render(
            name,
            0.07f,
            new ToneLayer(Sine, 1250f, 0.06f, 0.45f, Attack: 0.0008f, Decay: 60f, Release: 0.005f, EndFrequency: 900f),
            new ToneLayer(Triangle, 2500f, 0.03f, 0.12f, Attack: 0.0005f, Decay: 90f),
            new ToneLayer(Noise, 0f, 0.008f, 0.12f, Attack: 0.0005f, Release: 0.004f, LowPass: 0.3f, Seed: 3));

    /// <summary>Paying: a drawer knock, then a coin ring and a bright two-note "ka-ching".</summary>
    private static AudioClip CashIn(string name) =>
        ToneGenerator.Render(
            name,
            0.7f,
            new ToneLayer(Sine, 180f, 0.08f, 0.5f, Attack: 0.001f, Decay: 40f, EndFrequency: 110f),
            new ToneLayer(Sine, 1568f, 0.2f, 0.25f, Start: 0.04f, Attack: 0.001f, Decay: 16f),
            new ToneLayer(Sine, 2093f, 0.55f, 0.3f, Start: 0.12f, Attack: 0.001f, Decay: 6f, Release: 0.05f),
            new ToneLayer(Sine, 3136f, 0.5f, 0.2f, Start: 0.12f, Attack: 0.001f, Decay: 7f, Release: 0.05f),
            new ToneLayer(Sine, 5020f, 0.3f, 0.06f, Start: 0.12f, Attack: 0.001f, Decay: 12f));

    /// <summary>Getting stronger: a rising major arpeggio on a soft brass, capped with a sparkle.</summary>
    private static AudioClip Rise(string name)
    {
        // G, B, D and the G above, in hertz. The number of entries drives the loop, but the clip
        // length and the sparkle's start times below are fixed and must be adjusted if notes are
        // added.
        float[] notes = [392f, 493.88f, 587.33f, 783.99f];
        var layers = new List<ToneLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            // The final note is held longer and fades slowly, while the earlier ones are brief
            // steps.
            var last = i == notes.Length - 1;
            // Notes start every 0.09 seconds but last 0.14, so each overlaps the next by 0.05 and
            // the run sounds joined. The last starts at 0.27 and ends at 0.77, within the
            // 0.9-second clip.
            layers.Add(new ToneLayer(Saw, notes[i], last ? 0.5f : 0.14f, 0.2f, Start: i * 0.09f, Attack: 0.01f, Decay: last ? 3f : 0f, Release: last ? 0.2f : 0.03f, LowPass: 0.75f));
            // Doubles each note an octave higher for brightness.
            layers.Add(new ToneLayer(Triangle, notes[i] * 2f, last ? 0.45f : 0.12f, 0.14f, Start: i * 0.09f, Attack: 0.005f, Decay: 6f));
        }

        // The sparkle sits two octaves above the third and fourth notes and enters just after the
        // last note starts at 0.27.
        layers.Add(new ToneLayer(Sine, 2349f, 0.5f, 0.12f, Start: 0.3f, Attack: 0.002f, Decay: 7f, VibratoRate: 12f, VibratoDepth: 0.01f));
        layers.Add(new ToneLayer(Sine, 3136f, 0.4f, 0.1f, Start: 0.34f, Attack: 0.002f, Decay: 9f));
        return ToneGenerator.Render(name, 0.9f, [.. layers]);
    }

    /// <summary>The end of a battle: a short brass cadence, rising and bright, or falling and minor.</summary>
    private static AudioClip Flourish(string name, bool major)
    {
        // Major climbs C, E, G to the C above; minor descends G, E flat, C to the G below. Both
        // have four notes, so they share the timing that follows.
        float[] notes = major ? [261.63f, 329.63f, 392f, 523.25f] : [392f, 311.13f, 261.63f, 196f];
        var layers = new List<ToneLayer>();
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Starts fall at 0, 0.22, 0.44 and 0.66. The short notes last 0.24, a slight overlap,
            // and the final one ends at 1.86, inside the 2.1 seconds rendered. A fifth note would
            // not fit without a longer clip.
            var start = i * 0.22f;
            var length = last ? 1.2f : 0.24f;
            layers.Add(new ToneLayer(Saw, notes[i], length, 0.22f, Start: start, Attack: 0.03f, Release: last ? 0.6f : 0.05f, LowPass: 0.8f, VibratoRate: last ? 5f : 0f, VibratoDepth: last ? 0.006f : 0f));
            // A quieter voice at 1.5 times the frequency, a fifth above, thickens the brass. It
            // moves in parallel with the melody, so it needs no note table of its own.
            layers.Add(new ToneLayer(Saw, notes[i] * 1.5f, length, 0.12f, Start: start, Attack: 0.03f, Release: last ? 0.6f : 0.05f, LowPass: 0.85f));
            // A low drum stroke marks each note at the same pitch, whichever cadence is played.
            layers.Add(new ToneLayer(Sine, 65f, 0.3f, 0.5f, Start: start, Attack: 0.002f, Decay: 10f, EndFrequency: 45f));
        }

        return ToneGenerator.Render(name, 2.1f, [.. layers]);
    }
}
