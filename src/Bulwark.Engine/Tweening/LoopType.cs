/*
 * Declares two loop modes as plain values, Restart being the default.
 */
namespace Bulwark.Engine.Tweening;

public enum LoopType { Restart, Yoyo }
