using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>The boss health bar as the battle calls it; every health value shown is scaled to the playthrough.</summary>
internal static class MyHealthBarManager
{
    /// <summary>The bar on the battle screen; set when the screen is built.</summary>
    public static MyHealthBarUI? myHealthBarUI { get; private set; }

    public static void SetView(MyHealthBarUI? view)
    {
        myHealthBarUI = view;
        if (view == null) Log.Error("血条没有赋值,请检查Canvas中是否存在血条或是否没有正确拖拽");
    }

    public static float CalculateHealth(float health) =>
        MathF.Pow(ActiveConfig.Game.healthBarPlaythroughRate, LevelDepartment.playthrough) * health;

    public static void InitHealthBar(string targetName, float totalHealth, int initHealthBarLayerCount) =>
        View()?.Init(targetName, CalculateHealth(totalHealth), initHealthBarLayerCount);

    public static void UpdateHealth(float currentHealth) => View()?.UpdateHealth(CalculateHealth(currentHealth));

    public static void UpdateStateIcon(IReadOnlyList<EnumStateIconType> types) => View()?.UpdateStateIcon(types);

    public static void ShowHealthBar(float duration) => View()?.Show(duration);

    public static void HideHealthBar(float duration) => View()?.Hide(duration);

    private static MyHealthBarUI? View() => myHealthBarUI is { IsDestroyed: false } view ? view : null;
}
