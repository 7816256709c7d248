/*
 * Builds the GLSL programs of the scene and of the edge filter from constant strings, with
 * preprocessor lines choosing the variant. The two scene vertex stages put different prefixes
 * before one shared body, and WithDefines slips a preset's lines in behind the version line.
 * SceneShader gives both stages the same defines, which keeps their in and out variables matched.
 * It finds uniforms by name, so renaming one here also means renaming the string it looks up. The
 * edge filter runs as two passes in a fixed order, the first leaving in the depth buffer the marks
 * that the second is tested against.
 */
namespace Topple.Desktop.Rendering;

/// <summary>
/// The GLSL of the scene: one vertex stage with an instanced variant, and one fragment stage that
/// lights, fades and fogs every material kind. Positions reach the shaders in OpenGL space (engine
/// z negated); heights are unchanged, so height-based values apply as they are. A graphics preset
/// chooses between cheaper and finer work through <see cref="Defines"/>.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The fragment stage compares shaderKind with literal numbers, so these values and the GLSL
    /// have to change together. Kinds up to 1 take the lighting branch.
    /// </summary>
    public const int KindLit = 0;
    /// <summary>
    /// Takes the same path as KindLit in the fragment stage: its `shaderKind &lt;= 1` test covers
    /// both, and alpha comes from the base colour either way.
    /// </summary>
    public const int KindTranslucent = 1;
    /// <summary>
    /// Above 1, so the sun, the ambient light and the shadow read are skipped; fog and the depth
    /// fade still apply.
    /// </summary>
    public const int KindUnlit = 2;
    /// <summary>
    /// Unlit like kind 2, with alpha also multiplied by the clamped raw V coordinate: V = 0.25
    /// keeps a quarter of it. The raw coordinate is used so that a material's texture scale and
    /// offset do not move the fade.
    /// </summary>
    public const int KindStrip = 3;

    /// <summary>
    /// Has no version line and does not declare matModel or instanceTransform; the prefix in front
    /// supplies them. The clip distance turns negative exactly where the fade is past full: with
    /// currentHeight 10 and fadeDepth 2, a point at height 7 gets 7 - 8 = -1 and a fade of 1.5.
    /// Without a fade it is 1, which cuts nothing. The ramps in fragFog must stay unclamped here:
    /// between vertices at -1 and 1 the midpoint is 0, but clamping first would make it 0.5.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragLightPosition;
        out vec2 fragTexCoord;
        out vec2 fragRawTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        uniform float currentHeight;
        uniform float fadeDepth;
        // Cuts away what the fade below the followed point covers whole, where the opaque pass enables it.
        out float gl_ClipDistance[1];
        #ifdef PER_VERTEX
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 lightDirection;
        // The fog's and the fade's shares before clamping: linear ramps interpolate as they are.
        out vec2 fragFog;
        // The sun's cosine on the front face and on the back face.
        out vec2 fragCosine;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMatrix = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            // The light's projection is orthographic: its depth-map coordinates interpolate linearly.
            fragLightPosition = (lightViewProjection * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
            fragNormal = normalize(normalMatrix * vertexNormal);
            fragRawTexCoord = vertexTexCoord;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            fragColor = vertexColor;
            gl_ClipDistance[0] = fadeDepth > 0.0 ? fragPosition.y - (currentHeight - fadeDepth) : 1.0;
        #ifdef PER_VERTEX
            fragFog = vec2(fogEnabled == 1 ? (length(fragPosition - viewPosition) - fogStart) / max(fogEnd - fogStart, 0.0001) : 0.0,
                           fadeDepth > 0.0 ? (currentHeight - fragPosition.y) / fadeDepth : 0.0);
            float cosine = dot(fragNormal, -lightDirection);
            fragCosine = vec2(cosine, -cosine);
        #endif
        }
        """;

    /// <summary>The lines that set a preset's variant of the scene's stages, put after their first line.</summary>
    public static string Defines(GraphicsPreset preset) =>
        (preset.SoftShadows ? "#define SOFT_SHADOWS\n" : "") + (preset.ShadePerVertex ? "#define PER_VERTEX\n" : "");

    /// <summary><paramref name="source"/> with <paramref name="defines"/> after its first line (the version).</summary>
    public static string WithDefines(string source, string defines)
    {
        // For "#version 330" and a line feed this is 13, the index just past the break. Searching
        // for the line feed also copes with raw literals that carry CRLF breaks. A source without
        // any line break gives 0, which puts the defines in front of everything.
        int afterVersion = source.IndexOf('\n') + 1;
        // GLSL wants the version line ahead of the defines, and the defines ahead of the #ifdef
        // tests that read them. Each define has to end in a line break, or it would run into the
        // source line that follows. For Fragment they also land before its #extension line, so
        // they may hold preprocessor lines only. Empty defines give the source back unchanged.
        return source[..afterVersion] + defines + source[afterVersion..];
    }

    /// <summary>
    /// Here mvp already includes the model matrix; matModel serves only the world position and
    /// matNormal only the normal.
    /// </summary>
    public const string Vertex = "#version 330\nuniform mat4 matModel;\nuniform mat4 matNormal;\n" + VertexBody;

    /// <summary>
    /// Each instance brings its model matrix as a vertex attribute, which SceneShader binds to
    /// raylib's model matrix slot by the name instanceTransform. The body then multiplies mvp by
    /// it, so mvp must not contain a model transform of its own, and it derives the normal matrix
    /// per vertex.
    /// </summary>
    public const string VertexInstanced = "#version 330\n#define INSTANCED\nin mat4 instanceTransform;\n" + VertexBody;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    /// <summary>
    /// Distance fog and depth fade combine by maximum, not by sum: shares of 0.25 and 0.5 give 0.5.
    /// The 0.0001 floor keeps equal fog distances from dividing by zero. The shadow bias grows as
    /// light grazes the surface, against self-shadowing: 0.0008 at cosine 1, 0.002 at cosine 0.5.
    /// Soft shadows average four comparisons, so two shadowed texels at strength 0.6 leave 0.7 of
    /// the sun. Points outside shadowRegion count as lit. TEXTURED is not among the lines Defines
    /// returns; a caller that wants the texture read adds it to the defines.
    /// </summary>
    public const string Fragment = """
        #version 330
        #extension GL_ARB_texture_gather : enable
        in vec3 fragPosition;
        in vec3 fragLightPosition;
        in vec2 fragTexCoord;
        in vec2 fragRawTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef PER_VERTEX
        in vec2 fragFog;
        in vec2 fragCosine;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int shaderKind;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        // Global value: the height of the followed point. Materials with a fadeDepth fade into the
        // fog colour below it, over that depth.
        uniform float currentHeight;
        uniform float fadeDepth;
        uniform int shadowsEnabled;
        uniform float shadowStrength;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;
        // The part of the map that receives shadows this frame (min x, min y, max x, max y).
        uniform vec4 shadowRegion;
        out vec4 finalColor;

        // Fraction of the sun's light that reaches this point: 1 lit, 0 in full shadow. Soft shadows
        // blend the 2×2 texels of the map around it (one gathering read where the driver has it, else
        // four); hard ones read the one texel the point falls in.
        float sunlight(float cosine)
        {
            if (shadowsEnabled == 0) return 1.0;
            vec3 p = fragLightPosition;
            if (p.x <= shadowRegion.x || p.x >= shadowRegion.z || p.y <= shadowRegion.y || p.y >= shadowRegion.w || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - cosine), 0.0008);
        #ifndef SOFT_SHADOWS
            return 1.0 - step(texture(shadowMap, p.xy).r, p.z - bias) * shadowStrength;
        #else
        #ifdef GL_ARB_texture_gather
            vec4 depths = textureGather(shadowMap, p.xy);
        #else
            vec4 depths = vec4(texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r, texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r,
                               texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r, texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r);
        #endif
            vec4 shadowed = step(depths, vec4(p.z - bias));
            return 1.0 - dot(shadowed, vec4(0.25)) * shadowStrength;
        #endif
        }

        void main()
        {
        #ifdef PER_VERTEX
            float fog = max(clamp(fragFog.x, 0.0, 1.0), clamp(fragFog.y, 0.0, 1.0));
        #else
            float fog = 0.0;
            if (fogEnabled == 1)
                fog = clamp((length(fragPosition - viewPosition) - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
            if (fadeDepth > 0.0)
                fog = max(fog, clamp((currentHeight - fragPosition.y) / fadeDepth, 0.0, 1.0));
        #endif
            // A material without a texture reads none (its texture would be plain white).
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 rgb = base.rgb;
            float alpha = base.a;
            // Where the fog covers all, the light would not show: no lighting, no shadow read.
            if (shaderKind <= 1 && fog < 1.0)
            {
        #ifdef PER_VERTEX
                float cosine = gl_FrontFacing ? fragCosine.x : fragCosine.y;
        #else
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float cosine = dot(n, -lightDirection);
        #endif
                float diffuse = max(cosine, 0.0);
                if (diffuse > 0.0) diffuse *= sunlight(cosine);
                rgb *= ambientColor + lightColor * diffuse;
            }
            if (shaderKind == 3) alpha *= clamp(fragRawTexCoord.y, 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), alpha);
        }
        """;

    /// <summary>
    /// Fast approximate antialiasing over the drawn scene: where the luminance of the four diagonal
    /// neighbours says an edge crosses the pixel, it is blended along the edge (up to eight texels);
    /// elsewhere the pixel stays as it is after five reads. Software GL runs both sides of a branch,
    /// so the filter is two passes: <see cref="EdgeFindingFragment"/> writes every pixel as if flat
    /// and marks the edges in the depth buffer (depth 1, flat 0); <see cref="EdgeBlendingFragment"/>,
    /// drawn at depth ½, reaches only the marked pixels and blends them.
    /// </summary>
    private const string EdgeSmoothingBody = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        // A colour laid over the whole picture (the UI's full-screen shade), alpha 0 for none.
        uniform vec4 shade;
        out vec4 finalColor;

        const float reduceMin = 1.0 / 128.0;
        const float reduceMul = 1.0 / 8.0;
        const float spanMax = 8.0;
        const float edgeMin = 1.0 / 32.0;
        const float edgeShare = 1.0 / 8.0;
        const vec3 luma = vec3(0.299, 0.587, 0.114);

        vec3 rgbM;
        float lumaNW, lumaNE, lumaSW, lumaSE, lumaM, lumaMin, lumaMax;

        // Reads the pixel and its diagonal neighbours (clamped to the screen); whether an edge crosses it.
        bool readNeighbourhood()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            rgbM = texelFetch(texture0, at, 0).rgb;
            lumaNW = dot(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb, luma);
            lumaNE = dot(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb, luma);
            lumaSW = dot(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb, luma);
            lumaSE = dot(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb, luma);
            lumaM = dot(rgbM, luma);
            lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            return lumaMax - lumaMin >= max(edgeMin, lumaMax * edgeShare);
        }

        vec4 shaded(vec3 rgb) { return vec4(mix(rgb, shade.rgb, shade.a), 1.0); }
        """;

    /// <summary>
    /// Runs before the blending pass and needs depth writes on, since its marks live in the depth
    /// buffer. An edge needs a luminance range of at least an eighth of the brightest sample, and
    /// never less than 1/32: a brightest value of 0.8 asks for 0.1, while 0.2 asks for 1/32. Edge
    /// pixels also get their plain colour here, which the second pass replaces. Both passes apply
    /// shade, so they need the same value or edges would stand out.
    /// </summary>
    public const string EdgeFindingFragment = "#version 330\n" + EdgeSmoothingBody + """
        void main()
        {
            bool edge = readNeighbourhood();
            finalColor = shaded(rgbM);
            gl_FragDepth = edge ? 1.0 : 0.0;
        }
        """;

    /// <summary>
    /// Calls readNeighbourhood for the luminances it stores, not for its result. With lumaNW and
    /// lumaNE at 1 and the other two at 0, dir is (-2, 0), dirReduce 0.0625 and the factor 16; -32
    /// is clamped to -8 texels, along the edge. The inner samples then lie 1.33 texels to either
    /// side and the outer ones 4. If the four-sample mix leaves the neighbourhood's luminance
    /// range, the outer samples have reached something else, and the inner pair is used. dirReduce
    /// also keeps the divisor above zero.
    /// </summary>
    public const string EdgeBlendingFragment = "#version 330\n" + EdgeSmoothingBody + """
        void main()
        {
            readNeighbourhood();
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float dirReduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * 0.25 * reduceMul, reduceMin);
            float rcpDirMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + dirReduce);
            dir = clamp(dir * rcpDirMin, vec2(-spanMax), vec2(spanMax)) * texel;

            vec3 rgbA = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb +
                               texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb +
                                             texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lumaB = dot(rgbB, luma);
            finalColor = shaded(lumaB < lumaMin || lumaB > lumaMax ? rgbA : rgbB);
        }
        """;

    /// <summary>The vertex stage of the blending pass: raylib's, with the quad at depth ½.</summary>
    public const string EdgeBlendingVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = 0.0;
        }
        """;
}
