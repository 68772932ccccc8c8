namespace Bulwark.Engine.UI;

/// <summary>Which characters an input field takes, checked one by one as they are typed.</summary>
public enum UiCharacterValidation { None, Integer, Decimal, Alphanumeric, Digits }
