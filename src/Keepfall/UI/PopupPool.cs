using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Localisation;
using Keepfall.Units;

namespace Keepfall.UI;

/// <summary>
/// The pop-ups of one host, kept for reuse: a battle shows a damage number at every hit, and a pop-up
/// whose time is up is switched off and shown again for a later hit instead of being made anew. A
/// reused pop-up starts as a new one from its template would: at its place, unturned, with the
/// template's text size unless the caller gives one. Also keeps the texts of damage numbers and gold gains.
///
/// <para>At most <see cref="MaxInFlight"/> pop-ups of one template show at once: past that a new
/// number takes the oldest one showing. A blast over a packed crowd lands hundreds of hits a frame,
/// more numbers than anyone can read, so the cost of the busiest moments stays bounded and the pool
/// never grows past the cap.</para>
/// </summary>
public sealed class PopupPool
{
    /// <summary>Most pop-ups of one template showing at once (about 430 numbers a second of the default pop-up's life).</summary>
    public const int MaxInFlight = 512;

    /// <summary>Most different texts of each kind kept; past that they are made each time.</summary>
    private const int maxTexts = 4096;

    private readonly Dictionary<Template, Flock> flocks = [];
    private readonly Dictionary<Popup, Entry> entries = [];
    // Damage texts by what they read, found from the number written into a buffer: two damages that
    // read alike ("12") share one text, and a damage first met deep in a battle finds the text kept.
    private readonly Dictionary<string, string> damageTexts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> damageTextsBySpan;
    private string? blockedText;
    private string? blockedLanguage;
    private readonly Dictionary<int, string> gainTexts = [];
    private readonly Action<Popup> takeBack;
    private readonly List<Popup> gone = [];
    private readonly (Vector3 At, double Time)[] recent = new (Vector3, double)[32];
    private int recentNext;
    private GameHost? watched;

    public PopupPool()
    {
        takeBack = TakeBack;
        damageTextsBySpan = damageTexts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The pool of <paramref name="host"/>.</summary>
    public static PopupPool For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<PopupPool>();
    }

    /// <summary>Pop-ups of <paramref name="template"/> showing now.</summary>
    public int InFlight(Template template) => flocks.TryGetValue(template, out var flock) ? flock.Live : 0;

    /// <summary>Shows a pop-up of <paramref name="template"/> at <paramref name="position"/> with its text; null when the template makes no pop-up.</summary>
    public Popup? Show(GameHost host, Template template, Vector3 position, string text, float size, Engine.Mathematics.Color color)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(template);
        position = Spread(host, position, size > 0f ? size : 0.6f);
        if (watched != host)
        {
            // Pop-ups belong to their scene; those removed with it are forgotten once it is replaced.
            watched = host;
            host.Scenes.SceneLoaded += (_, _) => Forget();
        }

        var flock = FlockOf(template);
        Popup? popup = null;
        if (flock.Live >= MaxInFlight && flock.TakeOldest() is { } oldest)
        {
            popup = oldest.Popup;
            Launch(flock, oldest, position);
        }

        while (popup is null && flock.Spare.Count > 0)
        {
            var entry = flock.Spare.Pop();
            if (entry.Popup.IsDestroyed || entry.Popup.GameObject.IsDestroying)
            {
                // Gone with its scene.
                entries.Remove(entry.Popup);
                continue;
            }

            popup = entry.Popup;
            Launch(flock, entry, position);
            popup.GameObject.SetActive(true);
            flock.Live++;
        }

        if (popup is null)
        {
            popup = template.Instantiate(host, position, Quaternion.Identity).GetComponent<Popup>();
            if (popup is null)
            {
                return null;
            }

            var mesh = popup.GetComponent<TextMesh>();
            var entry = new Entry(popup, template, mesh, mesh?.CharacterSize ?? 0f, popup.Transform.LocalScale);
            entries[popup] = entry;
            popup.Expired = takeBack;
            flock.Flying.Enqueue((entry, ++popup.FlightSerial));
            flock.Live++;
        }

        popup.SetText(text, size, color);
        return popup;
    }

    /// <summary>
    /// Makes <paramref name="count"/> pop-ups of <paramref name="template"/> ready at once, so a fight of a
    /// known size shows its busiest moment from kept pop-ups rather than making them then.
    /// </summary>
    public void Prewarm(GameHost host, Template template, int count)
    {
        count = Math.Min(count, MaxInFlight);
        var made = new List<Popup>(count);
        for (var i = 0; i < count; i++)
        {
            if (Show(host, template, new Vector3(0f, -1000f, 0f), string.Empty, 0f, Engine.Mathematics.Color.Clear) is { } popup)
            {
                made.Add(popup);
            }
        }

        foreach (var popup in made)
        {
            TakeBack(popup);
        }

        FlockOf(template).Flying.Clear();
    }

    /// <summary>Within this distance (about a short number's width) and time two pop-ups count as starting together.</summary>
    public const float SpreadDistance = 1.2f;

    public const double SpreadSeconds = 0.3;

    /// <summary>
    /// Where a pop-up starts: texts that start at one place at one moment (a volley of hits, a blast
    /// over a crowd, a hit and "Blocked") are stacked a line above the highest of them and staggered
    /// sideways, so each stays readable.
    /// </summary>
    public Vector3 Spread(GameHost host, Vector3 position, float lineHeight)
    {
        ArgumentNullException.ThrowIfNull(host);
        var now = host.Time.TimeAsDouble;
        var together = 0;
        var top = float.NegativeInfinity;
        foreach (var (at, time) in recent)
        {
            if (time > 0d && now >= time && now - time <= SpreadSeconds && MathF.Abs(at.X - position.X) <= SpreadDistance && MathF.Abs(at.Z - position.Z) <= SpreadDistance
                && at.Y - position.Y > -lineHeight && at.Y - position.Y <= lineHeight * 8f)
            {
                together++;
                top = MathF.Max(top, at.Y);
            }
        }

        if (together > 0)
        {
            var side = (together % 2 == 1 ? 1f : -1f) * lineHeight * 0.5f;
            position = new Vector3(position.X + side, MathF.Max(position.Y, top + (lineHeight * 0.95f)), position.Z);
        }

        recent[recentNext] = (position, Math.Max(now, 1e-9));
        recentNext = (recentNext + 1) % recent.Length;
        return position;
    }

    /// <summary>The text of a damage number, as <see cref="Damageable.DamageText"/> writes it, made once per value.</summary>
    public string DamageText(float damage)
    {
        Span<char> written = stackalloc char[48];
        if (!(damage > 0f))
        {
            // Kept once shown, for the language it was made in: a blocked hit is common, a change of language mid-battle is not.
            var language = CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance.Lang : null;
            if (blockedText is null || !string.Equals(language, blockedLanguage, StringComparison.Ordinal))
            {
                blockedText = Translations.Show(Damageable.BlockedText);
                blockedLanguage = language;
            }

            return blockedText;
        }

        if (!damage.TryFormat(written, out var length, "0", CultureInfo.InvariantCulture))
        {
            return Damageable.DamageText(damage);
        }

        written = written[..length];
        if (damageTextsBySpan.TryGetValue(written, out var text))
        {
            return text;
        }

        text = new string(written);
        if (damageTexts.Count < maxTexts)
        {
            damageTexts.Add(text, text);
        }

        return text;
    }

    /// <summary>
    /// Makes the damage texts of 1 … <paramref name="upTo"/> ready, so a fight of a known size shows
    /// every number from kept texts rather than making one at each damage first met.
    /// </summary>
    public void PrewarmDamageTexts(int upTo)
    {
        upTo = Math.Min(upTo, maxTexts);
        damageTexts.EnsureCapacity(upTo);
        for (var i = 1; i <= upTo; i++)
        {
            DamageText(i);
        }
    }

    /// <summary>Makes the gold gain texts of +1 … +<paramref name="upTo"/> ready, as <see cref="PrewarmDamageTexts"/> does for damages.</summary>
    public void PrewarmGainTexts(int upTo)
    {
        upTo = Math.Min(upTo, maxTexts);
        gainTexts.EnsureCapacity(upTo);
        for (var i = 1; i <= upTo; i++)
        {
            GainText(i);
        }
    }

    /// <summary>The text of a gold gain, "+" and the whole amount, made once per amount.</summary>
    public string GainText(int amount)
    {
        if (gainTexts.TryGetValue(amount, out var text))
        {
            return text;
        }

        text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        if (gainTexts.Count < maxTexts)
        {
            gainTexts.Add(amount, text);
        }

        return text;
    }

    private static void Launch(Flock flock, Entry entry, Vector3 position)
    {
        var popup = entry.Popup;
        var t = popup.Transform;
        t.SetPositionAndRotation(position, Quaternion.Identity);
        t.LocalScale = entry.Scale;
        if (entry.Text is { } mesh)
        {
            mesh.CharacterSize = entry.CharacterSize;
        }

        popup.Restart();
        flock.Flying.Enqueue((entry, ++popup.FlightSerial));
    }

    private Flock FlockOf(Template template)
    {
        if (!flocks.TryGetValue(template, out var flock))
        {
            flock = new Flock();
            flocks.Add(template, flock);
        }

        return flock;
    }

    private void Forget()
    {
        PoolBooks.RemoveDestroyed(entries, gone);
        foreach (var flock in flocks.Values)
        {
            var keep = flock.Spare.Where(e => !e.Popup.IsDestroyed).Reverse().ToList();
            flock.Spare.Clear();
            foreach (var e in keep)
            {
                flock.Spare.Push(e);
            }

            flock.Flying.Clear();
            flock.Live = 0;
        }

        foreach (var entry in entries.Values)
        {
            if (entry.Popup.GameObject.ActiveSelf && flocks.TryGetValue(entry.Template, out var flock))
            {
                flock.Flying.Enqueue((entry, entry.Popup.FlightSerial));
                flock.Live++;
            }
        }
    }

    private void TakeBack(Popup popup)
    {
        if (!entries.TryGetValue(popup, out var entry))
        {
            GameObject.Destroy(popup.GameObject);
            return;
        }

        popup.GameObject.SetActive(false);
        popup.FlightSerial++;
        var flock = FlockOf(entry.Template);
        flock.Spare.Push(entry);
        flock.Live--;
        flock.DropOver();
    }

    private sealed record Entry(Popup Popup, Template Template, TextMesh? Text, float CharacterSize, Vector3 Scale);

    /// <summary>The pop-ups of one template: those ready to show, and those showing in the order they were last shown.</summary>
    private sealed class Flock
    {
        public Stack<Entry> Spare { get; } = new(MaxInFlight);

        /// <summary>Showings in the order they began, with the pop-up's serial then; an entry whose serial moved on is over.</summary>
        public Queue<(Entry Entry, int Serial)> Flying { get; } = new(MaxInFlight * 2);

        public int Live { get; set; }

        /// <summary>The pop-up showing longest, taken off the queue; null when none is.</summary>
        public Entry? TakeOldest()
        {
            DropOver();
            return Flying.TryDequeue(out var flight) ? flight.Entry : null;
        }

        /// <summary>Drops the showings at the front that are over, so the queue holds about the pop-ups showing.</summary>
        public void DropOver()
        {
            while (Flying.TryPeek(out var flight) && !IsShowing(flight))
            {
                Flying.Dequeue();
            }
        }

        private static bool IsShowing((Entry Entry, int Serial) flight) =>
            flight.Serial == flight.Entry.Popup.FlightSerial && !flight.Entry.Popup.IsDestroyed && flight.Entry.Popup.GameObject.ActiveSelf;
    }
}
