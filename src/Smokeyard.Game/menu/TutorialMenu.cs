using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

/// <summary>
/// The menu tutorial after the first race: only the play button is left on the main panel, with a hint, then
/// hints on the way to the level list; and the garage's own hint the first time the garage opens.
/// </summary>
public sealed class TutorialMenu : GameBehaviour
{
    public GameObject? MainMenuTutorial, MainMenuPanel, ModeSelectionTutorial, LevelTutorial, GarageTutorial, ModeBtn, LvlBtn;

    protected override void Start() => ShowIfDue();

    void ShowIfDue()
    {
        if (Prefs.GetInt(ProfileKeys.MainMenuTut) != 2) return;
        MainMenuTutorial?.SetActive(true);
        if (MainMenuPanel == null) return;
        var panel = MainMenuPanel.Transform;
        for (int i = 1; i <= 12 && i < panel.ChildCount; i++) panel.GetChild(i).GameObject.SetActive(false);
    }

    public void ModeSelectionWindow()
    {
        if (Prefs.GetInt(ProfileKeys.MainMenuTut) != 2) return;
        MainMenuTutorial?.SetActive(false);
        ModeSelectionTutorial?.SetActive(true);
        Engine.Animation.Tween.Restart(ModeBtn);
    }

    public void LevelSelectionWindow()
    {
        if (Prefs.GetInt(ProfileKeys.MainMenuTut) != 2) return;
        MainMenuTutorial?.SetActive(false);
        ModeSelectionTutorial?.SetActive(false);
        LevelTutorial?.SetActive(true);
        Engine.Animation.Tween.Restart(LvlBtn);
        Prefs.SetInt(ProfileKeys.MainMenuTut, 5);
    }

    public void GarageWindow()
    {
        if (Prefs.GetInt(ProfileKeys.GarageTut) > 0) return;
        GarageTutorial?.SetActive(true);
        Prefs.SetInt(ProfileKeys.GarageTut, 2);
    }
}
