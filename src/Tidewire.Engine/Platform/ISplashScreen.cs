namespace Tidewire.Engine.Platform;

/// <summary>The host's splash card: started once by the loading screen, drawn by the host over the frame until it ends.</summary>
public interface ISplashScreen
{
    void Begin();

    bool IsFinished { get; }

    /// <summary>Seconds the card has been on screen (0 before it began): a host may show it before the loading screen starts it.</summary>
    double SecondsShown { get; }
}
