using EightTrials.Engine;

namespace EightTrials.Game;

// The scene references of the tug, dam and rolling levels, and the armed guards several types stage.
public sealed partial class Level
{
    /// <summary>Armed guards standing in the level: idle gun in hand, they shoot at the end.</summary>
    public List<Enemy> enemeis = new();

    // timing bar (tug and dam): taken from the HUD at set-up
    public Canvas? damCanvas;
    public UiRect? paper, bar, greenZone;
    public DamBot? damPlayer, damBot;
    public List<TugBot> playerSideBots = new();
    public List<TugBot> enemySideBots = new();

    // rolling
    public Canvas? rollCanvas;
    public UiRect? arrow;
    public Button? tapLeft, tapRight;
    public string? tapEnableSprite, tapDisableRight;
    public Character? rollPlayer;
}
