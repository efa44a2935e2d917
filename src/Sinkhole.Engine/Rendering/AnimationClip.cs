namespace Sinkhole.Engine.Rendering;

/// <summary>A named procedural motion made of channels; looping clips repeat every <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IEnumerable<AnimationChannel> channels)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive time.");
        Name = name;
        Length = length;
        Loop = loop;
        Channels = channels.ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationChannel> Channels { get; }
}
