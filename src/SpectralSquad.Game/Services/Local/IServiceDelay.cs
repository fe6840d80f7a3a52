namespace SpectralSquad.Game.Services.Local;

/// <summary>How the local stand-ins take their time: an action runs after some seconds, on the stand-in's own
/// thread, as a real service answers over the network.</summary>
public interface IServiceDelay
{
    void After(double seconds, Action action);
}
