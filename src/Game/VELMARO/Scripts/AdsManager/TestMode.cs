using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Services;

/// <summary>The panel of the networks' test tools, opened at start when the ads manager is in test mode.</summary>
public sealed class TestMode : SceneComponent
{
    public SceneObject? container;
    public Button? btnShowMAXMediationDebugger;
    public Button? btnShowIronSourceTestSuite;
    public Button? btnShowAdmobAdInspector;

    public void OnOpen() => container?.SetActive(true);

    public void OnClose()
    {
        container?.SetActive(false);
        Owner.Destroy();
    }
}
