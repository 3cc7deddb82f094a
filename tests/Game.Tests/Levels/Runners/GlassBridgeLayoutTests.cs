/*
 * Checks that rows listed under singleRows are built with one centred, holding pane. The glass
 * level's file is edited before LoadLevel reads it, then the level is started and the controller's
 * rows are compared with the list.
 */
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class GlassBridgeLayoutTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Single_rows_hold_one_pane_in_the_middle_that_is_always_the_holding_one()
    {
        EditFile(_f, Glass, file =>
        {
            Layout(file)["pairs"] = 4;
            Layout(file)["bots"] = 0;
            // Four rows have the indexes 0 to 3, so 0 and 2 become single and 1 and 3 stay pairs,
            // which gives the counts 1, 2, 1, 2 below.
            Layout(file)["singleRows"] = Numbers(0, 2, 7);
        });
        var level = _f.LoadLevel(Glass);
        var ctrl = level.glassBridgeController!;
        level.OnClickStart();
        StepUntil(_f, () => _f.Game.IsState(GameState.GamePlay), 6f);
        // a row number past the bridge is ignored
        Assert.Equal(new[] { 1, 2, 1, 2 }, ctrl.glassPaths.Select(r => r.glassAtribute.Count));
        foreach (int row in new[] { 0, 2 })
        {
            var pane = ctrl.glassPaths[row].glassAtribute[0];
            Assert.Equal(0f, pane.Transform.Position.X, 3);
            Assert.Same(pane, ctrl.randomPaths[row]);
            Assert.Equal(Constant.Item, pane.Owner.Tag);
        }
    }
}
