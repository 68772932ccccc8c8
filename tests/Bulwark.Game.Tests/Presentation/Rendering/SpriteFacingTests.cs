/*
 * Checks that a sprite's local up axis ends up pointing along its heading once the aim angle has
 * become a rotation and FacingHeading has adjusted it.
 */
using System.Numerics;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Rendering;

public sealed class SpriteFacingTests
{
    [Theory]
    [InlineData(3f, 3f)]     // up and right
    [InlineData(-3f, 3f)]    // up and left
    [InlineData(2f, -5f)]    // down and right: the same aim angle as down and left
    [InlineData(-2f, -5f)]
    [InlineData(0f, -5f)]    // straight down
    [InlineData(0f, 5f)]
    public void AnElementAimedAtItsTargetIsDrawnPointingAtIt(float dx, float dy)
    {
        var target = new Vector3(dx, dy, 0);
        // The angle alone cannot tell (2, -5) from (-2, -5), so the heading's X goes in as well to
        // settle the side. For (3, 3) the result must be about (0.707, 0.707).
        var rotation = CustomDirectionSystem.RotationZ(MathOperation.GetAngleIgnoreZ(target, Vector3.Zero));
        var heading = MathOperation.GetDirectionIgnoreZ(target, Vector3.Zero);

        var drawnUp = Vector3.Transform(Vector3.UnitY, SpriteMatrixJob.FacingHeading(rotation, heading.X));

        Assert.True(Vector3.Distance(heading, drawnUp) < 1e-4f, $"drawn {drawnUp}, heading {heading}");
    }

    [Fact]
    public void ACustomDirectionIsDrawnTowardsWhereItMoves()
    {
        // An angle of 90 stands for movement to the right, so up must turn into +X.
        var drawnUp = Vector3.Transform(Vector3.UnitY, SpriteMatrixJob.FacingHeading(CustomDirectionSystem.RotationZ(90), 1f));

        Assert.True(Vector3.Distance(Vector3.UnitX, drawnUp) < 1e-4f, $"drawn {drawnUp}");
    }
}
