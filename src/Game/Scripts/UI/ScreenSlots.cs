namespace EightTrials.Game.Interface;

/// <summary>A screen the controller opens and closes without knowing its arguments.</summary>
public interface IScreen
{
    void OnOpen();
    void OnClose();
    /// <summary>The screen's object is active in the scene.</summary>
    bool IsOpen { get; }
}

/// <summary>The lucky wheel as the interface loop reaches it.</summary>
public interface ISpinScreen : IScreen { }

/// <summary>The ad-unlock offer opened when some levels load.</summary>
public interface IShopUnlockScreen : IScreen
{
    /// <summary>There is a locked ad-unlock skin left to offer.</summary>
    bool CanOpen { get; }
}

/// <summary>The ad-unlock skin offer placed on the HUD and the win screen.</summary>
public interface IShopUnlockOffer
{
    void TryGetRandomItem();
}

/// <summary>The room game as the win screen and the main menu reach it.</summary>
public interface IRoomScreen : IScreen
{
    void InitializeData();
    /// <summary>Every item of every room is unlocked.</summary>
    bool IsUnlockAll { get; }
    int RoomOpenID { get; set; }
    /// <summary>Closing the room screen goes on to the next level (it was opened after a win).</summary>
    bool OpenGameplayWhenClose { get; set; }
}

/// <summary>The level list reached from the main menu.</summary>
public interface ILevelListScreen : IScreen { }

/// <summary>A popup that the back key (Esc) may close. The controller asks the open one drawn on top.</summary>
public interface IBackClosable
{
    /// <summary>Open and able to take the back key now.</summary>
    bool IsOpen { get; }
    /// <summary>Higher lies above lower (the canvas sort order it is drawn on).</summary>
    int BackLayer { get; }
    /// <summary>Runs the popup's own close or decline action.</summary>
    void OnBack();
}
