using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Rooms;

/// <summary>One tab of the furniture list: a toggle and the page of cells it shows.</summary>
public sealed class RoomGroupCellView : SceneComponent
{
    public List<RoomCellView> RoomCells = new();
    public Toggle? toggle;
    public SceneObject? tab;
    public SceneObject? toggleOnObj;

    public bool IsToggleOn => toggle.IsAlive() && toggle.IsOn;
}
