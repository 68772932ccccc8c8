/*
 * Displays one task reward as an icon with an amount beside it. Create builds the row with no
 * picture and an empty amount, and Init fills both from the reward data, then lays the row out
 * again. Init replaces everything it sets, so the same element can be given another reward later.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Progression.Currencies;

namespace Bulwark.Game.UI.Tasks;

/// <summary>One reward of the task panel: the currency's icon and the amount.</summary>
internal sealed class RewardElementUI : BaseUI
{
    private readonly UiImage taskRewardCurrencyIconImg;
    private readonly UiText taskRewardCurrencyAmountText;

    private RewardElementUI(UiImage icon, UiText amount)
    {
        taskRewardCurrencyIconImg = icon;
        taskRewardCurrencyAmountText = amount;
    }

    public string AmountText => taskRewardCurrencyAmountText.Text;
    public UiImage Icon => taskRewardCurrencyIconImg;

    public static RewardElementUI Create(UiNode parent)
    {
        var element = parent.Add(new UiNode("RewardElementUI") { SizeDelta = new Vector2(100, 36) });
        // Icon, gap and amount together take 34 + 2 + 56 = 92 units, slightly less than the 100
        // the element starts with.
        element.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 2, CrossAlignment = UiAlignment.Center, FitContent = true };
        // The icon is only a picture, so it does not take pointer hits from whatever lies behind
        // it.
        var icon = element.Add(new UiImage("Icon") { SizeDelta = new Vector2(34, 34), RaycastTarget = false });
        var amount = element.Add(UiStyle.Label("Amount", "", 22, UiStyle.Cream, UiAlignment.Start));
        amount.SizeDelta = new Vector2(56, 34);
        return element.AddBehaviour(new RewardElementUI(icon, amount));
    }

    public void Init(TaskRewardData reward)
    {
        taskRewardCurrencyIconImg.Sprite = UiArt.Icon(CurrencyDepartment.GetCurrencyBarIcon(reward.rewardCurrencyType));
        taskRewardCurrencyAmountText.Text = NumberDepartment.FormatNumber(reward.rewardCount, 2);
        // Applies the layout at once, so the row is in place when Init returns instead of waiting
        // for a later layout pass.
        UiLayout.RebuildImmediate(Node);
    }
}
