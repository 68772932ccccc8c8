/*
 * Names the four stages of showing and hiding, transitions included.
 */
namespace Bulwark.Engine.UI;

public enum UiVisibility { Hidden, Showing, Visible, Hiding }
