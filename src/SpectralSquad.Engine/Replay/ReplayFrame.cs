using SpectralSquad.Engine.Input;

namespace SpectralSquad.Engine.Replay;

/// <summary>One recorded frame: the real seconds it was stepped with and its input.</summary>
public readonly record struct ReplayFrame(float Seconds, InputFrame Input);
