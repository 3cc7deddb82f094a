using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Game.Content;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Game;

/// <summary>Starts the game in a runtime: registers the content, builds the main scene and, while no
/// interface drives the flow, loads the current level straight away so the window shows its begin view.
/// The feature screens are built in the frames after the first (see <see cref="Interface.LateScreens"/>).</summary>
public static class GameEntry
{
    public static void Build(Runtime rt)
    {
        StartupMarks.Mark("runtime made");
        GameContent.RegisterAll(rt);
        StartupMarks.Mark("content registered");
        var gc = MainScene.Build(rt, lateScreens: true);
        if (gc.Screens is HeadlessScreens headless)
        {
            headless.AutoContinue = true;
            var tap = new SceneObject(rt, "TapToStart");
            tap.AddComponent<TapToStart>();
            gc.LoadLevel(gc.CurrentLevelID);
            gc.MainMenuMusic?.Invoke();
        }
    }
}
