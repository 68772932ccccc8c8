namespace Bulwark.Engine.UI;

/// <summary>How an image shows a fill amount below 1: not at all, cut along an axis, or as a clock sweep.</summary>
public enum UiFillMethod { None, Horizontal, Vertical, Radial360 }
