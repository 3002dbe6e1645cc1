using System.Numerics;
using Raylib_cs;

namespace Skyroll.Desktop.Rendering;

/// <summary>
/// The lit shader's programs, one per set of <see cref="LitFeatures"/>, each compiled the first
/// time a draw needs it. The frame's lighting is kept here and handed to a program the first
/// time it is used in a frame, so that a program no draw uses costs nothing.
/// </summary>
internal sealed unsafe class LitShaders : IDisposable
{
    private readonly Program?[] _programs = new Program?[(int)LitFeatures.All + 1];
    private int _frame;

    // The frame's lighting, as the last BeginFrame set it.
    private Vector3 _viewPos, _sunDir, _sunColor, _ambient, _fogColor;
    private Vector2 _fogRange;
    private bool _fog;
    private int _lightCount;
    private readonly Vector4[] _lightPos = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[ShaderSources.MaxLights];

    /// <summary>Whether draws get the program of the parts they need (on by default); off draws everything with every part, for comparisons.</summary>
    public bool Variants { get; set; } = true;

    /// <summary>Whether this frame's lighting has fog.</summary>
    public bool Fog => _fog;

    /// <summary>Point and spot lights of this frame.</summary>
    public int LightCount => _lightCount;

    public ReadOnlySpan<Vector4> LightPositions => _lightPos.AsSpan(0, _lightCount);

    /// <summary>Compiles the program with every part, so that a broken source shows at load.</summary>
    public void Load()
    {
        if (!Raylib.IsShaderValid(Get(LitFeatures.All).Shader)) throw new InvalidOperationException("The lit shader did not compile.");
    }

    /// <summary>Starts a frame's lighting; the light arrays hold <paramref name="lightCount"/> lights.</summary>
    public void BeginFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, ReadOnlySpan<Vector4> lightPos,
        ReadOnlySpan<Vector4> lightColor, ReadOnlySpan<Vector4> lightDir, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        _frame++;
        _viewPos = viewPos;
        _sunDir = sunDir;
        _sunColor = sunColor;
        _ambient = ambient;
        _lightCount = lightPos.Length;
        lightPos.CopyTo(_lightPos);
        lightColor.CopyTo(_lightColor);
        lightDir.CopyTo(_lightDir);
        _fog = fog;
        _fogColor = fogColor;
        _fogRange = fogRange;
    }

    /// <summary>The program for a draw that needs <paramref name="features"/>, with this frame's lighting set.</summary>
    public Program Use(LitFeatures features)
    {
        if (!Variants) features = LitFeatures.All;
        var p = Get(features);
        if (p.Frame != _frame) SetFrame(p);
        return p;
    }

    private Program Get(LitFeatures features)
    {
        ref var p = ref _programs[(int)features];
        if (p is null)
        {
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragmentFor(features));
            if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"The lit shader ({features}) did not compile.");
            p = new Program(shader) { Frame = _frame - 1 };
        }
        return p;
    }

    private void SetFrame(Program p)
    {
        p.Frame = _frame;
        var s = p.Shader;
        SetVec3(s, p.ViewPos, _viewPos);
        SetVec3(s, p.SunDir, _sunDir);
        SetVec3(s, p.SunColor, _sunColor);
        SetVec3(s, p.Ambient, _ambient);
        SetInt(s, p.LightCount, _lightCount);
        if (_lightCount > 0 && p.LightPos >= 0)
        {
            fixed (Vector4* v = _lightPos) Raylib.SetShaderValueV(s, p.LightPos, v, ShaderUniformDataType.Vec4, _lightCount);
            fixed (Vector4* v = _lightColor) Raylib.SetShaderValueV(s, p.LightColor, v, ShaderUniformDataType.Vec4, _lightCount);
            fixed (Vector4* v = _lightDir) Raylib.SetShaderValueV(s, p.LightDir, v, ShaderUniformDataType.Vec4, _lightCount);
        }
        SetInt(s, p.FogOn, _fog ? 1 : 0);
        SetVec3(s, p.FogColor, _fogColor);
        SetVec2(s, p.FogRange, _fogRange);
    }

    /// <summary>Sets the look of one draw on <paramref name="p"/>.</summary>
    public static void SetLook(Program p, Vector4 baseColor, Vector2 texOffset, Vector2 texTiling, Vector3 emission, bool unlit, float specular)
    {
        var s = p.Shader;
        SetVec4(s, p.BaseColor, baseColor);
        SetVec2(s, p.TexOffset, texOffset);
        SetVec2(s, p.TexTiling, texTiling);
        SetVec3(s, p.Emission, emission);
        SetInt(s, p.Unlit, unlit ? 1 : 0);
        SetFloat(s, p.Specular, specular);
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            _programs[i] = null;
        }
    }

    private static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Float);

    private static void SetInt(Shader s, int loc, int v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);

    private static void SetVec2(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);

    private static void SetVec4(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);

    /// <summary>One compiled program and the places of its uniforms (-1 for those its parts do not use).</summary>
    internal sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            BaseColor = Loc("baseColor");
            TexOffset = Loc("texOffset");
            TexTiling = Loc("texTiling");
            Emission = Loc("emission");
            Unlit = Loc("unlit");
            Specular = Loc("specular");
            ViewPos = Loc("viewPos");
            SunDir = Loc("sunDir");
            SunColor = Loc("sunColor");
            Ambient = Loc("ambient");
            LightCount = Loc("lightCount");
            LightPos = Loc("lightPos");
            LightColor = Loc("lightColor");
            LightDir = Loc("lightDir");
            FogOn = Loc("fogOn");
            FogColor = Loc("fogColor");
            FogRange = Loc("fogRange");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public Shader Shader { get; }
        public int Frame;
        public readonly int BaseColor, TexOffset, TexTiling, Emission, Unlit, Specular;
        public readonly int ViewPos, SunDir, SunColor, Ambient, LightCount, LightPos, LightColor, LightDir;
        public readonly int FogOn, FogColor, FogRange;
    }
}
