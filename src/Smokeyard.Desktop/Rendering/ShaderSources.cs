namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 programs. Colours arrive as the designer picked them (display values) and are taken to
/// linear light for shading, then back for display, so unlit colours come out exactly as chosen while lit
/// surfaces fall off naturally. All positions and directions are in GL world space (see <see cref="Conversion"/>).
/// </summary>
internal static class ShaderSources
{
    public const int MaxPointLights = 8;

    /// <summary>Attribute and matrix names are Raylib's defaults, so DrawMesh feeds them.</summary>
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
            // Engine UVs have V up; Raylib textures keep their top row at V = 0.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface program's body, compiled once per set of <see cref="SurfaceFeatures"/> in use (each a
    /// <c>#define</c>): software GL runs both sides of every branch, so a feature a surface does not need
    /// costs nothing only when it is not in the program at all.
    /// </summary>
    public const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;

        uniform vec4 baseColor;
        uniform vec3 emission;        // linear
        uniform float smoothness;
        uniform float edgeSoftness;      // fade towards the silhouette (light beams)

        uniform vec3 viewPos;
        uniform vec3 sunDir;          // towards the sun
        uniform vec3 sunColor;        // linear, intensity applied
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float reflection;      // the scene's sky strength in reflections

        uniform int lightCount;
        uniform vec4 lightPosRange[8];   // xyz position, w range
        uniform vec4 lightColorCone[8];  // rgb linear colour x intensity, w cos(outer half angle) or -2 for a point light
        uniform vec4 lightDirInner[8];   // xyz spot direction, w cos(inner half angle)

        uniform sampler2D sceneDepth;    // the opaque pass's depth, for blended surfaces
        uniform vec3 depthParams;        // x near, y far, z fade distance in metres
        uniform vec2 resolution;

        uniform vec2 fog;                // x start, y end
        uniform vec3 fogColor;           // linear

        uniform mat4 shadowMatrix;       // GL world to shadow map texture space
        uniform vec2 shadowTexel;        // x texel size in uv, y normal offset in world units
        uniform sampler2D movingShadowMap; // the same square, moving casters only
        uniform vec4 movingBox;          // where moving casters are: uv min (xy) and max (zw)

        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        #ifdef GLOSS
        vec3 sky(float y)
        {
            return y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                            : mix(skyHorizon, skyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
        }
        #endif

        #ifdef SHADOW
        // Four taps weighted bilinearly: a soft edge one texel wide without the staircase.
        float pcf(sampler2D map, vec2 uv, vec2 f, float d)
        {
            vec4 lit4 = vec4(
                d > texture(map, uv).r ? 0.0 : 1.0,
                d > texture(map, uv + vec2(shadowTexel.x, 0.0)).r ? 0.0 : 1.0,
                d > texture(map, uv + vec2(0.0, shadowTexel.x)).r ? 0.0 : 1.0,
                d > texture(map, uv + shadowTexel.xx).r ? 0.0 : 1.0);
            return mix(mix(lit4.x, lit4.y, f.x), mix(lit4.z, lit4.w, f.x), f.y);
        }

        float sunShadow(vec3 n, float ndl)
        {
            vec3 p = fragPosition + n * shadowTexel.y * (1.5 - ndl);
            vec4 s = shadowMatrix * vec4(p, 1.0);
            vec3 c = s.xyz / s.w;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0008;
            vec2 st = c.xy / shadowTexel.x - 0.5;
            vec2 cell = floor(st);
            vec2 f = st - cell;
            vec2 uv = (cell + 0.5) * shadowTexel.x;
            float d = c.z - bias;
            float sum = pcf(shadowMap, uv, f, d);
        #ifdef MOVING
            if (all(greaterThan(c.xy, movingBox.xy)) && all(lessThan(c.xy, movingBox.zw)))
                sum = min(sum, pcf(movingShadowMap, uv, f, d));
        #endif
            // Fade out towards the edge of the covered area.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, sum, fade);
        }
        #endif

        #ifdef DEPTH_FADE
        float eyeDistance(float depth)
        {
            float n = depthParams.x, f = depthParams.y;
            return 2.0 * n * f / (f + n - (depth * 2.0 - 1.0) * (f - n));
        }
        #endif

        void main()
        {
            float softness = 1.0;
        #ifdef DEPTH_TEST
            float opaque = texture(sceneDepth, gl_FragCoord.xy / resolution).r;
            if (gl_FragCoord.z > opaque) discard;
        #ifdef DEPTH_FADE
            softness = clamp((eyeDistance(opaque) - eyeDistance(gl_FragCoord.z)) / depthParams.z, 0.0, 1.0);
        #endif
        #endif
        #ifdef TEXTURED
            vec4 surface = texture(texture0, fragTexCoord) * baseColor * fragColor;
        #else
            vec4 surface = baseColor * fragColor;
        #endif
            surface.a *= softness;
            vec3 albedo = toLinear(surface.rgb);
            vec3 color;
        #ifndef LIT
            color = albedo + emission;
        #ifdef SOFT_EDGES
            surface.a *= pow(abs(dot(normalize(fragNormal), normalize(viewPos - fragPosition))), edgeSoftness);
        #endif
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float shininess = exp2(1.0 + 10.0 * smoothness);
            float specScale = (shininess + 8.0) / 25.1327 * mix(0.02, 0.25, smoothness);

            vec3 diffuse = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);

        #ifdef SUN
            float ndl = dot(n, sunDir);
            if (ndl > 0.0)
            {
        #ifdef SHADOW
                float shade = sunShadow(n, ndl);
        #else
                float shade = 1.0;
        #endif
                vec3 h = normalize(sunDir + v);
                diffuse += sunColor * ndl * shade;
                specular += sunColor * pow(max(dot(n, h), 0.0), shininess) * specScale * min(ndl * 4.0, 1.0) * shade;
            }
        #endif

        #ifdef LIGHTS
            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight = lightPosRange[i].xyz - fragPosition;
                float d = length(toLight);
                float range = lightPosRange[i].w;
                if (d >= range) continue;
                vec3 l = toLight / max(d, 1e-4);
                float q = d / range;
                float falloff = clamp(1.0 - q * q, 0.0, 1.0);
                falloff *= falloff;
                float cosOuter = lightColorCone[i].w;
                if (cosOuter > -1.5)
                {
                    float cosAngle = dot(-l, lightDirInner[i].xyz);
                    falloff *= smoothstep(cosOuter, lightDirInner[i].w, cosAngle);
                }
                float nl = max(dot(n, l), 0.0);
                vec3 lc = lightColorCone[i].rgb * falloff;
                diffuse += lc * nl;
                vec3 h = normalize(l + v);
                specular += lc * pow(max(dot(n, h), 0.0), shininess) * specScale * min(nl * 4.0, 1.0);
            }
        #endif

        #ifdef GLOSS
            // Smooth surfaces mirror the sky at grazing angles (car paint, glass, wet tarmac).
            float ndv = max(dot(n, v), 0.0);
            float fresnel = 0.04 + 0.96 * pow(1.0 - ndv, 5.0);
            float gloss = smoothness * smoothness;
            vec3 reflected = sky(reflect(-v, n).y) * fresnel * gloss * reflection;
            color = albedo * diffuse * (1.0 - fresnel * gloss) + specular + reflected + emission;
        #else
            color = albedo * diffuse + specular + emission;
        #endif
        #endif

        #ifdef FOG
            float fd = length(viewPos - fragPosition);
            float ff = clamp((fd - fog.x) / max(fog.y - fog.x, 1e-3), 0.0, 1.0);
            color = mix(color, fogColor, ff);
        #endif

            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), surface.a);
        }
        """;

    /// <summary>
    /// The sky: a quad given in clip space at the far plane, drawn after the opaque surfaces so the depth
    /// test leaves out every pixel they already cover; its pixels look up their own view ray.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;     // x horizontal, y vertical
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                               : mix(skyHorizon, skyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
            float s = max(dot(dir, sunDir), 0.0);
            float above = smoothstep(-0.05, 0.05, sunDir.y);
            c += sunColor * above * (pow(s, 900.0) * 6.0 + pow(s, 24.0) * 0.12);
            finalColor = vec4(pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)), 1.0);
        }
        """;

    /// <summary>Copies the finished 3-D picture to the window, smoothing jagged edges (FXAA: edge direction from luma, blend along it).</summary>
    public const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string AntiAliasFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 at(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }

        void main()
        {
            vec2 uv = fragTexCoord;
            // Pixels and texels line up one to one: the five looks that decide most pixels need no filtering.
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(floor(uv * vec2(size)));
            vec3 m = at(p, size);
            vec3 nw = at(p + ivec2(-1, -1), size);
            vec3 ne = at(p + ivec2(1, -1), size);
            vec3 sw = at(p + ivec2(-1, 1), size);
            vec3 se = at(p + ivec2(1, 1), size);
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.03, lmax * 0.1)) { finalColor = vec4(m, 1.0); return; }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
