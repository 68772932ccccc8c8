/*
 * Checks the steps between loaded sprites and playback: BakeSprites turning sprites into a
 * material and a table of UVs and offsets, GetAnimationSpeed choosing the stride, and InitAnimInfo
 * naming, hashing and indexing an animator's animations. InitAnimInfo runs inside
 * SheetFixture.Animator, so a log sink has to be in place before that call.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetBakingTests
{
    [Fact]
    public void StripOfFourGivesQuarterWidthUvsAndCentredOffsets()
    {
        // Each UV holds the scale in x and y, then the offset: 64 of 256 pixels gives 0.25, and
        // sprite 2 starts at 128 / 256 = 0.5.
        var (material, table) = SpriteSheetCache.BakeSprites(SheetFixture.Strip("walk", 4), 0x1234, Shader.InstancedSprite, 3001);

        Assert.Equal(
            new[] { new Vector4(0.25f, 1, 0, 0), new Vector4(0.25f, 1, 0.25f, 0), new Vector4(0.25f, 1, 0.5f, 0), new Vector4(0.25f, 1, 0.75f, 0) },
            table.Select(t => t.UV));
        Assert.All(table, t => Assert.Equal(Vector2.Zero, t.Offset));
        Assert.Equal(3001, material.RenderQueue);
        Assert.Equal(4, SpriteSheetCache.GetSpriteSheetCount(material));
    }

    [Fact]
    public void PivotAtLowerLeftCornerOffsetsHalfASprite()
    {
        var sprite = new Sprite("corner", "t.png", 128, 64, new Vector4(64, 0, 64, 64), Vector2.Zero);

        // The offset runs from pivot to centre in sprite sizes: (32 − 0) / 64 = 0.5 on both axes,
        // while a centred pivot gives 0.
        var (_, table) = SpriteSheetCache.BakeSprites([sprite], 0x777, null, 0);

        Assert.Equal(new Vector2(0.5f, 0.5f), table[0].Offset);
    }

    /// <summary>
    /// Attack speed is clamped to its range, mapped onto speedRange and truncated: 2.5 in (0.1, 3)
    /// gives 1 + 2.4 / 2.9 × 2 ≈ 2.66, so 2. Move ignores it and keeps its own speed of 2.
    /// </summary>
    [Theory]
    [InlineData("NAtk", 1f, 0f, 4f, 1)]
    [InlineData("Atk", 4f, 0f, 4f, 3)]
    [InlineData("Atk", 5f, 0f, 4f, 3)]
    [InlineData("NAtk", -1f, 0f, 4f, 1)]
    [InlineData("Move", 5f, 0f, 4f, 2)]
    // Both range minimums count: (0.1, 3) onto (1, 3).
    [InlineData("Atk", 0.1f, 0.1f, 3f, 1)]
    [InlineData("Atk", 2f, 0.1f, 3f, 2)]
    [InlineData("NAtk", 2.5f, 0.1f, 3f, 2)]
    [InlineData("Atk", 3f, 0.1f, 3f, 3)]
    public void StrideFollowsAttackSpeedOnlyForAttacks(string type, float attackSpeed, float rangeMin, float rangeMax, int expected)
    {
        var animation = new SpriteSheetAnimation { animationType = Enum.Parse<AnimationType>(type), speedRange = [1, 3], speed = 2 };

        Assert.Equal(expected, animation.GetAnimationSpeed(attackSpeed, new Vector2(rangeMin, rangeMax)));
    }

    [Fact]
    public void AnimationsAreNamedAfterTheAnimatorAndTheirTypeAndTheFirstOfATypeWins()
    {
        var first = SheetFixture.Animation(AnimationType.Idle, 2);
        var second = SheetFixture.Animation(AnimationType.Idle, 3);

        var animator = SheetFixture.Animator("Goblin", first, second);

        Assert.Equal("Goblin_Idle", first.cfgName);
        Assert.Same(first, animator.GetAnimation(AnimationType.Idle));
    }

    [Fact]
    public void MissingSpriteSkipsOnlyThatAnimationAndLaterOnesKeepTheirOwnHash()
    {
        var broken = SheetFixture.Animation(AnimationType.Move, 3);
        broken.sprites[1] = null;
        var empty = SheetFixture.Animation(AnimationType.NAtk, 0);
        var death = SheetFixture.Animation(AnimationType.Death, 4, isLoop: false);
        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });

        var animator = SheetFixture.Animator("Orc", SheetFixture.Animation(AnimationType.Idle, 2), broken, empty, death);

        // The Move animation with one null sprite is reported under its cfgName and left out of
        // the lookup, while the animations after it are still processed.
        Assert.Contains("Orc_Move有丢失的精灵图,修复后再运行", errors);
        Assert.Null(animator.GetAnimation(AnimationType.Move));
        Assert.Same(death, animator.GetAnimation(AnimationType.Death));
        // Shows that the four names hash apart, so the comparison below can tell a carried-over
        // hash from a collision.
        Assert.Equal(4, new[] { "Orc_Idle", "Orc_Move", "Orc_NAtk", "Orc_Death" }.Select(StableHash.OfName).Distinct().Count());
        Assert.NotEqual(broken.cfgNameHashCode, death.cfgNameHashCode);
    }
}
