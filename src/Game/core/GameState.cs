namespace Platformer.Game;

/// <summary>Where the level stands. Most behaviours act only while it is <see cref="Playing"/>.</summary>
public enum GameState
{
    /// <summary>Level loaded, start screen showing: enemies, hazards, the countdown and the buttons wait.</summary>
    Menu = 0,
    Playing = 1,
    Dead = 2,
    Finish = 3,
}
