using System.Diagnostics.CodeAnalysis;

namespace EightTrials.Engine.Core;

/// <summary>Base of everything that can be destroyed. A destroyed object counts as none at once.</summary>
public abstract class EngineObject
{
    private string _name = "";
    public virtual string Name { get => _name; set => _name = value ?? ""; }
    /// <summary>True from the moment Destroy is called on it (or on an ancestor).</summary>
    public bool IsDestroyed { get; internal set; }
    public override string ToString() => $"{GetType().Name}({Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
