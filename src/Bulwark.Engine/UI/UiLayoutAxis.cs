/*
 * Names the axis along which a UiLayoutGroup lines up children.
 */
namespace Bulwark.Engine.UI;

public enum UiLayoutAxis { Horizontal, Vertical }
