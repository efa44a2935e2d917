using System.Numerics;
using Raylib_cs;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// One compiled scene shader with its uniform and attribute locations, and the per-draw values last sent to it, so
/// a value that has not changed is not sent again.
/// </summary>
internal sealed unsafe class SceneProgram : IDisposable
{
    private Shader _shader;
    private readonly int _viewProj, _colDiffuse, _lightDir, _lightColor, _ambient, _unlit, _holes, _isGround;
    private Vector4 _sentColor = new(float.NaN);
    private int _sentUnlit = -1, _sentIsGround = -1, _sentHoleCount = -1;
    private readonly Vector4[] _sentHoles;

    /// <summary>Fills the unused places: no pixel is near it.</summary>
    private static readonly Vector4 NoHole = new(1e7f, 1e7f, 0f, 0f);

    /// <param name="holes">How many holes the fragment shader tests.</param>
    public SceneProgram(string vertex, string fragment, int holes = 0)
    {
        _sentHoles = new Vector4[holes];
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The scene shaders did not compile on this OpenGL driver (OpenGL 3.3 is needed).");
        InstanceLocation = Raylib_cs.Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        if (InstanceLocation < 0) throw new InvalidOperationException("A scene shader lost its instance matrix.");
        _viewProj = Location("viewProj");
        _colDiffuse = Location("colDiffuse");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambient = Location("ambient");
        _unlit = Location("unlit");
        _holes = holes > 0 ? Location("holes") : -1;
        _isGround = Location("isGround");
    }

    public uint Id => _shader.Id;

    /// <summary>The first of the four attribute slots of the per-instance matrix.</summary>
    public int InstanceLocation { get; }

    /// <summary>Makes this the current program.</summary>
    public void Use() => Rlgl.EnableShader(_shader.Id);

    /// <summary>The camera and the light of one pass; the program must be current.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        if (_viewProj >= 0) Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Transpose(viewProjection));
        SetVec3(_lightDir, lightDir);
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
    }

    /// <summary>
    /// One draw's colour, switches and holes (a program made for more holes gets the rest far away); the
    /// program must be current.
    /// </summary>
    public void SetDraw(Vector4 color, bool unlit, bool isGround, ReadOnlySpan<Vector4> holes)
    {
        if (_holes >= 0 && (holes.Length != _sentHoleCount || !holes.SequenceEqual(_sentHoles.AsSpan(0, holes.Length))))
        {
            holes.CopyTo(_sentHoles);
            _sentHoles.AsSpan(holes.Length).Fill(NoHole);
            _sentHoleCount = holes.Length;
            fixed (Vector4* h = _sentHoles) Rlgl.SetUniform(_holes, h, (int)ShaderUniformDataType.Vec4, _sentHoles.Length);
        }
        if (color != _sentColor && _colDiffuse >= 0)
        {
            _sentColor = color;
            Rlgl.SetUniform(_colDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        int u = unlit ? 1 : 0, g = isGround ? 1 : 0;
        if (u != _sentUnlit) { _sentUnlit = u; SetInt(_unlit, u); }
        if (g != _sentIsGround) { _sentIsGround = g; SetInt(_isGround, g); }
    }

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        Raylib_cs.Raylib.UnloadShader(_shader);
        _shader = default;
    }

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    private static void SetVec3(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }
}
