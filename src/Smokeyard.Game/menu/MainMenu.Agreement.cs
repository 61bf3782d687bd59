using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// First start: the terms and the presenter choice; the presenter figure that stands in the garage.
public sealed partial class MainMenu
{
    public const string Male = "male", Female = "female", Done = "done";

    /// <summary>The first-start panel, its terms toggle and the two presenter buttons.</summary>
    public GameObject? AgreementPanel;

    public Toggle? Accepted;

    public GameObject? MaleButton, FemaleButton;

    /// <summary>Presenter figures: 0 male, 1 female.</summary>
    public GameObject?[] presenters = new GameObject?[2];

    public Vector3 gender_pos;

    public Quaternion gender_rot = Quaternion.Identity;

    void StartAgreement()
    {
        AgreementPanel?.SetActive(Prefs.GetInt(ProfileKeys.Agreement) < 2);
        ShowPresenter(Prefs.GetString(ProfileKeys.Gender));
    }

    /// <summary>"male" or "female" chooses the presenter; "done" closes the panel once the terms are accepted and a presenter chosen.</summary>
    public void Choose_Gender(string gender)
    {
        switch (gender)
        {
            case Male or Female:
                Prefs.SetString(ProfileKeys.Gender, gender);
                SendEvent(gender == Male ? "Male_Select" : "Female_Select");
                ShowPresenter(gender);
                break;
            case Done:
                if (Accepted is not { IsOn: true })
                {
                    Tween.Restart(Accepted?.GameObject);
                    return;
                }
                string chosen = Prefs.GetString(ProfileKeys.Gender);
                if (chosen != Male && chosen != Female)
                {
                    Tween.Restart(MaleButton);
                    Tween.Restart(FemaleButton);
                    return;
                }
                AgreementPanel?.SetActive(false);
                Prefs.SetInt(ProfileKeys.Agreement, 2);
                ShowPresenter(chosen);
                break;
        }
    }

    void ShowPresenter(string gender)
    {
        int shown = gender == Male ? 0 : gender == Female ? 1 : -1;
        if (shown < 0) return;
        for (int i = 0; i < presenters.Length; i++) presenters[i]?.SetActive(i == shown);
        if (presenters[shown] is { } figure)
        {
            gender_pos = figure.Transform.Position;
            gender_rot = figure.Transform.Rotation;
        }
    }

    /// <summary>The visible presenter goes back to where it stood.</summary>
    void RestPresenter()
    {
        var figure = presenters[0] is { ActiveSelf: true } m ? m : presenters[1] is { ActiveSelf: true } f ? f : null;
        if (figure == null || gender_pos == default) return;
        figure.Transform.Position = gender_pos;
        figure.Transform.Rotation = gender_rot;
    }
}
