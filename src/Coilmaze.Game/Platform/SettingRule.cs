namespace Coilmaze.Game;

/// <summary>The rule a text setting's value must meet to be used (<see cref="SettingAttribute.Rule"/>).</summary>
public enum SettingRule
{
    /// <summary>Any text.</summary>
    None,

    /// <summary>Empty or null (none), or an http or https base address without user or query; a bare host name gets https.</summary>
    SettingsHost,

    /// <summary>An absolute http or https address.</summary>
    WebAddress,

    /// <summary>Empty (none) or an absolute http or https address.</summary>
    OptionalWebAddress,

    /// <summary>Letters and digits only, at most 32 (empty: none).</summary>
    TitleId,

    /// <summary>Empty, or an absolute http or https address without user, query or fragment.</summary>
    BackendAddress,

    /// <summary>Empty, or one plain mailbox.</summary>
    Mailbox,

    /// <summary>Null (the menus' own), or an http, https or mailto address the address opener accepts.</summary>
    PrivacyAddress,
}
