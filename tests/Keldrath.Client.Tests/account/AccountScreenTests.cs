/*
 * Drives the account screen of a running game by clicks and typed text, and reads the outcome from
 * its labels, button colours and prompts. Each test enters through openAccount, which boots the
 * game on first use, and fills the prompts through answer, one enter key a line. The steps inside
 * a test lean on each other: a message must be closed before the next button is clicked, and the
 * address is added before the password.
 */
namespace account;

[Trait("Category", "Slow")]
public sealed class AccountScreenTests : GameTest
{
    [Fact]
    public void The_screen_follows_a_new_name_address_and_password()
    {
        var screen = openAccount();
        Assert.Contains("free", screen.usernameText.Text);
        Assert.False(screen.betaSwitch.Node.Active);

        answer("Change Name", "Hild");
        host.Click("OK");
        // The first change was free, so the label now names the player and the price of another.
        Assert.Matches("Hild.*costs", screen.usernameText.Text);

        // Adding the address is the one green step; once it is there, adding a password is.
        Assert.Equal(Theme.Plain, colourOf(screen.addPasswordButton));
        answer("Add E-mail", "hild@example.com");
        // The address alone signs in nowhere, and the player who has no password yet is told so.
        host.WaitToSee("Add a password as well");
        host.Click("OK");
        Assert.Contains("hild@example.com", screen.emailText.Text);
        Assert.Equal(Theme.Go, colourOf(screen.addPasswordButton));

        // The two lines are the new password and its repetition.
        answer("Add Password", "first secret", "first secret");
        host.Click("OK");
        answer("Change E-mail", "hild@example.org");
        host.WaitToSee("Your e-mail address has been saved.");
        Assert.False(host.Sees("Add a password"));
        host.Click("OK");

        // Here the current password comes first, then the new one twice. Only the first is wrong,
        // so the refusal can only be about that.
        answer("Change Password", "a wrong guess", "second secret", "second secret");
        host.WaitToSee("That is not your current password.");
        host.Click("OK");
        // The refusal leaves the form open beneath its message, so OK closes the one and Cancel
        // the other.
        host.Click("Cancel");

        host.Click(screen.backButton);
        game.WaitForScreen<MainMenuController>();
        host.WaitToSee("Hild");
    }

    [Fact]
    public void A_refused_name_or_address_stays_typed_with_the_reason_written_under_it_until_it_is_mended()
    {
        var screen = openAccount();
        var reasons = new Dictionary<string, (string[] lines, string reason)>
        {
            ["Change Name"] = (["Hild!"], "A name may hold only letters, digits, spaces, dashes and underscores."),
            ["Add E-mail"] = (["hild@example"], "That is not an e-mail address"),
        };
        foreach (var (button, (lines, reason)) in reasons)
        {
            answer(button, lines);
            host.RunFor(0.5);
            var prompt = host.Stage.Find<FormPrompt>()!;
            Assert.StartsWith(reason, prompt.Problem);
            // The last entry is the one that the last typed line went into, and the one the reason
            // must mark.
            var field = prompt.Node.FindAll<TextEntry>()[^1];
            Assert.Equal(lines[^1], field.Text);
            Assert.True(field.IsInvalid);

            // Mended, it is no longer wrong for that reason, and the reason goes.
            host.Press(Key.backspace);
            // One deleted character is enough. "hild@exampl" still has no dot, yet the reason must
            // go, so this asks for an edit and not for a valid text.
            Assert.Null(prompt.Problem);
            Assert.False(field.IsInvalid);
            host.Click("Cancel");
            host.RunFor(0.5);
        }

        // A good name is sent, and its prompt closes once the server has taken it.
        host.Click("Change Name");
        game.WaitForPopup<FormPrompt>();
        host.Type("Hild");
        host.Press(Key.enter);
        host.Click("OK");
        Assert.Matches("Hild", screen.usernameText.Text);
        Assert.Null(host.Stage.Find<FormPrompt>());
    }

    [Fact]
    public void Only_the_exact_name_deletes_the_account()
    {
        openAccount();
        var name = game.Get<IUserIDController>().Username;

        // The capitals differ from the name in case alone, so a comparison that ignored case would
        // delete the account here. The refusal has to come first, as the second attempt ends the
        // account.
        deleteAs(name.ToUpperInvariant());
        host.WaitToSee("That is not your name, so nothing was deleted.");
        host.Click("OK");

        deleteAs(name);
        host.WaitToSee("Your account has been deleted.");
    }

    Color colourOf(AdvancedButton button) => host.Do(() => button.Node.Get<ButtonSkin>()!.Color);

    AccountScreen openAccount()
    {
        host.Click(game.ToMainMenu().WaitForScreen<MainMenuController>().screenRef.optionsButton.theButton);
        host.Click("Account");
        return game.WaitForScreen<AccountScreenController>().screenRef;
    }

    void deleteAs(string name)
    {
        host.Click("Delete Account");
        host.Click("Delete");
        answer("I Am Sure", name);
    }

    /// <summary>
    /// Waits for the prompt before typing, so that the keys reach its fields. Enter moves on from
    /// each line and, after the last, submits. It does not wait for the server's reply; callers do
    /// that by what they look for next.
    /// </summary>
    void answer(string button, params string[] lines)
    {
        host.Click(button);
        game.WaitForPopup<FormPrompt>();
        foreach (var line in lines)
        {
            host.Type(line);
            host.Press(Key.enter);
        }
    }
}
