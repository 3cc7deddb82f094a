using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>One row of the level list: its level cells, left to right.</summary>
public sealed class LevelRowCellView : ListCell
{
    public List<LevelCellView> rowCellViews = new();

    /// <summary>Shows the levels of a row; cells past the last level are hidden.</summary>
    public void SetData(RowData row, int perRow)
    {
        int first = (row.idRow - 1) * perRow + 1;
        for (int i = 0; i < rowCellViews.Count; i++)
        {
            var cell = rowCellViews[i];
            if (!cell.IsAlive()) continue;
            int level = first + i;
            bool inList = i < perRow && level <= SectionSettings.TotalLevel;
            if (cell.Owner.ActiveSelf != inList) cell.Owner.SetActive(inList);
            if (inList) cell.SetData(level);
        }
    }
}
