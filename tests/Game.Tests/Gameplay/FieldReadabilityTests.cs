/*
 * Checks three aids to reading the screen: the clip around the tile panel, the chain line with its
 * glow, and the red pulse at the screen's edge. Each test sets up a level, advances frames until
 * the state in question appears and reads what would be drawn. The expected values come from the
 * live grid, tiles and rules, not from fixed pixels.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>What keeps the field readable while the grid moves.</summary>
public sealed class FieldReadabilityTests
{
    /// <summary>
    /// Half the sum of two opposite corners is the middle of the item; depth is dropped because
    /// clips and pointer positions are flat.
    /// </summary>
    private static Vector2 Centre(in UiDrawItem item)
    {
        Vector3 c = (item.BottomLeft + item.TopRight) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    [Fact]
    public void Tiles_falling_in_are_clipped_to_the_grid_s_panel_and_every_cell_lies_inside_it()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));
        var items = new List<UiDrawItem>();
        // Builds the draw list anew on each call, so the wait below sees the tiles where they are
        // in the current frame. Only graphics on the tile's own object are kept.
        List<UiDrawItem> Faces()
        {
            UiDrawList.Build(items);
            return items.Where(i => i.Graphic.SceneObject.GetComponent<AmmoTile>() != null).ToList();
        }

        rig.Chain(TestLevels.Snake(5)).Release();

        // Refilled tiles start rows above the grid, over the field, and slide down into it.
        Assert.True(rig.AdvanceUntil(() => Faces().Any(f => f.Clip is Rect clip && !clip.Contains(Centre(f))), 5f));
        List<UiDrawItem> faces = Faces();
        // A single distinct clip means the tiles share one panel. If that clip were null, reading
        // Value would throw and fail the test.
        Rect panel = Assert.Single(faces.Select(f => f.Clip).Distinct())!.Value;
        Assert.Contains(faces, f => !panel.Contains(Centre(f)));
        for (int row = 0; row < rig.Grid.Rows; row++)
        {
            for (int column = 0; column < rig.Grid.Columns; column++)
            {
                Vector3 cell = rig.Grid.GetCell(row, column)!.Transform.Position;
                Assert.True(panel.Contains(new Vector2(cell.X, cell.Y)), $"cell ({row}, {column}) is outside the panel's clip");
            }
        }

        // A tile above the panel cannot be picked either: the clip cuts the pointer too.
        UiDrawItem above = faces.First(f => !panel.Contains(Centre(f)));
        Assert.Null(EventSystem.Raycast(Centre(above)));
    }

    [Fact]
    public void The_chain_line_stays_on_its_tiles_when_the_window_is_resized_mid_chain()
    {
        var rig = new GameplayRig(TestLevels.Range());
        rig.Chain(TestLevels.Snake(3));
        Engine.Rendering.LineRenderer line = rig.Grid._renderer!;
        Vector3 before = line.GetPosition(2);

        Screen.Set(720, 1600);
        rig.Step(2);

        Assert.Equal(3, line.PositionCount);
        // Makes sure the resize really moved the third tile; otherwise a line that never followed
        // its tiles would pass the loop below.
        Assert.NotEqual(before, rig.Player.AmmoList[2].Transform.Position);
        Engine.Rendering.LineRenderer glow = line.SceneObject.GetComponent<ChainLineFollow>()!.Glow!;
        Assert.Equal(3, glow.PositionCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(rig.Player.AmmoList[i].Transform.Position, line.GetPosition(i));
            Assert.Equal(line.GetPosition(i), glow.GetPosition(i));
        }

        // The glow wears the line's element colour, faint.
        Color element = rig.Player.AmmoList[0].Data!._color;
        Assert.Equal(element, line.StartColor);
        Assert.Equal((element.R, element.G, element.B, GridContent.GlowAlpha), (glow.StartColor.R, glow.StartColor.G, glow.StartColor.B, glow.StartColor.A));
        Assert.True(glow.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The two middle cases lie half a unit either side of DangerRules.Distance and move with it,
    /// while 10 and 1.5 are fixed and must stay outside and inside it.
    /// </summary>
    public static TheoryData<string, float, bool> Distances => new()
    {
        // what, the enemy's distance from the player, whether the edge pulses
        { "far", 10f, false },
        { "just outside a few steps", DangerRules.Distance + 0.5f, false },
        { "within a few steps", DangerRules.Distance - 0.5f, true },
        { "about to reach the player", 1.5f, true },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void The_screen_s_edge_pulses_red_while_a_live_enemy_is_within_a_few_steps(string _, float distance, bool pulses)
    {
        var rig = new GameplayRig(TestLevels.Range());
        DangerCue cue = rig.Content.Danger!;
        Enemy enemy = rig.SpawnEnemy(ElementType.FIRE, rig.Player.Transform.Position + new Vector3(0f, 0f, distance));

        var alphas = new List<float>();
        // Forty frames are sampled because a single alpha cannot show a pulse. In the cases
        // without one the enemy must also stay out of range for all of them.
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            alphas.Add(cue.Alpha);
        }

        Assert.Equal(pulses, cue.Showing);
        if (!pulses)
        {
            Assert.All(alphas, a => Assert.Equal(0f, a));
            return;
        }

        // A pulse: never gone while the danger lasts, and rising and falling.
        Assert.All(alphas, a => Assert.InRange(a, DangerRules.MinAlpha - 1e-3f, DangerRules.MaxAlpha + 1e-3f));
        // The swing has to appear within the sampled frames, so a much slower pulse, or limits
        // less than 0.3 apart, would fail here.
        Assert.True(alphas.Max() - alphas.Min() > 0.3f);

        // The danger ends with the enemy.
        enemy.TakeDamage(10_000, Color.White);
        // One frame is all the cue gets to reach zero, so a gradual fade after the enemy's death
        // would break this test.
        rig.Step();
        Assert.False(cue.Showing);
        Assert.Equal(0f, cue.Alpha);
    }
}
