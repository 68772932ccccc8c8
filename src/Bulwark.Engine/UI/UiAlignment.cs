/*
 * Names three alignment choices; Start is zero and so the default.
 */
namespace Bulwark.Engine.UI;

public enum UiAlignment { Start, Center, End }
