/*
 * Holds one rarity with its probability, an element of SlotCfg's odds list. It reads a compact
 * integer and then a float from the buffer its owner is reading.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>The odds of one equipment rarity at a slot level.</summary>
internal sealed class SlotCharacterItemProbability
{
    public SlotCharacterItemProbability()
    {
    }

    public SlotCharacterItemProbability(ByteBuf buf)
    {
        EnumCharacterItemRarityType = (EnumCharacterItemRarityType)buf.ReadInt();
        Probability = buf.ReadFloat();
    }

    public EnumCharacterItemRarityType EnumCharacterItemRarityType { get; init; }
    /// <summary>
    /// Stored as read, with no check of its range or that the odds of one level add up to a given
    /// total.
    /// </summary>
    public float Probability { get; init; }

    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ enumCharacterItemRarityType:{EnumCharacterItemRarityType}, probability:{Probability} }}");
}
