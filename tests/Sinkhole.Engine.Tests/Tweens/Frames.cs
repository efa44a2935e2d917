using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

internal static class Frames
{
    public const float Sixtieth = 1f / 60f;

    /// <summary>Steps the manager with the same scaled and unscaled frame time.</summary>
    public static void Run(TweenManager tweens, int frames, float deltaTime = Sixtieth)
    {
        for (int i = 0; i < frames; i++) tweens.Update(deltaTime, deltaTime);
    }
}
