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
/// </summary>
public sealed class PopupPool
{
    /// <summary>Most different texts of each kind kept; past that they are made each time.</summary>
    private const int maxTexts = 4096;

    private readonly Dictionary<Template, Stack<Entry>> spare = [];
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

        Popup? popup = null;
        if (spare.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && popup is null)
            {
                var entry = stack.Pop();
                if (entry.Popup.IsDestroyed || entry.Popup.GameObject.IsDestroying)
                {
                    // Gone with its scene.
                    entries.Remove(entry.Popup);
                    continue;
                }

                popup = entry.Popup;
                var t = popup.Transform;
                t.SetPositionAndRotation(position, Quaternion.Identity);
                t.LocalScale = entry.Scale;
                if (entry.Text is { } mesh)
                {
                    mesh.CharacterSize = entry.CharacterSize;
                }

                popup.Restart();
                popup.GameObject.SetActive(true);
            }
        }

        if (popup is null)
        {
            popup = template.Instantiate(host, position, Quaternion.Identity).GetComponent<Popup>();
            if (popup is null)
            {
                return null;
            }

            var mesh = popup.GetComponent<TextMesh>();
            entries[popup] = new Entry(popup, template, mesh, mesh?.CharacterSize ?? 0f, popup.Transform.LocalScale);
            popup.Expired = takeBack;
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

    private void Forget()
    {
        PoolBooks.RemoveDestroyed(entries, gone);
        foreach (var stack in spare.Values)
        {
            var keep = stack.Where(e => !e.Popup.IsDestroyed).Reverse().ToList();
            stack.Clear();
            foreach (var e in keep)
            {
                stack.Push(e);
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
        if (!spare.TryGetValue(entry.Template, out var stack))
        {
            stack = new Stack<Entry>();
            spare.Add(entry.Template, stack);
        }

        stack.Push(entry);
    }

    private sealed record Entry(Popup Popup, Template Template, TextMesh? Text, float CharacterSize, Vector3 Scale);
}
