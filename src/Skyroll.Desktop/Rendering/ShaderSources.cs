/*
 * Supplies the GLSL text for two programs: one that lights scene meshes and one that paints the
 * sky. The lit fragment text is assembled on demand, with a set of flags turned into preprocessor
 * defines placed ahead of a shared body; the other texts are constants. Two gates act on some
 * parts of that body: a define decides whether the code exists in the program, then a uniform such
 * as unlit, specular, lightCount or fogOn can still switch it off per draw. Nothing is compiled or
 * cached here, so callers must pair the lit vertex text with a lit fragment text, whose in and out
 * names have to match.
 */
namespace Skyroll.Desktop.Rendering;

/// <summary>The parts of the lit fragment shader a draw needs; each set is a program of its own.</summary>
[Flags]
internal enum LitFeatures
{
    /// <summary>
    /// With no flags the output is baseColor times the vertex colour, plus emission, and alpha is
    /// unaffected by emission.
    /// </summary>
    None = 0,
    /// <summary>Samples the material's texture (left out for the plain white one).</summary>
    Textured = 1,
    /// <summary>Sun, ambient and rim light (left out for unlit materials).</summary>
    Lit = 2,
    /// <summary>Shine of the sun and the lights (left out when the material has none).</summary>
    Specular = 4,
    /// <summary>The loop over point and spot lights (left out when none reaches the mesh).</summary>
    PointLights = 8,
    /// <summary>Distance fog.</summary>
    Fog = 16,
    /// <summary>
    /// Combines to 31. A part added to the shader needs its own bit here, a define in
    /// LitFragmentFor and a matching #ifdef in the body.
    /// </summary>
    All = Textured | Lit | Specular | PointLights | Fog,
}

/// <summary>GLSL 330 sources of the scene and sky shaders. Everything is lit in engine world space.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal the MAX_LIGHTS literal in the lit fragment body, which is plain text and does not
    /// follow this constant. It is the length of the three light arrays there, so entries beyond
    /// index 7 have no slot.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Position goes out in world space because the fragment stage measures light, view and fog
    /// distances there. The normal is transformed with w = 0, so a translation in matNormal cannot
    /// shift it, and it is normalised again per fragment because interpolation shortens it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader with only the parts a draw needs compiled in. A software
    /// rasteriser runs both sides of every branch for every pixel, so a part a draw skips at run
    /// time (lights out of range, no shine, a plain white texture, no fog) still costs there
    /// unless it is left out of the program.
    /// </summary>
    public static string LitFragmentFor(LitFeatures features)
    {
        // GLSL wants #version before anything but comments and white space, so it opens the text
        // and the shared body carries none of its own.
        var defines = new System.Text.StringBuilder("#version 330\n");
        // Each define ends in a newline because a directive takes up its whole line. For example,
        // Textured | Lit (3) yields the version line, TEXTURED and LIT, then the body.
        if ((features & LitFeatures.Textured) != 0) defines.Append("#define TEXTURED\n");
        if ((features & LitFeatures.Lit) != 0) defines.Append("#define LIT\n");
        // SPECULAR and POINT_LIGHTS are tested only inside the LIT block, so without Lit they
        // change the text but not the picture.
        if ((features & LitFeatures.Specular) != 0) defines.Append("#define SPECULAR\n");
        if ((features & LitFeatures.PointLights) != 0) defines.Append("#define POINT_LIGHTS\n");
        // Compiling fog in is not enough to see it: the fogOn uniform must also be 1.
        if ((features & LitFeatures.Fog) != 0) defines.Append("#define FOG\n");
        // The body comes last so that its #ifdef tests see the defines above. Equal flags give
        // equal text.
        return defines.Append(LitFragmentBody).ToString();
    }

    /// <summary>
    /// sunDir is the way sunlight travels, hence the negation. Diffuse is 1 facing the sun, 0.2
    /// side-on and 0 from a dot product of -0.25 down. lightPos.w is a light's reach and must be
    /// positive: at half of it, attenuation is 0.5 squared, 0.25. lightColor.w above 0.5 marks a
    /// spot light, with lightDir.w the cosine at its outer edge and full strength 0.05 further in.
    /// Uniforms a variant leaves unused may have no location in the linked program.
    /// </summary>
    private const string LitFragmentBody = """
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec2 texOffset;
        uniform vec2 texTiling;
        uniform vec3 emission;
        uniform int unlit;
        uniform float specular;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragTexCoord * texTiling + texOffset);
        #else
            // The plain white texture: every sample of it is exactly 1.
            vec4 tex = vec4(1.0);
        #endif
            vec4 base = tex * baseColor * fragColor;
            vec3 color = base.rgb;
        #ifdef LIT
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 l = -sunDir;
                // Half-wrapped diffuse keeps shaded sides bright and readable.
                float ndl = dot(n, l);
                float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
                vec3 light = ambient * (0.8 + 0.3 * n.y) + sunColor * diffuse;
                vec3 shine = vec3(0.0);
        #ifdef SPECULAR
                if (ndl > 0.0 && specular > 0.0)
                {
                    vec3 h = normalize(l + v);
                    shine += sunColor * pow(max(dot(n, h), 0.0), 48.0) * specular;
                }
        #endif
        #ifdef POINT_LIGHTS
                for (int i = 0; i < MAX_LIGHTS; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPos[i].xyz - fragPosition;
                    float dist = length(d);
                    vec3 ld = d / max(dist, 1e-4);
                    float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    if (lightColor[i].w > 0.5)
                    {
                        float c = dot(-ld, lightDir[i].xyz);
                        att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.05, c);
                    }
                    float nl = max(dot(n, ld), 0.0);
                    light += lightColor[i].rgb * nl * att;
        #ifdef SPECULAR
                    if (nl > 0.0 && specular > 0.0)
                    {
                        vec3 h = normalize(ld + v);
                        shine += lightColor[i].rgb * pow(max(dot(n, h), 0.0), 48.0) * specular * att;
                    }
        #endif
                }
        #endif
                // Rim light lifts silhouettes off the sky.
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.18;
                color = base.rgb * light + shine + rim * ambient;
            }
        #endif
            color += emission;
        #ifdef FOG
            if (fogOn == 1)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Passes only a position on: the sky fragment stage works out its view ray from the pixel
    /// coordinate, so the geometry decides just which pixels are covered.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The ray per pixel comes from the camera axes, with tanHalf the tangents of the half view
    /// angles, so resolution must match the target's pixel size. Here sunDir points towards the
    /// sun, the opposite of the lit shader's. The ray is turned by rotation before it is compared,
    /// so the sun turns with the sky. Adding 0.15 to the height keeps cloud coordinates bounded
    /// near the horizon, where cover also fades in up to a height of 0.25. With clouds at 0.5,
    /// noise from 0.5 to 0.75 goes from clear to full cover.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float exposure;
        uniform int procedural;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform float clouds;
        uniform float stars;
        uniform float rotation;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float cr = cos(rotation), sr = sin(rotation);
            dir = vec3(cr * dir.x + sr * dir.z, dir.y, -sr * dir.x + cr * dir.z);
            float y = dir.y;
            vec3 c = y > 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                             : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.45));
            if (procedural == 1)
            {
                if (stars > 0.0 && y > 0.0)
                {
                    vec3 cell = floor(dir * 180.0);
                    float s = hash(cell);
                    c += vec3(smoothstep(0.985, 1.0, s)) * stars * smoothstep(0.0, 0.3, y);
                }
                float sd = max(dot(dir, sunDir), 0.0);
                float disc = smoothstep(1.0 - sunSize * 0.02, 1.0 - sunSize * 0.015, sd);
                c += sunColor * (disc * 1.5 + pow(sd, 64.0) * 0.5 + pow(sd, 6.0) * 0.15);
                if (clouds > 0.0 && y > 0.01)
                {
                    vec3 p = vec3(dir.x / (y + 0.15), 0.0, dir.z / (y + 0.15)) * 1.6;
                    float n = noise(p) * 0.6 + noise(p * 2.3) * 0.3 + noise(p * 5.1) * 0.1;
                    float cover = smoothstep(1.0 - clouds, 1.05 - clouds * 0.6, n) * smoothstep(0.0, 0.25, y);
                    c = mix(c, mix(vec3(1.0), sunColor, 0.25), cover * 0.85);
                }
            }
            finalColor = vec4(c * exposure, 1.0);
        }
        """;
}
