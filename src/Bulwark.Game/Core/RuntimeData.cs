using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Core;

/// <summary>Run-time values shared by every subsystem; screen values are in world units.</summary>
internal static class RuntimeData
{
    public static bool IsIpad;
    public static float ScreenLeftEdgeXInWorldSpace;
    public static float ScreenCenterXInWorldSpace;
    public static float ScreenRightEdgeXInWorldSpace;
    public static float ScreenWeightInWorldSpace;
    public static float ScreenUpEdgeYInWorldSpace;
    public static float ScreenCenterYInWorldSpace;
    public static float ScreenBelowEdgeYInWorldSpace;
    public static float ScreenHeightInWorldSpace;
    public static float WallPositionY;

    /// <summary>Where the battle's world is on screen; the game flow points it at the battlefield.</summary>
    public static WorldCamera BattleCamera { get; set; } = new() { WorldHeight = 12.8f };

    /// <summary>Set when a sub-level is completed; read and cleared by the victory popup.</summary>
    public static bool IsNeedShowSubLevelWinRewardAnimation;

    /// <summary>Where flying currency icons land: the currency bars' icons, in world units; written by the bars.</summary>
    public static System.Numerics.Vector3 CoinBarPosition;
    public static System.Numerics.Vector3 GemBarPosition;
    public static System.Numerics.Vector3 HammerBarPosition;

    /// <summary>The equipment the battle screen's slot was tapped for; the single-item popup shows it.</summary>
    public static Config.Equipment.CharacterItemConfig? GamingViewPlayerSelectingCharacterItem;

    /// <summary>The hero whose card was tapped on the hero view; the hero detail popup shows it.</summary>
    public static Tables.CharacterCfg? CharacterViewPlayerSelectingCharacter;

    /// <summary>Developer switch: hero boxes draw among every hero not yet unlocked.</summary>
    public static bool IsCanSummonAllCharacter;
}
