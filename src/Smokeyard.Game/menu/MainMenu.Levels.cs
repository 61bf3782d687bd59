using System.Globalization;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// The level selection: six modes with their locks, ten levels per environment with stars, best times and
// padlocks, the selected level's highlight, free ride, and the start button that starts the choice.
public sealed partial class MainMenu
{
    /// <summary>One mode or level button with what it shows.</summary>
    public sealed class LevelSetting
    {
        public sealed class StarClass
        {
            public Image? Star1;
            public Image? Star2;
            public Image? Star3;
        }

        public bool locked = true;
        public Button? panel;
        public Text? LevelNumber;
        public Text? bestTime;
        public GameObject? lockImage;
        public StarClass stars = new();

        /// <summary>The pulse that draws the eye to the newest open level or mode.</summary>
        public Tween? animator;

        /// <summary>The button's own colour; <see cref="Tint"/> scales it as a tinted sprite would be.</summary>
        public Color BaseColor = Color.White;

        Color tint = Color.White;

        public Color Tint
        {
            get => tint;
            set
            {
                tint = value;
                if (panel?.TargetGraphic is Image image) image.Color = new Color(BaseColor.R * value.R, BaseColor.G * value.G, BaseColor.B * value.B, BaseColor.A * value.A);
            }
        }

        /// <summary>Whether <see cref="animator"/> beats; it is left to finish a beat when this goes off.</summary>
        public bool Pulsing;

        internal void Show(Color buttonTint, bool enabled, bool padlock)
        {
            Tint = buttonTint;
            if (panel != null) panel.Interactable = enabled;
            lockImage?.SetActive(padlock);
        }
    }

    public static readonly Color SelectedTint = new(1f, 1f, 1f, 1f);
    public static readonly Color OpenLevelTint = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Color OpenModeTint = new(0.6f, 0.6f, 0.6f, 1f);
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color SelectedNumber = new(0f, 1f, 0f, 1f);

    /// <summary>The mode buttons, by position (docks, arena, parking, seaport, loop track, drag strip).</summary>
    public LevelSetting[] modeLevelSetting = [];

    public LevelSetting[] DocksLevelSetting = [];
    public LevelSetting[] ArenaLevelSetting = [];
    public LevelSetting[] ParkingLevelSetting = [];
    public LevelSetting[] SeaportLevelSetting = [];
    public LevelSetting[] LoopLevelSetting = [];

    /// <summary>Holds one free-ride button per environment, in scene-index order.</summary>
    public GameObject? FreeLevelsRoot;

    /// <summary>The level grid of each environment, in scene-index order; only the open environment's shows.</summary>
    public GameObject?[] EnvironmentLevels = [];

    public Text? EnvironmentTitle;

    /// <summary>Starts the chosen level or free ride; shown once something is chosen.</summary>
    public GameObject? startButton;

    /// <summary>The mode position shown selected.</summary>
    public int currentLevelNumber;

    /// <summary>The level lists by scene index.</summary>
    public LevelSetting[] LevelList(int scene) => scene switch
    {
        ProfileKeys.SceneDocks => DocksLevelSetting,
        ProfileKeys.SceneArena => ArenaLevelSetting,
        ProfileKeys.SceneParking => ParkingLevelSetting,
        ProfileKeys.SceneSeaport => SeaportLevelSetting,
        ProfileKeys.SceneLoop => LoopLevelSetting,
        _ => [],
    };

    Button? FreeRideButton(int scene) =>
        FreeLevelsRoot != null && scene >= 0 && scene < FreeLevelsRoot.Transform.ChildCount ? FreeLevelsRoot.Transform.GetChild(scene).GameObject.GetComponent<Button>() : null;

    void TintFreeRide(int scene, Color tint)
    {
        if (FreeRideButton(scene)?.TargetGraphic is Image image) image.Color = new Color(UiAccent.R * tint.R, UiAccent.G * tint.G, UiAccent.B * tint.B, 1f);
    }

    static readonly Color UiAccent = Color.FromHex("#FFB020");

    bool Downloaded(int position)
    {
        string? flag = ProfileKeys.DownloadFlag(position);
        return flag == null || Prefs.GetInt(flag) == 1;
    }

    /// <summary>Opens levels up to each environment's unlock key and fills in their stars and best times.</summary>
    void ApplyLevelProgress()
    {
        for (int scene = ProfileKeys.SceneDocks; scene <= ProfileKeys.SceneLoop; scene++)
        {
            var list = LevelList(scene);
            int unlock = Prefs.GetInt(ProfileKeys.LevelUnlockKey(scene)!, 1);
            for (int i = 0; i < list.Length; i++)
            {
                var record = list[i];
                record.locked = !LevelSelection.LevelOpen(i + 1, unlock);
                int stars = LevelSelection.Stars(Prefs.GetInt(ProfileKeys.LevelStar(scene, i + 1)));
                Star(record.stars.Star1, stars >= 1);
                Star(record.stars.Star2, stars >= 2);
                Star(record.stars.Star3, stars >= 3);
                if (record.bestTime != null)
                {
                    float best = Prefs.GetFloat(ProfileKeys.BestTime(scene, i + 1));
                    record.bestTime.Content = best > 0f ? TimeFormat.FormatSeconds(best) : "";
                }
            }
        }
    }

    static void Star(Image? star, bool earned)
    {
        if (star != null) star.Color = earned ? StarEarned : StarMissing;
    }

    public static readonly Color StarEarned = Color.FromHex("#FFB020");
    public static readonly Color StarMissing = new(0f, 0f, 0f, 0.22f);

    /// <summary>Re-applies the mode unlocking rule: a reached mode opens once its package is stored.</summary>
    public void CheckModeLocked()
    {
        int reached = Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked);
        if (modeLevelSetting.Length > 0) modeLevelSetting[0].locked = false;
        for (int p = 1; p < modeLevelSetting.Length && p <= reached; p++)
        {
            if (Downloaded(p))
            {
                modeLevelSetting[p].locked = false;
                if (modeLevelSetting[p].panel != null) modeLevelSetting[p].panel!.Interactable = true;
                continue;
            }
            // Reached but not installed: the padlock gives way to the download hint.
            modeLevelSetting[p].lockImage?.SetActive(false);
            var prompt = modeLevelSetting[p].panel?.GameObject.GetComponent<ModeLocked>();
            prompt?.ShowHint(p);
            ShowAlert(LevelSelection.NeedDownloadFirst);
            SendEvent(LevelSelection.PackageNames[p]);
        }
    }

    /// <summary>Opens the level selection on the stored environment (the docks when that one is shut).</summary>
    void OpenLevelSelection()
    {
        ApplyLevelProgress();
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        if (scene < 0 || scene >= modeLevelSetting.Length || modeLevelSetting[scene].locked) scene = ProfileKeys.SceneDocks;
        currentLevel(scene);
        currentEnvironment(scene.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A mode button's press: its prompt when shut, else the mode and its environment.</summary>
    public void ChooseMode(int position)
    {
        if (startingGame || position < 0 || position >= modeLevelSetting.Length) return;
        modeLevelSetting[position].panel?.GameObject.GetComponent<ModeLocked>()?.Prompt();
        if (modeLevelSetting[position].locked)
        {
            ShowDownloadCard(position);
            return;
        }
        currentLevel(position);
        currentEnvironment(position.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows mode <paramref name="current"/> selected; the others open or padlocked.</summary>
    public void currentLevel(int current)
    {
        if (current >= 0 && current < modeLevelSetting.Length) currentLevelNumber = current;
        HighlightMode(current);
        for (int i = 0; i < modeLevelSetting.Length; i++) SendEvent("Smokeyard_Mode_Selected " + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Tints mode <paramref name="current"/> as the one in view and the others open or shut.</summary>
    void HighlightMode(int current)
    {
        int reached = Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked);
        for (int i = 0; i < modeLevelSetting.Length; i++)
        {
            var mode = modeLevelSetting[i];
            // A shut mode stays pressable: its press is what shows why it is shut.
            if (i == current) mode.Show(SelectedTint, true, false);
            else if (mode.locked) mode.Show(LockedTint, true, LevelSelection.ShowsPadlock(i, reached, Downloaded(i)));
            else mode.Show(OpenModeTint, true, false);
        }
    }

    /// <summary>Opens an environment by its scene index as text ("0" … "5").</summary>
    public void currentEnvironment(string current)
    {
        int scene = -1;
        for (int s = 0; s <= LevelSelection.DragMode; s++)
        {
            if (current.Contains(s.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
            {
                scene = s;
                break;
            }
        }
        if (scene < 0) return;
        if (!Downloaded(scene))
        {
            ShowAlert(LevelSelection.NeedDownload, hideLater: false);
            return;
        }
        currentLevelNumber = 1;
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetInt(ProfileKeys.CurrentLevelNumber, 1);
            Prefs.SetInt(ProfileKeys.CurrentScene, scene);
        });
        HideDownloadCards();
        for (int e = 0; e < EnvironmentLevels.Length; e++) EnvironmentLevels[e]?.SetActive(e == scene);
        if (FreeLevelsRoot != null)
        {
            for (int e = 0; e < FreeLevelsRoot.Transform.ChildCount; e++) FreeLevelsRoot.Transform.GetChild(e).GameObject.SetActive(e == scene);
        }
        if (EnvironmentTitle != null) EnvironmentTitle.Content = LevelSelection.ModeTitles[scene];
        ShowDragInfo(scene == LevelSelection.DragMode);
        if (scene == LevelSelection.DragMode)
        {
            startButton?.SetActive(true);
            return;
        }

        var list = LevelList(scene);
        int unlock = Prefs.GetInt(ProfileKeys.LevelUnlockKey(scene)!, 1);
        bool free = Prefs.GetBool(ProfileKeys.FreeMode) && Prefs.GetInt(ProfileKeys.FreeRideKey(scene)!) == 1;
        if (Prefs.GetBool(ProfileKeys.FreeMode) && !free)
        {
            // Free ride chosen elsewhere but shut here: this environment starts on a level.
            Prefs.SetBool(ProfileKeys.FreeMode, false);
        }
        if (free)
        {
            TintFreeRide(scene, SelectedTint);
            foreach (var record in list) ShowUnselected(record);
        }
        else
        {
            TintFreeRide(scene, OpenLevelTint);
            int stored = Prefs.GetInt(ProfileKeys.ChallengeLevel, 1);
            int chosen = LevelSelection.SelectedLevel(stored, unlock, list.Length);
            if (chosen != stored)
            {
                Log.Info($"menu: level {stored} of {LevelSelection.ModeTitles[scene].ToLowerInvariant()} is shut; level {chosen} is chosen instead");
                Prefs.SetInt(ProfileKeys.ChallengeLevel, chosen);
            }
            for (int i = 0; i < list.Length; i++)
            {
                if (i == chosen - 1) ShowSelected(list[i]);
                else ShowUnselected(list[i]);
            }
        }
        startButton?.SetActive(true);
    }

    static void ShowSelected(LevelSetting record)
    {
        record.Show(SelectedTint, true, false);
        if (record.LevelNumber != null) record.LevelNumber.Color = SelectedNumber;
        if (record.panel != null) record.panel.FocusFirst = true;
    }

    static void ShowUnselected(LevelSetting record)
    {
        if (record.locked) record.Show(LockedTint, false, true);
        else record.Show(OpenLevelTint, true, false);
        if (record.LevelNumber != null) record.LevelNumber.Color = Color.White;
        if (record.panel != null) record.panel.FocusFirst = false;
    }

    /// <summary>Chooses a level by its button's name (a word, a space and the number); the start button starts it.</summary>
    public void SetChallengeLevel(Button btn)
    {
        if (startingGame) return;
        string[] words = btn.Name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error($"MainMenu: the level button '{btn.Name}' carries no level number");
            return;
        }
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        var list = LevelList(scene);
        if (level < 1 || level > list.Length || list[level - 1].locked)
        {
            Log.Error($"MainMenu: level {level} is not open here; the choice stays");
            return;
        }
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetBool(ProfileKeys.FreeMode, false);
            Prefs.SetInt(ProfileKeys.ChallengeLevel, level);
        });
        SetChallengeLevel(level, scene);
        startButton?.SetActive(true);
        SendEvent("Smokeyard_Mode  " + scene.ToString(CultureInfo.InvariantCulture) + "Smokeyard_Level_Number  " + level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows level <paramref name="lvl"/> of environment <paramref name="scene"/> as the selected one.</summary>
    public void SetChallengeLevel(int lvl, int scene)
    {
        if (scene >= ProfileKeys.SceneDocks && scene <= ProfileKeys.SceneLoop) TintFreeRide(scene, OpenLevelTint);
        for (int s = ProfileKeys.SceneDocks; s <= ProfileKeys.SceneLoop; s++)
        {
            var list = LevelList(s);
            for (int i = 0; i < list.Length; i++)
            {
                if (s == scene && i == lvl - 1) ShowSelected(list[i]);
                else ShowUnselected(list[i]);
            }
        }
    }

    /// <summary>Chooses free ride in the current environment, open once all its levels are done.</summary>
    public void FreeMode()
    {
        if (startingGame) return;
        int scene = Prefs.GetInt(ProfileKeys.CurrentScene);
        if (ProfileKeys.FreeRideKey(scene) is { } key)
        {
            if (Prefs.GetInt(key) == 0)
            {
                ShowAlert(LevelSelection.FreeRideRefused(scene));
                return;
            }
            TintFreeRide(scene, SelectedTint);
        }
        Prefs.SetBool(ProfileKeys.FreeMode, true);
        int[] order = [ProfileKeys.SceneDocks, ProfileKeys.SceneArena, ProfileKeys.SceneSeaport, ProfileKeys.SceneParking, ProfileKeys.SceneLoop];
        foreach (int s in order)
        {
            foreach (var record in LevelList(s))
            {
                ShowUnselected(record);
                if (!record.locked) SendEvent(LevelSelection.FreeRideEvents[s]);
            }
        }
        startButton?.SetActive(true);
    }

    float pulseWait;

    /// <summary>Every frame: the newest open level of each environment and the newest open mode pulse.</summary>
    public void level_mode_Should_Play()
    {
        for (int scene = ProfileKeys.SceneDocks; scene <= ProfileKeys.SceneLoop; scene++)
        {
            var list = LevelList(scene);
            if (list.Length == 0) continue;
            int pulsing = LevelSelection.PulsingLevel(Prefs.GetInt(ProfileKeys.LevelUnlockKey(scene)!), list.Length);
            for (int i = 0; i < list.Length; i++) SetPulse(list[i], i == pulsing);
        }
        int mode = LevelSelection.PulsingMode(modeLevelSetting.Select(m => m.locked).ToArray());
        if (mode >= 0)
        {
            for (int i = 0; i < modeLevelSetting.Length; i++) SetPulse(modeLevelSetting[i], i == mode);
        }
        // Enabled pulses beat every 1.5 s.
        pulseWait -= Time.UnscaledDeltaTime;
        if (pulseWait > 0f) return;
        pulseWait = 1.5f;
        foreach (var record in modeLevelSetting.Concat(DocksLevelSetting).Concat(ArenaLevelSetting).Concat(ParkingLevelSetting).Concat(SeaportLevelSetting).Concat(LoopLevelSetting))
        {
            if (record.Pulsing && record.panel != null && record.panel.GameObject.ActiveInHierarchy) record.animator!.Restart();
        }
    }

    static void SetPulse(LevelSetting record, bool on) => record.Pulsing = on && record.animator != null;
}
