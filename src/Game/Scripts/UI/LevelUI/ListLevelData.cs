namespace EightTrials.Game.Interface;

/// <summary>An entry of the level list.</summary>
public abstract class Data { }

/// <summary>A row of levels; <see cref="idRow"/> is one-based.</summary>
public sealed class RowData : Data
{
    public int idRow;
}

/// <summary>The closing cross-promotion entry.</summary>
public sealed class FooterData : Data { }
