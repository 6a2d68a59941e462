using System.Text;
using CsCheck;
using Engine;
using Game.Tests.Gameplay.Rig;
using Reliability.Support;

namespace Reliability.Fuzz;

/// <summary>
/// Touch scripts, mutated, then played into a running level: a line that cannot be read is named with its
/// number and skipped, and whatever the rest feeds the fingers, the level plays on without an error.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TouchScriptFuzzTests() : AttackBase("touch scripts")
{
    /// <summary>A recorded drag and release with a second finger, in the script format.</summary>
    private static readonly byte[] Good = Encoding.UTF8.GetBytes(
        "# frame event finger x y\n0 down 0 300 400\n2 move 0 450 400\n4 move 0 600 400\n5 down 1 700 900\n6 move 0 600 550\n"
        + "7 up 1 700 900\n8 up 0 600 550\n20 down 0 300 250\n22 move 0 300 400\n23 cancel 0\n30 down 2 10 10\n31 up 2 10 10\n");

    [Fact]
    public void A_mutated_script_names_each_line_it_skips_and_plays_the_rest_without_an_error()
    {
        Mutation.Several.Sample(
            mutations => Watchdog.Run(Figures, "a touch script", () =>
            {
                FreshCase();
                string text = Encoding.UTF8.GetString(Mutation.Apply(Good, mutations));
                var rig = new GameplayRig(TestLevels.Basic("fire"));
                using LogCapture logs = Log.Capture();

                TouchScript script = TouchScript.Parse(text, "fuzz.touches");
                var player = new TouchScriptPlayer(script);
                player.Play();
                rig.Step(Math.Min(script.FrameCount, 600) + 10);

                Assert.All(logs.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Matches(@"^\[TouchScript\] fuzz\.touches line \d+: ", e.Message));
                Assert.Equal(script.Errors.Count, logs.Entries.Count(e => e.Level == LogLevel.Error));
                ChainChecks.AssertChainRules(rig, "after the script");
            }),
            seed: Scale.Seed("1rT7cVb2nE44"), iter: Scale.FuzzCases, threads: 1);
    }
}
