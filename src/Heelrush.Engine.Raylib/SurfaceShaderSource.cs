/*
 * Holds the GLSL text for two vertex stages and one fragment stage, from which InstancedFragment
 * derives a variant per pattern. That method replaces three uniform declarations by exact text, so
 * rewording or respacing them in Fragment makes the replacement silently do nothing. The instanced
 * vertex stage takes the colour from the w component of each matrix column, restores 0, 0, 0, 1,
 * and only then measures scale and transforms. It applies the model matrix itself, so mvp must
 * hold just view and projection there. Both vertex stages must write the same four varyings that
 * the fragment stage reads.
 */
namespace Heelrush.Engine.Raylib;

/// <summary>
/// GLSL of the surface shader: soft key light with a sky/ground ambient, a small highlight, linear fog
/// and the procedural surface patterns, painted in object-aligned world units so that long road slabs
/// keep square tiles and dashes.
/// </summary>
internal static class SurfaceShaderSource
{
    /// <summary>
    /// Used for one object per draw, with the matrix uniforms under the names raylib looks up by
    /// default. Object position and normal are passed on untransformed, because the fragment stage
    /// chooses the pattern plane from them and applies objScale itself. The normal goes through
    /// matNormal with w = 0, so translation cannot affect it and uneven scaling does not tilt it
    /// off the surface; its length is not kept at 1, which is why the fragment stage normalises it
    /// again.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec3 vObj;
        out vec3 vObjNormal;
        void main()
        {
            vObj = vertexPosition;
            vObjNormal = vertexNormal;
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage for many objects in one draw: each instance's matrix carries the object's
    /// colour in the slots an affine matrix leaves fixed, and its scale is read off the matrix.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec3 vObj;
        out vec3 vObjNormal;
        flat out vec3 objScale;
        flat out vec4 colDiffuse;
        void main()
        {
            mat4 model = instanceTransform;
            colDiffuse = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            objScale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            vObj = vertexPosition;
            vObjNormal = vertexNormal;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vWorld = world.xyz;
            vNormal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The fragment stage for instanced draws of one pattern: colour and scale come per instance
    /// instead of as uniforms, and the pattern is a constant, so the compiler drops the others
    /// (a software rasteriser would otherwise run through all of them for every pixel).
    /// </summary>
    public static string InstancedFragment(SurfacePattern pattern) => Fragment
        .Replace("uniform vec4 colDiffuse;", "flat in vec4 colDiffuse;", StringComparison.Ordinal)
        .Replace("uniform vec3 objScale;", "flat in vec3 objScale;", StringComparison.Ordinal)
        .Replace("uniform int pattern;", $"const int pattern = {(int)pattern};", StringComparison.Ordinal);

    /// <summary>
    /// Picks a face plane, paints the pattern, lights it, then applies fog. On a top face 4 wide in
    /// x and 20 long in z, u follows z, so dashes run lengthwise. Pattern numbers must match
    /// SurfacePattern; one without a branch leaves the base colour. Diffuse light is 1 facing the
    /// light, 0.25 side-on and 0 once the cosine falls to -1/3. Fog from 20 to 60 leaves a quarter
    /// of the colour at distance 50, and its 0.001 floor prevents division by zero when both ends
    /// are equal. Unlit surfaces skip lighting but not fog, and alpha comes straight from
    /// colDiffuse.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec3 vObj;
        in vec3 vObjNormal;
        uniform vec4 colDiffuse;
        uniform vec4 patternColor;
        uniform int pattern;
        uniform float patternScale;
        uniform float patternSpeed;
        uniform vec2 patternOffset;
        uniform int unlit;
        uniform vec3 objScale;
        uniform float time;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 camPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        float hash12(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        vec2 hash22(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * vec3(0.1031, 0.1030, 0.0973));
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.xx + p3.yz) * p3.zy);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash12(i), hash12(i + vec2(1, 0)), u.x), mix(hash12(i + vec2(0, 1)), hash12(i + vec2(1, 1)), u.x), u.y);
        }

        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 4; i++)
            {
                v += a * noise(p);
                p = p * 2.03 + vec2(1.7, 9.2);
                a *= 0.5;
            }
            return v;
        }

        // Distance to the nearest cell border of a jittered grid (small on the cracks).
        float cellEdge(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            float d1 = 8.0;
            float d2 = 8.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    vec2 g = vec2(x, y);
                    vec2 o = hash22(i + g);
                    float d = length(g + o - f);
                    if (d < d1) { d2 = d1; d1 = d; }
                    else if (d < d2) { d2 = d; }
                }
            }
            return d2 - d1;
        }

        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 pc = patternColor.rgb;
            vec3 albedo = base;
            vec3 emissive = vec3(0.0);
            float shine = 0.12;
            float t = time * patternSpeed;

            // Pattern plane: the face's own plane, with u along the longer side of a top face.
            vec3 an = abs(vObjNormal);
            vec3 s = vObj * objScale;
            vec2 uv;
            float across;
            if (an.y >= an.x && an.y >= an.z)
            {
                bool alongX = objScale.x >= objScale.z;
                uv = alongX ? s.xz : s.zx;
                across = alongX ? s.z : s.x;
            }
            else if (an.x >= an.z)
            {
                uv = s.zy;
                across = s.y;
            }
            else
            {
                uv = s.xy;
                across = s.y;
            }

            vec2 p = uv * patternScale + patternOffset;
            if (pattern == 1)
            {
                // Stripes: soft bands running along the surface.
                float b = smoothstep(0.35, 0.5, abs(fract(p.y + t) - 0.5));
                albedo = mix(base, pc, b);
            }
            else if (pattern == 2)
            {
                // Dashes: a centre line broken into dashes, drifting along.
                float lateral = abs(across);
                float line = 1.0 - smoothstep(0.12, 0.18, lateral);
                float dash = step(0.5, fract(p.x + t));
                albedo = mix(base, pc, line * dash);
            }
            else if (pattern == 3)
            {
                vec2 c = floor(p + vec2(t, 0.0));
                albedo = mod(c.x + c.y, 2.0) < 1.0 ? base : pc;
            }
            else if (pattern == 4)
            {
                // Waves: rolling crests with bright caps, moving with time.
                float w = sin((p.x + t) * 6.2832 + sin(p.y * 2.1 + t * 1.7) * 1.3) * 0.5 + 0.5;
                float w2 = sin((p.y * 0.7 - t * 0.6) * 6.2832 + p.x * 1.9) * 0.5 + 0.5;
                float crest = smoothstep(0.72, 0.95, w * 0.7 + w2 * 0.3);
                albedo = mix(base * (0.85 + 0.25 * w), pc, crest * 0.8);
                shine = 0.45;
            }
            else if (pattern == 5)
            {
                // Planks: boards along the surface with staggered joints and a little grain.
                float row = floor(p.y);
                float along = p.x * 0.2 + hash12(vec2(row, 3.0));
                float board = hash12(vec2(row, floor(along)));
                float fy = fract(p.y);
                float fx = fract(along);
                float seam = max(1.0 - smoothstep(0.0, 0.05, min(fy, 1.0 - fy)), 1.0 - smoothstep(0.0, 0.012, min(fx, 1.0 - fx)));
                float grain = 0.95 + 0.05 * sin(p.x * 11.0 + sin(p.x * 1.7 + row * 5.0) * 2.0 + row * 4.0);
                vec3 wood = base * (0.9 + 0.16 * board) * grain;
                albedo = mix(wood, pc, seam * 0.85);
                shine = 0.25;
            }
            else if (pattern == 6)
            {
                // Cracks: glowing seams between cells that drift and pulse.
                vec2 q = p + vec2(t * 0.35, sin(t * 0.5) * 0.2);
                float e = cellEdge(q);
                float glow = 1.0 - smoothstep(0.02, 0.14, e);
                float pulse = 0.7 + 0.3 * sin(time * (1.5 + patternSpeed * 2.0) + hash12(floor(q)) * 6.2832);
                albedo = base * (0.8 + 0.3 * fbm(q * 3.0));
                emissive = pc * glow * pulse * 1.3 + pc * (1.0 - smoothstep(0.0, 0.5, e)) * 0.18 * pulse;
            }
            else if (pattern == 7)
            {
                // Blotches: darker patches with wet highlights.
                float n = fbm(p * 1.3 + vec2(t, 0.0));
                float blot = smoothstep(0.5, 0.62, n);
                albedo = mix(base, pc, blot);
                shine = mix(0.1, 0.35, smoothstep(0.62, 0.75, n));
            }
            else if (pattern == 8)
            {
                // Ripples: wavy sand bands and the odd shell.
                float r = sin((p.x + fbm(p * 0.7) * 1.4 + t) * 6.2832) * 0.5 + 0.5;
                albedo = mix(base, pc, smoothstep(0.6, 1.0, r) * 0.55);
                vec2 cell = floor(p * 0.5);
                vec2 inCell = fract(p * 0.5) - hash22(cell) * 0.6 - 0.2;
                float shell = (hash12(cell + 7.0) > 0.86) ? 1.0 - smoothstep(0.05, 0.08, length(inCell * vec2(1.0, 1.3))) : 0.0;
                albedo = mix(albedo, vec3(1.0, 0.95, 0.9), shell);
            }
            else if (pattern == 9)
            {
                // Grid: tile joints, with caustics moving across when the pattern has speed.
                vec2 g = abs(fract(p) - 0.5);
                float joint = smoothstep(0.44, 0.48, max(g.x, g.y));
                albedo = mix(base, pc, joint);
                if (patternSpeed != 0.0)
                {
                    // Caustics: two drifting layers of soft cell seams, brightest where they meet.
                    float c1 = 1.0 - smoothstep(0.0, 0.22, cellEdge(p * 0.45 + vec2(t * 0.5, t * 0.3)));
                    float c2 = 1.0 - smoothstep(0.0, 0.22, cellEdge(p * 0.45 * 1.3 + vec2(-t * 0.35, t * 0.45) + 4.0));
                    albedo = mix(albedo * 0.92, vec3(1.0), clamp((c1 * c2) * 0.9 + (c1 + c2) * 0.12, 0.0, 0.8));
                    shine = 0.5;
                }
            }
            else if (pattern == 10)
            {
                // Sparkle: scattered four-point glints that twinkle.
                vec2 cell = floor(p);
                vec2 f = fract(p) - 0.5 - (hash22(cell) - 0.5) * 0.5;
                float phase = hash12(cell) * 6.2832;
                float tw = 0.25 + 0.75 * pow(max(sin(time * (2.0 + patternSpeed * 3.0) + phase), 0.0), 3.0);
                float star = max(1.0 - smoothstep(0.0, 0.1, abs(f.x) * 5.0 + abs(f.y)), 1.0 - smoothstep(0.0, 0.1, abs(f.y) * 5.0 + abs(f.x)));
                star = max(star, 1.0 - smoothstep(0.02, 0.06, length(f)));
                float on = step(0.45, hash12(cell + 11.0));
                emissive = pc * star * tw * on * 1.2;
                albedo = mix(base, pc, star * on * 0.3);
            }

            vec3 color;
            if (unlit == 1)
            {
                color = albedo + emissive;
            }
            else
            {
                vec3 n = normalize(vNormal);
                vec3 l = normalize(-lightDir);
                float ndl = dot(n, l);
                // Wrapped diffuse keeps the shadow sides soft, as toys are lit.
                float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
                vec3 sky = ambientColor * (0.85 + 0.3 * clamp(n.y, -1.0, 1.0));
                vec3 v = normalize(camPos - vWorld);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), 24.0) * shine * step(0.0, ndl);
                // Normalised so that a face turned to the light shows about its own colour, not a blown-out one.
                float exposure = 1.1 / (1.0 + dot(ambientColor, vec3(0.333)));
                color = albedo * (sky + lightColor * diffuse) * exposure + lightColor * spec + emissive;
            }

            if (fogOn == 1)
            {
                float d = distance(camPos, vWorld);
                float f = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }

            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
