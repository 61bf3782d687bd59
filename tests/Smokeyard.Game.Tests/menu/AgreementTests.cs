/*
 * Drives the first-start agreement through the real main menu, from the covered garage to the
 * accepted terms and chosen presenter. Each test opens its own temporary profile and then a menu
 * on it; the profile is declared first, so it is disposed after the game that uses it. Widgets are
 * pressed by name with Click or by screen position with Tap, and results are read from
 * MainMenu.manage, the stored prefs and the log. A stored agreement value of 2 means done; the
 * tests treat anything lower as still open.
 */
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>First start: the terms, the link, the presenter choice, and what "done" refuses.</summary>
public sealed class AgreementTests
{
    /// <summary>
    /// Clicks the centre of the widget's current screen rectangle and steps the game through the
    /// callback, so a widget held as an object can be pressed without its name.
    /// </summary>
    static void Tap(GameHarness game, Selectable widget) =>
        UiAutomation.ClickAt(game.World, game.World.Ui.GetScreenRect(widget.RectTransform).Center, () => game.Step());

    /// <summary>
    /// A null target or one without a Tween gives false, so a missing widget fails the assertion
    /// instead of throwing.
    /// </summary>
    static bool Playing(GameObject? target) => target?.GetComponent<Tween>() is { Playing: true };

    [Fact]
    public void Done_refuses_until_the_terms_are_accepted_and_a_presenter_is_chosen_and_each_refusal_points_at_what_is_missing()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, agreed: false);
        var menu = MainMenu.manage!;
        Assert.True(menu.AgreementPanel!.ActiveSelf, "a new player meets the agreement first");
        Assert.False(Click(game, "GarageButton"), "the agreement covers the garage");

        // Click is true because the button answers, even though the agreement is refused; only the
        // panel and the stored value show the refusal.
        Assert.True(Click(game, "AgreementDoneButton"));
        Assert.True(menu.AgreementPanel.ActiveSelf && game.Prefs.GetInt(ProfileKeys.Agreement) < 2, "terms not accepted: the panel stays");
        Assert.True(Playing(menu.Accepted!.GameObject), "the terms toggle calls for attention");

        Tap(game, menu.Accepted);
        Assert.True(menu.Accepted.IsOn, "the toggle is on");
        Assert.True(Click(game, "AgreementDoneButton"));
        Assert.True(menu.AgreementPanel.ActiveSelf && game.Prefs.GetInt(ProfileKeys.Agreement) < 2, "no presenter: the panel stays");
        Assert.True(Playing(menu.MaleButton) && Playing(menu.FemaleButton), "both presenter buttons call for attention");

        Assert.True(Click(game, "FemaleButton"));
        Assert.Equal("female", game.Prefs.GetString(ProfileKeys.Gender));
        Assert.True(Click(game, "AgreementDoneButton"));
        Assert.False(menu.AgreementPanel.ActiveSelf, "done closes the panel");
        Assert.Equal(2, game.Prefs.GetInt(ProfileKeys.Agreement));
        // Presenter 1 is the female one and presenter 0 the male one.
        Assert.True(menu.presenters[1]!.ActiveSelf && !menu.presenters[0]!.ActiveSelf, "the chosen presenter alone stands in the garage");
        game.Host.StepSeconds(1f);
        Assert.True(Click(game, "GarageButton"), "the garage is open now");
    }

    [Fact]
    public void A_returning_player_sees_no_agreement_and_the_chosen_presenter()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = MainMenu.manage!;
        Assert.False(menu.AgreementPanel!.ActiveSelf, "agreement 2: no panel");
        Assert.True(menu.presenters[0]!.ActiveSelf && !menu.presenters[1]!.ActiveSelf, "the male presenter stands in the garage");
    }

    sealed class RecordingOpener : ISystemOpener
    {
        /// <summary>
        /// Kept in call order, so the test can check both the address and that it was opened
        /// exactly once.
        /// </summary>
        public readonly List<Uri> Opened = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void The_terms_link_opens_the_address_through_the_device_and_says_so_where_there_is_none()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, agreed: false);
        Assert.True(Click(game, "TermsLinkButton"));
        Assert.True(game.World.Log.Contains("no browser on this host; the address is https://smokeyard.example/terms"), "a host without a browser logs the address");
        var opener = new RecordingOpener();
        // Registered only after the first click, which needs a world without an opener to reach
        // the log message. The menu is already running, so the second click also shows that a
        // service added late is found.
        game.World.Services.Add<ISystemOpener>(opener);
        Assert.True(Click(game, "TermsLinkButton"));
        Assert.Equal(["https://smokeyard.example/terms"], opener.Opened.Select(u => u.AbsoluteUri).ToArray());
        Assert.True(MainMenu.manage!.AgreementPanel!.ActiveSelf, "reading the terms leaves the panel open");
    }
}
