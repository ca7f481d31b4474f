using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Menu;

/// <summary>
/// The main menu: the player's army on show as one model per unit kind with the castle last, the
/// buttons to the game's modes and screens, and the attention icons. Clicking a model or stepping with
/// next and previous (arrows, A and D) flies the camera to it and opens its enhancements screen;
/// Esc goes back, and from the menu itself asks whether to quit. On the first start of a run the menu
/// is black for its first second; a group-B profile that has never loaded a battle then goes straight
/// into the first campaign battle.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Real seconds of the black screen at the first start of a run.</summary>
    public const float BlackScreenSeconds = 1f;

    private readonly List<MenuUnit> units = [];
    private Vector3 flightFromPosition;
    private Quaternion flightFromRotation;
    private Vector3 flightToPosition;
    private Quaternion flightToRotation;
    private float flightTime = -1f;
    private bool listening;

    /// <summary>The showcases, position <i>k</i> = unit kind <i>k</i>, the castle last.</summary>
    public IReadOnlyList<MenuUnit> Units => units;

    /// <summary>The arrangements, chosen by the profile's <c>CurrentUnitsTemplate</c>.</summary>
    public List<UnitsTemplate> Templates { get; } = [];

    /// <summary>Where new showcases are made.</summary>
    public Transform? ShowcaseParent { get; set; }

    /// <summary>Makes the showcase of a unit kind (kind, its definition at the player's level, that level, parent, position, rotation).</summary>
    public Func<int, UnitData?, int, Transform, Vector3, Quaternion, MenuUnit>? CreateShowcase { get; set; }

    /// <summary>Makes the castle's showcase (its definition, its level, parent, position).</summary>
    public Func<TowerData?, int, Transform, Vector3, MenuTower>? CreateTowerShowcase { get; set; }

    public Camera? MenuCamera { get; set; }

    public GameObject? ButtonsPanel { get; set; }

    public GameObject? BlackScreen { get; set; }

    public GameObject? EnhancementsAttentionIcon { get; set; }

    public GameObject? BoostersAttentionIcon { get; set; }

    public GameObject? ChestsAttentionIcon { get; set; }

    public GameObject? DailyAttentionIcon { get; set; }

    public GameObject? QuitDialog { get; set; }

    /// <summary>The daily bonus panel, opened by its button and, once per run, by itself when a day is on offer.</summary>
    public DailyBonusPanel? DailyBonusPanel { get; set; }

    /// <summary>The options panel, the same one the battle opens over its pause panel.</summary>
    public OptionsPanel? OptionsPanel { get; set; }

    /// <summary>While the menu's guide points the way, its offer to skip; Esc at the whole army opens it rather than the quit question.</summary>
    public ITutorialSkip? TutorialSkip { get; set; }

    public EnhancementsPanel? EnhancementsPanel { get; set; }

    /// <summary>The quick match's panel, opened by its button; without one the button starts the battle at once.</summary>
    public OnlinePanel? OnlinePanel { get; set; }

    /// <summary>Width over height of the screen the scene was composed for; narrower screens move the camera back.</summary>
    public float DefaultScreenAspectRatio { get; set; } = 16f / 9f;

    /// <summary>Camera position relative to a focused unit.</summary>
    public Vector3 CameraUnitOffset { get; set; } = new(1.2f, 2.0f, 7.5f);

    /// <summary>Camera position relative to the castle.</summary>
    public Vector3 CameraTowerOffset { get; set; } = new(7f, 8f, 40f);

    /// <summary>Real seconds of every camera flight.</summary>
    public float CameraTransitionDuration { get; set; } = 0.4f;

    public Vector3 InitialCameraPosition { get; private set; }

    public Quaternion InitialCameraRotation { get; private set; } = Quaternion.Identity;

    public MenuUnit? LastFocusedUnit { get; private set; }

    /// <summary>The focused showcase, or null while the whole army is in view.</summary>
    public MenuUnit? FocusedUnit { get; private set; }

    public int CurrentUnitIndex { get; private set; } = -1;

    /// <summary>True while the camera is on its way.</summary>
    public bool CameraMoving => flightTime >= 0f;

    /// <summary>Adds a showcase at the next position (scene building).</summary>
    public void AddUnit(MenuUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        units.Add(unit);
    }

    /// <summary>Shows every kind as the profile has it now: its current level's model, locked or not, and the castle of the castle level.</summary>
    public void RefreshUnits()
    {
        var data = GameDataManager.Instance;
        var profile = PlayerDataManager.Instance;
        for (var k = 0; k < units.Count; k++)
        {
            var old = units[k];
            if (old is MenuTower tower)
            {
                var towers = data.TowersData.Towers;
                tower.TowerData = towers.Count == 0 ? null : towers[Math.Clamp(profile.TowerLevel, 0, towers.Count - 1)];
                tower.SetUpgrades(false);
                tower.SetLocked(false);
                continue;
            }

            var level = k < profile.UnitsLevels.Length ? profile.UnitsLevels[k] : 0;
            var list = level >= 0 && level < data.MainUnitsData.Count ? data.MainUnitsData[level].Units : null;
            if (list is not null && k < list.Count && CreateShowcase is not null)
            {
                var parent = ShowcaseParent ?? old.Transform.Parent;
                var fresh = CreateShowcase(k, list[k], level, parent!, old.Transform.Position, old.Transform.Rotation);
                if (old.Shadow is not null)
                {
                    GameObject.Destroy(old.Shadow);
                }

                GameObject.Destroy(old.GameObject);
                units[k] = fresh;
                fresh.SetLocked(k < profile.UnitsLocked.Length && profile.UnitsLocked[k]);
            }
            else if (list is not null && k < list.Count)
            {
                old.SetLocked(k < profile.UnitsLocked.Length && profile.UnitsLocked[k]);
            }
            else
            {
                old.SetLocked(true);
            }
        }

        SetUnitsTemplate(profile.CurrentUnitsTemplate);
    }

    public void SetUnitsTemplate(int templateIndex)
    {
        if (templateIndex >= 0 && templateIndex < Templates.Count)
        {
            SetUnitsTemplate(Templates[templateIndex]);
        }
    }

    public void SetUnitsTemplate(UnitsTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        for (var k = 0; k < units.Count && k < template.Units.Count; k++)
        {
            if (units[k] is MenuTower)
            {
                continue;
            }

            var place = template.Units[k];
            units[k].Transform.SetPositionAndRotation(place.Position, place.Rotation);
            if (units[k].Shadow is { } shadow)
            {
                shadow.Transform.Position = place.Position + new Vector3(0f, 0.03f, 0f);
            }
        }
    }

    /// <summary>Puts <paramref name="newUnit"/> in <paramref name="oldUnit"/>'s place, with its upgrade sparkle.</summary>
    public void ReplaceUnit(MenuUnit oldUnit, MenuUnit newUnit)
    {
        ArgumentNullException.ThrowIfNull(oldUnit);
        ArgumentNullException.ThrowIfNull(newUnit);
        var index = units.IndexOf(oldUnit);
        if (index < 0)
        {
            return;
        }

        oldUnit.GameObject.SetActive(false);
        newUnit.Transform.SetPositionAndRotation(oldUnit.Transform.Position, oldUnit.Transform.Rotation);
        units[index] = newUnit;
        newUnit.SetUpgrades(true);
    }

    /// <summary>
    /// Puts the model of the level <paramref name="raised"/>'s kind or castle has now in its place (the
    /// profile already holds the new level) and returns the new showcase, or null when it is not in the menu.
    /// </summary>
    public MenuUnit? ShowRaised(MenuUnit raised)
    {
        ArgumentNullException.ThrowIfNull(raised);
        var index = units.IndexOf(raised);
        if (index < 0)
        {
            return null;
        }

        var profile = PlayerDataManager.Instance;
        var parent = ShowcaseParent ?? raised.Transform.Parent!;
        MenuUnit? fresh = null;
        if (raised is MenuTower && CreateTowerShowcase is not null)
        {
            fresh = CreateTowerShowcase(Meta.Upgrades.Enhancements.Tower(), profile.TowerLevel, parent, raised.Transform.Position);
        }
        else if (raised is not MenuTower && CreateShowcase is not null)
        {
            var kind = raised.Kind;
            fresh = CreateShowcase(kind, Meta.Upgrades.Enhancements.UnitOf(kind), profile.UnitsLevels[kind], parent, raised.Transform.Position, raised.Transform.Rotation);
        }

        if (fresh is null)
        {
            if (raised is MenuTower tower)
            {
                tower.TowerData = Meta.Upgrades.Enhancements.Tower();
            }

            raised.SetUpgrades(true);
            return raised;
        }

        ReplaceUnit(raised, fresh);
        if (raised.Shadow is not null)
        {
            GameObject.Destroy(raised.Shadow);
        }

        GameObject.Destroy(raised.GameObject);
        fresh.SetLocked(false);
        if (LastFocusedUnit == raised)
        {
            LastFocusedUnit = fresh;
        }

        if (FocusedUnit == raised)
        {
            FocusedUnit = fresh;
        }

        return fresh;
    }

    /// <summary>Flies the camera to <paramref name="unitToFocus"/>, hides the other models and the buttons, and opens its enhancements screen.</summary>
    public void FocusOnUnit(MenuUnit unitToFocus)
    {
        ArgumentNullException.ThrowIfNull(unitToFocus);
        if (AnyOverlayOpen())
        {
            return;
        }

        ButtonsPanel?.SetActive(false);
        foreach (var unit in units)
        {
            Show(unit, unit == unitToFocus);
        }

        var offset = unitToFocus is MenuTower ? CameraTowerOffset : CameraUnitOffset;
        var target = unitToFocus.Transform.Position + offset;
        var look = unitToFocus.Transform.Position + new Vector3(0f, unitToFocus.FocusHeight, 0f);
        FlyTo(target, MathUtil.LookRotation(look - target, Vector3.UnitY));
        LastFocusedUnit = unitToFocus;
        FocusedUnit = unitToFocus;
        CurrentUnitIndex = units.IndexOf(unitToFocus);
        EnhancementsPanel?.Open(unitToFocus);
    }

    /// <summary>Focuses the next unlocked model, wrapping past the end.</summary>
    public void NextUnit() => Step(+1);

    /// <summary>Focuses the previous unlocked model, wrapping below the first.</summary>
    public void PreviousUnit() => Step(-1);

    public void FocusOnLastUnit()
    {
        var unit = LastFocusedUnit.IsAlive() ? LastFocusedUnit : units.Count > 0 ? units[0] : null;
        if (unit is not null && unit.Locked)
        {
            CurrentUnitIndex = units.IndexOf(unit);
            Step(+1);
            return;
        }

        if (unit is not null)
        {
            FocusOnUnit(unit);
        }
    }

    /// <summary>Shows the whole army again and flies the camera back to its start.</summary>
    public void CancelFocusOnUnit()
    {
        foreach (var unit in units)
        {
            Show(unit, true);
        }

        FocusedUnit = null;
        EnhancementsPanel?.Close();
        ButtonsPanel?.SetActive(true);
        FlyTo(InitialCameraPosition, InitialCameraRotation);
    }

    public void StartCampaign()
    {
        if (!CanLeave())
        {
            return;
        }

        Host.Tweens.CancelAll();
        GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Campaign;
        ScenesLoadingManager.Instance.OpenCampaignMap();
    }

    /// <summary>Starts the quick match's battle; the quick-match panel calls it when its opponent is shown.</summary>
    public void StartOnline() => StartBattle(GameDataManager.GameModeType.Online, OnlinePanel);

    /// <summary>The QUICK MATCH button: opens the quick-match panel.</summary>
    public void OnQuickMatchClick()
    {
        if (OnlinePanel is null)
        {
            StartOnline();
        }
        else if (CanLeave())
        {
            OnlinePanel.Show();
        }
    }

    public void StartSurvival() => StartBattle(GameDataManager.GameModeType.Survival);

    public void OnBoostersShopClick()
    {
        if (CanLeave())
        {
            ScenesLoadingManager.Instance.OpenBoostersShop();
        }
    }

    public void OnChestsClick()
    {
        if (CanLeave())
        {
            ScenesLoadingManager.Instance.OpenChestScreen();
        }
    }

    /// <summary>Opens the daily bonus panel.</summary>
    public void OnDailyBonusClick()
    {
        if (CanLeave())
        {
            DailyBonusPanel?.Show();
        }
    }

    /// <summary>Opens the options screen.</summary>
    public void OnOptionsClick()
    {
        if (CanLeave())
        {
            OptionsPanel?.Show();
        }
    }

    /// <summary>Asks whether to quit.</summary>
    public void AskToQuit() => QuitDialog?.SetActive(true);

    public void ConfirmQuit() => Host.RequestQuit();

    public void CancelQuit() => QuitDialog?.SetActive(false);

    /// <summary>Shows the attention icons the profile calls for now.</summary>
    public void RefreshAttentionIcons()
    {
        var profile = PlayerDataManager.Instance;
        EnhancementsAttentionIcon?.SetActive(MenuAttention.ShowsEnhancements(profile.UpgradePoints, AttentionEntries()));
        BoostersAttentionIcon?.SetActive(false);
        DailyAttentionIcon?.SetActive(DailyBonusPanel is { Available: true });
        RefreshChestsIcon();
    }

    protected override void Awake()
    {
        Host.Time.TargetFrameRate = 60;
        TimeScaleOwner.For(Host).ResetSpeed();
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerKeys)).Changed += OnKeysChanged;
            GameDataManager.Instance.OnUnitSkinsChanged += RefreshUnits;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            listening = false;
            SharedValues.For(Host).GetCell(nameof(SharedValues.PlayerKeys)).Changed -= OnKeysChanged;
            if (GameDataManager.HasInstance)
            {
                GameDataManager.Instance.OnUnitSkinsChanged -= RefreshUnits;
            }
        }
    }

    protected override void Start()
    {
        FitCamera();
        var data = GameDataManager.Instance;
        if (data.GameStart)
        {
            data.GameStart = false;
            BlackScreen?.SetActive(true);
            if (Host.Scenes.IsRegistered(ScenesLoadingManager.LoadingScreenScene))
            {
                Host.Scenes.LoadScene(ScenesLoadingManager.LoadingScreenScene, Engine.Scenes.LoadSceneMode.Additive);
            }

            InvokeRealtime(EndBlackScreen, BlackScreenSeconds);
        }
        else
        {
            BlackScreen?.SetActive(false);
        }

        RefreshUnits();
        if (DailyBonusPanel is not null)
        {
            DailyBonusPanel.Prepare();
            DailyBonusPanel.Claimed += RefreshAttentionIcons;
        }

        RefreshAttentionIcons();
    }

    protected override void Update()
    {
        MoveCamera();
        HandleKeys(Host.Input);
    }

    private static void Show(MenuUnit unit, bool shown)
    {
        unit.GameObject.SetActive(shown);
        unit.Shadow?.SetActive(shown && !unit.Locked);
    }

    private void EndBlackScreen()
    {
        BlackScreen?.SetActive(false);
        var profile = PlayerDataManager.Instance;
        if (profile.BuildType == 1 && profile.FightsPlayed == 0)
        {
            GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Campaign;
            profile.CurrentCampaignLevel = 0;
            ScenesLoadingManager.Instance.LoadBattle();
        }
    }

    private void StartBattle(GameDataManager.GameModeType mode, object? asker = null)
    {
        if (!CanLeave(asker))
        {
            return;
        }

        Host.Tweens.CancelAll();
        GameDataManager.Instance.GameMode = mode;
        ScenesLoadingManager.Instance.LoadBattle();
    }

    /// <summary>
    /// A menu button acts only while nothing else is under way: no scene change pending, no overlay or
    /// dialog open (but <paramref name="asker"/>, the panel asking), the black screen gone.
    /// </summary>
    private bool CanLeave(object? asker = null) =>
        !ScenesLoadingManager.Instance.ChangePending && !AnyOverlayOpen(asker) && BlackScreen is not { ActiveSelf: true };

    private bool AnyOverlayOpen(object? asker = null)
    {
        var scenes = ScenesLoadingManager.Instance;
        return scenes.IsLoaded(ScenesLoadingManager.CampaignMapScene) || scenes.IsLoaded(ScenesLoadingManager.ChestScreenScene)
            || scenes.BoostersShopOpen || QuitDialog is { ActiveSelf: true } || OptionsPanel is { IsShown: true }
            || DailyBonusPanel is { IsOpen: true } || (OnlinePanel is { IsShown: true } && asker != OnlinePanel);
    }

    private void Step(int direction)
    {
        if (units.Count == 0 || units.TrueForAll(u => u.Locked))
        {
            return;
        }

        var index = CurrentUnitIndex;
        do
        {
            index += direction;
            if (index >= units.Count)
            {
                index = 0;
            }
            else if (index < 0)
            {
                index = units.Count - 1;
            }
        }
        while (units[index].Locked);

        FocusOnUnit(units[index]);
    }

    private void HandleKeys(InputState input)
    {
        // A sponsor card on top has the keys, the Esc that closes it too.
        if (ScenesLoadingManager.Instance.ChangePending || BlackScreen is { ActiveSelf: true } || AdsManager.Instance.RewardedHasKeys)
        {
            return;
        }

        if (TutorialSkip is { IsOpen: true } offer)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
            {
                offer.Accept();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                offer.Decline();
            }

            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            if (QuitDialog is { ActiveSelf: true })
            {
                CancelQuit();
            }
            else if (OptionsPanel is { IsShown: true } options)
            {
                options.Hide();
            }
            else if (DailyBonusPanel is { IsOpen: true })
            {
                DailyBonusPanel.Hide();
            }
            else if (OnlinePanel is { IsShown: true } online)
            {
                online.OnBackKey();
            }
            else if (AnyOverlayOpen())
            {
                // The overlay on top takes its own Esc.
            }
            else if (FocusedUnit is not null)
            {
                CancelFocusOnUnit();
            }
            else if (TutorialSkip is { } guide)
            {
                guide.Offer();
            }
            else
            {
                AskToQuit();
            }

            return;
        }

        if (AnyOverlayOpen())
        {
            return;
        }

        if (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.D))
        {
            NextUnit();
        }
        else if (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.A))
        {
            PreviousUnit();
        }
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && FocusedUnit is null)
        {
            FocusOnLastUnit();
        }
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)) && FocusedUnit is not null)
        {
            EnhancementsPanel?.BuyButton?.Click();
        }
    }

    private void FitCamera()
    {
        if (MenuCamera is null)
        {
            return;
        }

        var width = Math.Max(1f, Host.Screen.Width);
        var height = Math.Max(1f, Host.Screen.Height);
        var factor = DefaultScreenAspectRatio / (width / height);
        if (factor > 1f)
        {
            // A narrower screen than the scene was made for steps back to keep the whole army in view.
            var t = MenuCamera.Transform;
            t.Position -= t.Forward * (t.Position.Length() * (factor - 1f) * 0.5f);
        }

        InitialCameraPosition = MenuCamera.Transform.Position;
        InitialCameraRotation = MenuCamera.Transform.Rotation;
    }

    private void FlyTo(Vector3 position, Quaternion rotation)
    {
        if (MenuCamera is null)
        {
            return;
        }

        flightFromPosition = MenuCamera.Transform.Position;
        flightFromRotation = MenuCamera.Transform.Rotation;
        flightToPosition = position;
        flightToRotation = rotation;
        flightTime = 0f;
    }

    private void MoveCamera()
    {
        if (flightTime < 0f || MenuCamera is null)
        {
            return;
        }

        flightTime += Time.UnscaledDeltaTime;
        var t = CameraTransitionDuration <= 0f ? 1f : Math.Clamp(flightTime / CameraTransitionDuration, 0f, 1f);
        var eased = t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
        MenuCamera.Transform.SetPositionAndRotation(
            Vector3.Lerp(flightFromPosition, flightToPosition, eased),
            Quaternion.Slerp(flightFromRotation, flightToRotation, eased));
        if (t >= 1f)
        {
            flightTime = -1f;
        }
    }

    private void OnKeysChanged(ValueCell cell) => RefreshChestsIcon();

    private void RefreshChestsIcon() =>
        ChestsAttentionIcon?.SetActive(PlayerDataManager.Instance.Keys >= GameDataManager.Instance.KeysForChest);

    private IEnumerable<MenuAttention.Entry> AttentionEntries()
    {
        var data = GameDataManager.Instance;
        var profile = PlayerDataManager.Instance;
        foreach (var unit in units)
        {
            if (unit is MenuTower tower)
            {
                if (tower.TowerData is { } towerData)
                {
                    yield return MenuAttention.ForTower(towerData, profile.TowerUpgradeLevel, profile.TowerLevel, data.TowersData.Towers.Count);
                }
            }
            else if (unit.UnitData is { } unitData && unit.Kind < profile.UnitsLevels.Length)
            {
                var upgrade = unit.Kind < profile.UnitsUpgradesLevels.Length ? profile.UnitsUpgradesLevels[unit.Kind] : 0;
                yield return MenuAttention.ForUnit(unitData, upgrade, profile.UnitsLevels[unit.Kind], data.MainUnitsData.Count);
            }
        }
    }
}
