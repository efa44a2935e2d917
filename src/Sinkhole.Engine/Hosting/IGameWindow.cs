namespace Sinkhole.Engine.Hosting;

/// <summary>What game code may ask of the window it runs in; headless runs have a stand-in that is always focused.</summary>
public interface IGameWindow
{
    bool IsFocused { get; }

    /// <summary>Set by <see cref="RequestClose"/>; the host ends its frame loop after the frame.</summary>
    bool CloseRequested { get; }

    /// <summary>Asks the host to close the window after this frame (the game's own "quit").</summary>
    void RequestClose();
}
