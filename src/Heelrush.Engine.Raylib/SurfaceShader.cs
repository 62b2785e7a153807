/*
 * Loads the surface shader in its single-object or instanced form and feeds it uniform values. The
 * constructor settles whether the custom shader is usable and looks up the locations; every setter
 * returns early if it is not. SetFrame supplies light, camera, time and fog, then SetObject,
 * SetSurface or SetParticle supplies what changes between draws. Uniforms keep their values in the
 * GPU program until written again, so each instance of this class needs its own SetFrame, and a
 * draw sees whatever the last setter left behind.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>The compiled surface shader and its uniform locations, looked up once.</summary>
internal sealed class SurfaceShader
{
    private readonly int patternColor;
    private readonly int pattern;
    private readonly int patternScale;
    private readonly int patternSpeed;
    private readonly int patternOffset;
    private readonly int unlit;
    private readonly int objScale;
    private readonly int time;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int camPos;
    private readonly int fogOn;
    private readonly int fogColor;
    private readonly int fogRange;

    /// <summary>The shader for one object per draw, or (with a pattern) for instanced draws of that pattern.</summary>
    public SurfaceShader(SurfacePattern? instancedPattern = null)
    {
        var instanced = instancedPattern is not null;
        var shader = instancedPattern is { } fixedPattern
            ? Rl.LoadShaderFromMemory(SurfaceShaderSource.InstancedVertex, SurfaceShaderSource.InstancedFragment(fixedPattern))
            : Rl.LoadShaderFromMemory(SurfaceShaderSource.Vertex, SurfaceShaderSource.Fragment);
        // When compilation fails raylib hands back its default shader, so a nonzero id alone does
        // not prove that the custom one loaded.
        IsCustom = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // The check on IsCustom also keeps the slot below from being overwritten in the default
        // shader's location table, which raylib uses for its own drawing.
        if (instanced && IsCustom)
        {
            // Raylib hands instance matrices to the attribute at the model-matrix slot.
            var at = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            // A shader that compiled but lacks the attribute cannot receive instance matrices, so
            // it is marked unusable too, although Shader still holds it.
            IsCustom = at >= 0;
            unsafe
            {
                // Locs is a pointer, so the write reaches the table that later copies of the
                // struct share.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = at;
            }
        }

        Shader = shader;
        // A name that is not an active uniform gives -1, and writes to -1 are ignored. The
        // instanced form relies on this: there pattern is a constant and objScale comes from the
        // vertex stage, yet the same setters run unchanged.
        patternColor = Rl.GetShaderLocation(Shader, "patternColor");
        pattern = Rl.GetShaderLocation(Shader, "pattern");
        patternScale = Rl.GetShaderLocation(Shader, "patternScale");
        patternSpeed = Rl.GetShaderLocation(Shader, "patternSpeed");
        patternOffset = Rl.GetShaderLocation(Shader, "patternOffset");
        unlit = Rl.GetShaderLocation(Shader, "unlit");
        objScale = Rl.GetShaderLocation(Shader, "objScale");
        time = Rl.GetShaderLocation(Shader, "time");
        lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        ambientColor = Rl.GetShaderLocation(Shader, "ambientColor");
        camPos = Rl.GetShaderLocation(Shader, "camPos");
        fogOn = Rl.GetShaderLocation(Shader, "fogOn");
        fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        fogRange = Rl.GetShaderLocation(Shader, "fogRange");
    }

    /// <summary>The shader (raylib's default one when ours failed to compile).</summary>
    public Shader Shader { get; }

    /// <summary>False when compilation failed and raylib fell back to its default shader.</summary>
    public bool IsCustom { get; }

    /// <summary>
    /// Meant to run before the frame's draws, as lighting, fog and animation all read these values.
    /// </summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition, float seconds)
    {
        if (!IsCustom)
        {
            return;
        }

        // Normalising a zero vector would give NaN and spoil the lighting, so a missing direction
        // becomes straight down. The vector points the way the light travels; the fragment stage
        // negates it.
        Set(lightDir, Vector3.Normalize(settings.LightDirection == Vector3.Zero ? -Vector3.UnitY : settings.LightDirection));
        Set(lightColor, Rgb(settings.LightColor));
        Set(ambientColor, Rgb(settings.AmbientColor));
        Set(camPos, cameraPosition);
        Set(time, seconds);
        Set(fogOn, settings.Fog ? 1 : 0);
        Set(fogColor, Rgb(settings.FogColor));
        // Packed as x = start and y = end, the order in which the fragment stage reads them.
        Set(fogRange, new Vector2(settings.FogStart, settings.FogEnd));
    }

    /// <summary>
    /// Sets the surface and scale of one object. The scale turns unit-mesh positions into world
    /// units for the pattern, so it should match the object's matrix. Base colour is not set here.
    /// </summary>
    public void SetObject(ShapeRenderer renderer, Vector3 scale)
    {
        if (!IsCustom)
        {
            return;
        }

        SetSurface(SurfaceKey.Of(renderer));
        Set(objScale, scale);
    }

    /// <summary>The surface uniforms shared by every object of a batch (scale and colour travel per instance).</summary>
    public void SetSurface(SurfaceKey key)
    {
        if (!IsCustom)
        {
            return;
        }

        Set(patternColor, new Vector4(key.PatternColor.R, key.PatternColor.G, key.PatternColor.B, key.PatternColor.A));
        // The number must match the pattern branches in the fragment source. In an instanced
        // shader it has no effect, so the caller has to pick the instance built for key.Pattern.
        Set(pattern, (int)key.Pattern);
        Set(patternScale, key.PatternScale);
        Set(patternSpeed, key.PatternSpeed);
        Set(patternOffset, key.PatternOffset);
        Set(unlit, key.Unlit ? 1 : 0);
    }

    /// <summary>Particles are plain glowing blobs: no pattern, no lighting.</summary>
    public void SetParticle(float size)
    {
        if (!IsCustom)
        {
            return;
        }

        // Zero matches no pattern branch, so the base colour stays plain. Fog still applies, and
        // these values remain until SetObject or SetSurface replaces them.
        Set(pattern, 0);
        Set(unlit, 1);
        Set(objScale, new Vector3(size));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The overload chosen by the C# type sets the uniform type sent to OpenGL, which must match
    /// the GLSL declaration: passing an int for a float uniform picks the Int overload, and the
    /// write is rejected.
    /// </summary>
    private void Set(int loc, float value) => Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);

    private void Set(int loc, int value) => Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);

    private void Set(int loc, Vector2 value) => Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);

    private void Set(int loc, Vector3 value) => Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 value) => Rl.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
}
