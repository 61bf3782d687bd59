/*
 * Tests the two ways the menu reaches outside the game, the clipboard and the browser. The nested
 * Clipboard and Opener classes stand in for the system services: a test adds one to the world's
 * services, presses the button in the settings, and then reads what the fake recorded.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>Sharing the game through the clipboard and opening its page in the browser.</summary>
public sealed class OutwardTests
{
    /// <summary>
    /// Plays a clipboard that works or one that refuses. On refusal Text stays null, so the test
    /// can tell that nothing was copied.
    /// </summary>
    sealed class Clipboard(bool works) : IClipboard
    {
        public string? Text;

        public bool SetText(string text)
        {
            if (works) Text = text;
            return works;
        }
    }

    /// <summary>
    /// Records each address and reports success, so no browser opens during the test.
    /// </summary>
    sealed class Opener : ISystemOpener
    {
        public readonly List<Uri> Opened = [];

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Theory]
    [InlineData(true, MainMenu.ShareCopied)]
    [InlineData(false, MainMenu.ShareFailed)]
    public void Share_copies_the_title_and_link_and_says_so_or_says_it_could_not(bool clipboardWorks, string said)
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile);
        var clipboard = new Clipboard(clipboardWorks);
        // Added after the menu has started, so the share button must look the service up when it
        // is pressed.
        game.World.Services.Add<IClipboard>(clipboard);
        Assert.True(GarageKit.Click(game, "SettingsButton") && GarageKit.Click(game, "ShareButton"), "share answers");
        Assert.Equal(clipboardWorks ? "Smokeyard Legend " + MainMenu.GamePage : null, clipboard.Text);
        var alert = MainMenu.manage!.Alert!;
        Assert.True(alert.GameObject.ActiveSelf && alert.Content == said, $"the player is told: '{alert.Content}'");
    }

    [Fact]
    public void The_website_button_hands_the_games_page_to_the_system_opener_and_a_link_that_is_not_https_is_refused()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile);
        var opener = new Opener();
        game.World.Services.Add<ISystemOpener>(opener);
        Assert.True(GarageKit.Click(game, "SettingsButton") && GarageKit.Click(game, "WebsiteButton"), "the website button answers");
        MainMenu.manage!.LinkOpen("file:///etc/passwd");
        // Exactly one address: the game's page from the button. The file link passed to LinkOpen
        // must never reach the opener.
        Assert.Equal([new Uri(MainMenu.GamePage)], opener.Opened);
    }
}
