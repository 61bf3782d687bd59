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
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;   // compares and filters itself
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform sampler2D lampMap;

        uniform vec4 baseColor;
        uniform vec3 emission;        // linear
        uniform float smoothness;
        uniform float metallic;
        uniform float clearCoat;
        uniform float edgeSoftness;      // fade towards the silhouette (light beams)
        uniform float bloomOut;          // 1: alpha carries the glow for the bloom pass (opaque, off screen)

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
        uniform vec4 lampBox;            // lamp map: xy world x/z of its corner, zw 1 / its size in metres

        uniform sampler2D sceneDepth;    // the opaque pass's depth, for blended surfaces
        uniform vec3 depthParams;        // x near, y far, z fade distance in metres
        uniform vec2 resolution;

        uniform vec2 fog;                // x start, y end
        uniform vec3 fogColor;           // linear

        uniform mat4 shadowMatrix;       // GL world to shadow map texture space
        uniform vec2 shadowTexel;        // x texel size in uv, y normal offset in world units

        out vec4 finalColor;

        const float PI = 3.14159265;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

        // Schlick's term by multiplication: pow() is an exp and a log per pixel in software GL.
        float pow5(float x) { float x2 = x * x; return x2 * x2 * x; }

        // A shoulder only: darks and middle tones stay as the designer picked them (night scenes are not crushed),
        // highlights roll off smoothly towards white instead of clipping.
        vec3 toneMap(vec3 x)
        {
            // Most pixels are below the shoulder; then the three exponentials are skipped.
            if (all(lessThanEqual(x, vec3(0.6)))) return x;
            vec3 over = max(x - 0.6, 0.0);
            return min(x, vec3(0.6)) + 0.4 * (1.0 - exp(-over / 0.4));
        }

        #ifdef GLOSS
        vec3 sky(float y)
        {
            return y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                            : mix(skyHorizon, skyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
        }

        // The sky as a rough surface sees it: blurred towards its average, with a dark band of the
        // surroundings standing on the horizon (buildings, stacks, trees).
        vec3 environment(vec3 r, float rough)
        {
            vec3 c = sky(r.y);
            float band = smoothstep(-0.02, 0.0, r.y) * (1.0 - smoothstep(0.06, 0.16, r.y));
            c = mix(c, skyGround * 0.55 + skyHorizon * 0.15, band * 0.8);
            vec3 average = (skyTop + skyHorizon * 2.0 + skyGround) * 0.25;
            return mix(c, average, rough * rough);
        }
        #endif

        #ifdef LIT
        // Cook-Torrance with a GGX distribution and a cheap height-correlated visibility.
        float ggx(float ndh, float a2)
        {
            float d = ndh * ndh * (a2 - 1.0) + 1.0;
            return a2 / (PI * d * d);
        }

        float visibility(float ndl, float ndv, float a)
        {
            return 0.5 / max(mix(2.0 * ndl * ndv, ndl + ndv, a), 1e-4);
        }

        // What one light adds: diffuse into d, specular (base and clear coat) into s.
        void shade(vec3 n, vec3 v, vec3 l, vec3 radiance, vec3 f0, float a, float ndv, inout vec3 d, inout vec3 s)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float ndh = max(dot(n, h), 0.0);
            float vdh = max(dot(v, h), 0.0);
            float fw = pow5(1.0 - vdh);
            vec3 f = f0 + (1.0 - f0) * fw;
            vec3 e = radiance * ndl;
            d += e;
            s += e * f * (ggx(ndh, a * a) * visibility(ndl, ndv, a) * PI);
        #ifdef CLEAR_COAT
            // A hard lacquer over the paint: a sharp second highlight.
            float fc = (0.04 + 0.96 * fw) * clearCoat;
            s += e * fc * (ggx(ndh, 0.0036) * visibility(ndl, ndv, 0.06) * PI);
        #endif
        }

        // Windowed inverse square: a bright pool under the lamp that ends at its range.
        float attenuation(float d, float range)
        {
            float q = d / range;
            float w = clamp(1.0 - q * q * q * q, 0.0, 1.0);
            return w * w * 2.0 / (1.0 + 12.0 * q * q);
        }
        #endif

        #if defined(SHADOW) && !defined(SHADOW_COMPARE)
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
        #endif

        #ifdef SHADOW

        float sunShadow(vec3 n, float ndl)
        {
            vec3 p = fragPosition + n * shadowTexel.y * (1.5 - ndl);
            vec4 s = shadowMatrix * vec4(p, 1.0);
            vec3 c = s.xyz / s.w;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0008;
        #ifdef SHADOW_COMPARE
            // The same four compares, weighted the same way, by the sampler.
            float sum = texture(shadowMap, vec3(c.xy, c.z - bias));
        #else
            vec2 st = c.xy / shadowTexel.x - 0.5;
            vec2 cell = floor(st);
            vec2 f = st - cell;
            vec2 uv = (cell + 0.5) * shadowTexel.x;
            float sum = pcf(shadowMap, uv, f, c.z - bias);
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
            float glow = max(max(color.r, color.g), color.b);
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            float ndv = max(dot(n, v), 1e-3);
            float rough = clamp(1.0 - smoothness, 0.03, 1.0);
            float a = rough * rough;
            vec3 f0 = mix(vec3(0.04), albedo, metallic);
            vec3 diffuseColor = albedo * (1.0 - metallic);

            vec3 light = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);

        #ifdef SUN
            float ndl = dot(n, sunDir);
            if (ndl > 0.0)
            {
        #ifdef SHADOW
                float shade_ = sunShadow(n, ndl);
        #else
                float shade_ = 1.0;
        #endif
                shade(n, v, sunDir, sunColor * shade_, f0, a, ndv, light, specular);
            }
        #endif

        #ifdef LAMPS
            // Standing lamps, gathered once into a map of the light they throw on the ground.
            vec3 lamps = texture(lampMap, (fragPosition.xz - lampBox.xy) * lampBox.zw).rgb;
            light += lamps * (0.35 + 0.65 * max(n.y, 0.0));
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
                float falloff = attenuation(d, range);
                float cosOuter = lightColorCone[i].w;
                if (cosOuter > -1.5)
                {
                    float cosAngle = dot(-l, lightDirInner[i].xyz);
                    falloff *= smoothstep(cosOuter, lightDirInner[i].w, cosAngle);
                }
                shade(n, v, l, lightColorCone[i].rgb * falloff, f0, a, ndv, light, specular);
            }
        #endif

            color = diffuseColor * light + specular;
        #ifdef GLOSS
            // Smooth surfaces mirror the sky and what stands on the horizon, most at grazing angles.
            vec3 r = reflect(-v, n);
            vec4 c0 = vec4(-1.0, -0.0275, -0.572, 0.022);
            vec4 c1 = vec4(1.0, 0.0425, 1.04, -0.04);
            vec4 k = rough * c0 + c1;
            float a004 = min(k.x * k.x, exp2(-9.28 * ndv)) * k.x + k.y;
            vec2 ab = vec2(-1.04, 1.04) * a004 + k.zw;
            color += environment(r, rough) * (f0 * ab.x + ab.y) * reflection;
        #ifdef CLEAR_COAT
            float fc = (0.04 + 0.96 * pow5(1.0 - ndv)) * clearCoat;
            color = color * (1.0 - fc) + environment(r, 0.05) * fc * reflection;
        #endif
        #endif
            color += emission;
            float glow = max(max(color.r, color.g), color.b) - 0.2;
            color = toneMap(color);
        #endif

        #ifdef FOG
            float fd = length(viewPos - fragPosition);
            float ff = clamp((fd - fog.x) / max(fog.y - fog.x, 1e-3), 0.0, 1.0);
            // Squared: the near and middle distance stay clear, the far distance still melts into the haze.
            ff *= ff;
            color = mix(color, fogColor, ff);
            glow *= 1.0 - ff;
        #endif

            // Off screen and opaque, alpha is free: it carries how far the pixel is past white, for the bloom.
            float alpha = mix(surface.a, clamp((glow - 1.0) * 0.5, 0.0, 1.0), bloomOut);
            finalColor = vec4(pow(max(color, vec3(0.0)), vec3(1.0 / 2.2)), alpha);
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
        uniform float bloomOut;          // 1: alpha carries the sun's glow for the bloom pass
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
            float glow = clamp((max(max(c.r, c.g), c.b) - 1.0) * 0.5, 0.0, 1.0);
            finalColor = vec4(pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)), mix(1.0, glow, bloomOut));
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

    /// <summary>
    /// The finished picture into the window: FXAA (edge direction from luma, blend along it) when <c>AA</c> is
    /// defined, the bloom added over it when <c>BLOOM</c> is. Positions come from the pixel itself, so no
    /// pass needs its quad flipped.
    /// </summary>
    public const string PictureFragment = """
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform vec2 texel;              // one over the picture's size
        uniform float bloomStrength;
        out vec4 finalColor;

        vec3 at(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }

        #ifdef AA
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 smoothed(vec2 uv, ivec2 p, ivec2 size)
        {
            // Pixels and texels line up one to one: the five looks that decide most pixels need no filtering.
            vec3 m = at(p, size);
            vec3 nw = at(p + ivec2(-1, -1), size);
            vec3 ne = at(p + ivec2(1, -1), size);
            vec3 sw = at(p + ivec2(-1, 1), size);
            vec3 se = at(p + ivec2(1, 1), size);
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.03, lmax * 0.1)) return m;

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            // One mip level: an explicit level spares the software rasteriser working out derivatives.
            vec3 a = 0.5 * (textureLod(texture0, uv - dir / 6.0, 0.0).rgb + textureLod(texture0, uv + dir / 6.0, 0.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lb = luma(b);
            return (lb < lmin || lb > lmax) ? a : b;
        }
        #endif

        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec2 uv = gl_FragCoord.xy * texel;
        #ifdef AA
            vec3 c = smoothed(uv, p, size);
        #else
            vec3 c = at(p, size);
        #endif
        #ifdef BLOOM
            // Screen blend: the glow lifts dark pixels and cannot push bright ones past white.
            vec3 b = textureLod(bloomTexture, uv, 0.0).rgb * bloomStrength;
            c = 1.0 - (1.0 - c) * (1.0 - clamp(b, 0.0, 1.0));
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The bloom's first step: a quarter-size picture of what glows (colour times the glow the surfaces left in alpha).</summary>
    public const string BloomDownFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;              // one over the full picture's size
        uniform vec2 outTexel;           // one over this target's size
        out vec4 finalColor;

        vec3 glow(vec2 uv) { vec4 c = texture(texture0, uv); return c.rgb * c.a; }

        void main()
        {
            vec2 uv = gl_FragCoord.xy * outTexel;
            // Four bilinear looks cover the 4x4 pixels under this one.
            vec3 c = glow(uv + vec2(-texel.x, -texel.y)) + glow(uv + vec2(texel.x, -texel.y))
                   + glow(uv + vec2(-texel.x, texel.y)) + glow(uv + texel);
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>One direction of the bloom's blur: nine weights in five bilinear looks, spread wide.</summary>
    public const string BloomBlurFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 outTexel;           // one over this target's size (the source has the same)
        uniform vec2 direction;          // (1, 0) or (0, 1), in texels
        out vec4 finalColor;

        void main()
        {
            vec2 uv = gl_FragCoord.xy * outTexel;
            vec2 step1 = direction * outTexel * 1.3846 * 1.6;
            vec2 step2 = direction * outTexel * 3.2308 * 1.6;
            vec3 c = texture(texture0, uv).rgb * 0.2270
                   + (texture(texture0, uv + step1).rgb + texture(texture0, uv - step1).rgb) * 0.3162
                   + (texture(texture0, uv + step2).rgb + texture(texture0, uv - step2).rgb) * 0.0703;
            finalColor = vec4(c, 1.0);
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
