namespace Sinkhole.Engine.Audio;

/// <summary>The mixer's groups, each with its own volume: sound effects and music.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
