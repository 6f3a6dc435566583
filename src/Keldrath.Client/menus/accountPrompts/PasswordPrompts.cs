namespace menus;

/// <summary>Asks for an e-mail address and a password. It stays open until its opener closes it.</summary>
public sealed class PasswordLoginPopup()
    : FormPrompt(
        "account.signIn",
        "account.passwordLogin.body",
        ("account.field.email", TextBox()),
        ("account.field.password", passwordField())
    )
{
    /// <summary>Takes the address and the password.</summary>
    public Action<string, string>? OnProceed { get; set; }

    protected override void submit(bool byEnter) => OnProceed?.Invoke(textOf(0), textOf(1));
}

/// <summary>Asks for a new password, twice. It stays open until its opener closes it.</summary>
public sealed class AddPasswordPrompt()
    : FormPrompt(
        "password.prompt.add.title",
        "password.prompt.add.body",
        ("account.field.newPassword", passwordField()),
        ("account.field.repeatPassword", passwordField())
    )
{
    public Action<string>? OnProceed { get; set; }

    protected override void submit(bool byEnter)
    {
        if (checkRepeat())
            OnProceed?.Invoke(textOf(0));
    }
}

/// <summary>Asks for the old password and the new one, twice. It stays open until its opener closes it.</summary>
public sealed class ChangePasswordPrompt()
    : FormPrompt(
        "password.prompt.change.title",
        "password.prompt.change.body",
        ("account.field.oldPassword", passwordField()),
        ("account.field.newPassword", passwordField()),
        ("account.field.repeatPassword", passwordField())
    )
{
    /// <summary>Takes the old password and the new.</summary>
    public Action<string, string>? OnProceed { get; set; }

    protected override void submit(bool byEnter)
    {
        if (checkRepeat())
            OnProceed?.Invoke(textOf(0), textOf(1));
    }
}
