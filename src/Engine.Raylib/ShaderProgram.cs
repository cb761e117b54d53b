using Raylib_cs;

namespace Tidewater.Engine.Raylib;

/// <summary>One compiled program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string vertex, string fragment, string[]? values = null)
    {
        Name = name;
        Values = values;
        Reads = n => Loc(n) >= 0;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            Debug.LogError($"Shader {name} failed to compile; drawing with the default program");
    }

    public string Name { get; }

    /// <summary>The four per-copy values the program reads from its instance vector, or null (see <see cref="InstancedProperties.ValuesFor"/>).</summary>
    public string[]? Values { get; }

    /// <summary>Whether the program reads a uniform of that name (one delegate, made once, for run grouping).</summary>
    public Func<string, bool> Reads { get; }
    public Raylib_cs.Shader Shader { get; }
    public uint Id => Shader.Id;

    /// <summary>Uniform location by name, -1 when the program does not use it (cached either way).</summary>
    public int Loc(string name)
    {
        if (_locations.TryGetValue(name, out int loc)) return loc;
        loc = Raylib_cs.Raylib.GetShaderLocation(Shader, name);
        _locations[name] = loc;
        return loc;
    }

    public void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public void SetFloats(int loc, ReadOnlySpan<float> v)
    {
        if (loc < 0 || v.Length == 0) return;
        fixed (float* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Float, v.Length);
    }

    public void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>Uploads an engine (row-vector) matrix so the shader can write M * v.</summary>
    public void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc < 0) return;
        Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Uploads engine matrices, transposing in place in the caller's scratch span.</summary>
    public void SetMatrices(int loc, Span<Matrix4x4> matrices)
    {
        if (loc < 0 || matrices.Length == 0) return;
        for (int i = 0; i < matrices.Length; i++) matrices[i] = Matrix4x4.Transpose(matrices[i]);
        fixed (Matrix4x4* p = matrices) Rlgl.SetUniformMatrices(loc, p, matrices.Length);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
