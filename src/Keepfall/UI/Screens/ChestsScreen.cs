using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Meta.Rewards;
using Keepfall.Services;
using Keepfall.UI.Hud;

namespace Keepfall.UI.Screens;

/// <summary>
/// The chest screen over the menu: the keys toward the next chest, the chest and its reward slots,
/// and four buttons — open (with the number of chests the keys open), a key for an advertisement,
/// double the last chest for an advertisement, close. Opening plays the lid, the light and the
/// rewards flying into their slots, with the buttons away for <see cref="ButtonsHiddenSeconds"/>.
/// The advertisement buttons show only while the game has an advertising service, and they change
/// only once the advertisement paid: when none is ready, or it was closed early, all stays as it was.
/// Enter opens a chest, Esc closes the screen.
/// </summary>
public sealed class ChestsScreen : Component
{
    public const string KeyPlacement = "get_key";
    public const string DoublePlacement = "x2_chest_reward";
    public const float ButtonsHiddenSeconds = 2f;
    public const float LidDelay = 0.1f;
    public const float LidSeconds = 0.4f;
    public const float FlightStart = 0.5f;
    public const float FlightStagger = 0.25f;
    public const float FlightSeconds = 0.5f;

    private readonly List<ChestRewardSlot> slots = [];
    private ChestOpening? opening;
    private float openTime = -1f;
    private bool buttonsHidden;
    private bool listening;

    public ChestSettings Settings { get; set; } = new();

    public IReadOnlyList<ChestRewardSlot> Slots => slots;

    public Image? KeysBar { get; set; }

    public Label? KeysText { get; set; }

    public Button? OpenChestButton { get; set; }

    public Label? OpenChestText { get; set; }

    public Button? GetKeyButton { get; set; }

    public Button? WatchRewardedButton { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>The chest's lid, raised while it opens.</summary>
    public RectTransform? Lid { get; set; }

    /// <summary>Where the closed lid sits.</summary>
    public Vector2 LidRest { get; set; }

    /// <summary>The light behind the open chest, faded through its group.</summary>
    public CanvasGroup? Light { get; set; }

    /// <summary>Centre of the chest relative to the slots' centres' common parent, where rewards start their flight.</summary>
    public Vector2 ChestCentre { get; set; }

    /// <summary>The last opened chest's rewards, or null before the first opening.</summary>
    public ChestContents? Contents { get; private set; }

    /// <summary>True while the opening plays.</summary>
    public bool Opening => openTime >= 0f;

    public void AddSlot(ChestRewardSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        slots.Add(slot);
    }

    public void OnOpenChestClick()
    {
        if (buttonsHidden || opening is null)
        {
            return;
        }

        var contents = opening.Open();
        if (contents is null)
        {
            Refresh();
            return;
        }

        Contents = contents;
        PlayPurchaseSound();
        var boosters = GameDataManager.Instance.BoostersData.Boosters;
        for (var i = 0; i < slots.Count && i < contents.Rewards.Count; i++)
        {
            var reward = contents.Rewards[i];
            slots[i].SetReward(reward, reward.BoosterData is null ? -1 : boosters.IndexOf(reward.BoosterData), AmountText(contents.Shown(i)));
            slots[i].GameObject.SetActive(true);
            slots[i].Fly(Vector2.Zero, 0f);
        }

        openTime = 0f;
        SetLid(0f);
        SetButtons(false);
        InvokeRealtime(ShowButtons, ButtonsHiddenSeconds);
        Refresh();
    }

    /// <summary>Asks for an advertisement that pays one key.</summary>
    public void OnGetKeyButtonClick()
    {
        if (!buttonsHidden)
        {
            AdsManager.Instance.ShowRewardedVideo(KeyPlacement, OnKeyEarned);
        }
    }

    /// <summary>Asks for an advertisement that grants the last chest's contents once more.</summary>
    public void OnWatchRewardedClick()
    {
        if (!buttonsHidden && Contents is { Doubled: false })
        {
            AdsManager.Instance.ShowRewardedVideo(DoublePlacement, OnDoubleEarned);
        }
    }

    public void OnCloseClick() => ScenesLoadingManager.Instance.CloseChestScreen();

    /// <summary>The label of the open button: "OPEN", with the number of chests in brackets when there is any.</summary>
    public static string OpenLabel(string word, int openTimes) =>
        openTimes > 0 ? $"{word} ({openTimes})" : word;

    public static string AmountText(int amount) => "×" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start()
    {
        opening = new ChestOpening(PlayerDataManager.Instance, GameDataManager.Instance, Settings, Host.Random);
        WatchRewardedButton?.GameObject.SetActive(false);
        GetKeyButton?.GameObject.SetActive(AdsManager.Instance.RewardedAvailable);
        Light?.GameObject.SetActive(false);
        foreach (var slot in slots)
        {
            slot.GameObject.SetActive(false);
        }

        SetLid(0f);
        Refresh();
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            SharedValues.PlayerKeys.Changed += OnKeysChanged;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            listening = false;
            SharedValues.PlayerKeys.Changed -= OnKeysChanged;
        }
    }

    protected override void Update()
    {
        Animate(Time.UnscaledDeltaTime);
        var input = Host.Input;
        if (AdsManager.Instance.RewardedHasKeys)
        {
            // The sponsor card on top takes the keys, the Esc that closes it too.
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            OnCloseClick();
        }
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && OpenChestButton is { Interactable: true })
        {
            OnOpenChestClick();
        }
    }

    private static Vector2 SlotCentre(ChestRewardSlot slot) =>
        slot.GameObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    private static float EaseOut(float t) => 1f - MathF.Pow(1f - Math.Clamp(t, 0f, 1f), 3f);

    private static void PlayPurchaseSound()
    {
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlayPurchaseSound();
        }
    }

    private void OnKeysChanged(ValueCell cell) => Refresh();

    private void OnKeyEarned()
    {
        opening?.AddKey();
        Refresh();
    }

    private void OnDoubleEarned()
    {
        if (opening is null || Contents is null || !opening.Double(Contents))
        {
            return;
        }

        for (var i = 0; i < slots.Count && i < Contents.Rewards.Count; i++)
        {
            slots[i].SetText(AmountText(Contents.Shown(i)));
        }

        WatchRewardedButton?.GameObject.SetActive(false);
    }

    private void ShowButtons()
    {
        SetButtons(true);
        Refresh();
    }

    private void SetButtons(bool shown)
    {
        buttonsHidden = !shown;
        var ads = AdsManager.Instance.RewardedAvailable;
        OpenChestButton?.GameObject.SetActive(shown);
        CloseButton?.GameObject.SetActive(shown);
        GetKeyButton?.GameObject.SetActive(shown && ads);
        WatchRewardedButton?.GameObject.SetActive(shown && ads && Contents is { Doubled: false });
    }

    private void Refresh()
    {
        if (opening is null)
        {
            return;
        }

        var forChest = opening.KeysForChest;
        if (KeysText is not null)
        {
            KeysText.Text = $"{opening.Progress}/{forChest}";
        }

        if (KeysBar is not null)
        {
            KeysBar.FillAmount = opening.Progress / (float)forChest;
        }

        if (OpenChestButton is not null)
        {
            OpenChestButton.Interactable = opening.OpenTimes > 0;
        }

        if (OpenChestText is not null)
        {
            OpenChestText.Text = Translations.Display(OpenLabel(Translations.GetWord(ScreenTexts.Open), opening.OpenTimes));
        }
    }

    private void Animate(float delta)
    {
        if (openTime < 0f)
        {
            return;
        }

        openTime += delta;
        SetLid(EaseOut((openTime - LidDelay) / LidSeconds));
        if (Light is not null)
        {
            var glow = EaseOut((openTime - 0.25f) / 0.6f);
            Light.GameObject.SetActive(glow > 0f);
            var settle = openTime < 1.2f ? 1f : Math.Max(0.8f, 1f - ((openTime - 1.2f) * 0.4f));
            Light.Alpha = glow * settle;
            var scale = 0.3f + (glow * 0.9f) + (MathF.Sin(openTime * 3f) * 0.04f);
            UiKit.RectOf(Light).Scale = new Vector2(scale, scale);
        }

        var flying = false;
        for (var i = 0; i < slots.Count; i++)
        {
            var t = (openTime - FlightStart - (i * FlightStagger)) / FlightSeconds;
            if (t >= 1f)
            {
                slots[i].Fly(Vector2.Zero, 1f);
                continue;
            }

            flying = true;
            if (t < 0f)
            {
                // Still inside the chest.
                slots[i].Fly(Vector2.Zero, 0f);
                continue;
            }

            var eased = EaseOut(t);
            var from = ChestCentre - SlotCentre(slots[i]);
            var arc = new Vector2(0f, -MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI) * 120f);
            slots[i].Fly((from * (1f - eased)) + arc, 0.2f + (0.8f * eased));
        }

        if (!flying && openTime > 3f)
        {
            // The light stays as a glow; nothing else moves any more.
            openTime = 3f;
        }
    }

    private void SetLid(float open)
    {
        if (Lid is not null)
        {
            // Swung back, the lid shows as a narrower band standing above the chest's rim.
            Lid.AnchoredPosition = LidRest + new Vector2(0f, -62f * open);
            Lid.Scale = new Vector2(1f - (0.06f * open), 1f - (0.5f * open));
        }
    }
}
