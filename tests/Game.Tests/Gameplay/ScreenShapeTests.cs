using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>The portrait layout on screens of other shapes: the whole grid stays on screen and under the finger.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1600, 400)]
    [InlineData(100, 100)]
    public void Every_tile_is_on_screen_and_a_chain_can_be_dragged_over_the_top_row(int width, int height)
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF"));
        Screen.Set(width, height);
        rig.Step(2);

        for (int row = 0; row < 5; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                System.Numerics.Vector2 at = rig.ScreenOf(row, column);
                Assert.True(at.X > 0f && at.X < width && at.Y > 0f && at.Y < height,
                    $"tile ({row}, {column}) at {at} lies outside the {width} x {height} screen");
            }
        }

        rig.Chain((4, 0), (4, 1), (4, 2));
        Assert.Equal(3, rig.Player.AmmoList.Count);
    }
}
