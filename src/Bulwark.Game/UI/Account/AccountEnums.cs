/*
 * Lists the popup's two start tabs and the kinds of settings row.
 */
namespace Bulwark.Game.UI.Account;

internal enum EnumAccountPopupInitTab
{
    Account = 0,
    Setting = 1,
}

internal enum EnumSettingOptionType
{
    None = 0,
    BGM = 1,
    Sound = 2,
    Vibration = 3,
}
