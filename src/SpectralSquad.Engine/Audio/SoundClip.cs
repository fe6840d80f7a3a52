namespace SpectralSquad.Engine.Audio;

/// <summary>A sound by name, with its length so that "is it playing?" works without a device.</summary>
public sealed class SoundClip
{
    internal SoundClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    /// <summary>The clip's name in the sound library.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; internal set; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
