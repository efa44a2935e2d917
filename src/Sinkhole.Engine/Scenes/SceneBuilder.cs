namespace Sinkhole.Engine.Scenes;

/// <summary>
/// Builds a scene's objects. Each yielded value is the share built so far (0 to 1); a background load runs one
/// step per frame, so a big scene should yield after every chunk of work.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
