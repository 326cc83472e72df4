/*
 * Holds GLSL 330 sources as compile-time constants: ScreenPass hands ScreenFragment to the
 * graphics library, and the other public ones pair a vertex stage with a fragment stage whose
 * shared names and types must match. VertexPlacing and LocalLights are pieces without a #version
 * line; a full source puts that line first, then the pieces, then its own declarations and main,
 * because GLSL wants a function declared before its call. LitVertex and LitFragment light each
 * pixel, VertexLitVertex and VertexLitFragment each corner, and both vertex stages call place. A
 * #define of INSTANCED, FULL or TEXTURED has to follow the #version line.
 */
namespace Tamsevar.Desktop.Rendering;

/// <summary>The game's shader sources: one lit surface shader (plain and instanced), shadow depth, and the screen pass.</summary>
static class Shaders
{
    /// <summary>The vertex stage's inputs and the placing of a vertex in the world, shared by both lit shaders.</summary>
    const string VertexPlacing = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // An explicit place, clear of the attribute places the graphics library binds by name.
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        invariant gl_Position;

        // Sets gl_Position; gives the vertex's world position, and its world normal (not normalised). A surface
        // is placed the same way whether it is drawn on its own or among instances, and the same way as in the
        // depth shader (the model matrix, then the view's): the depth pre-pass may group a mesh's items in another
        // way than the lit pass does, and a pixel whose depth came out different by a rounding would show the sky.
        vec3 place(out vec3 normal)
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // For rotation times scale, the inverse transpose is the matrix itself with the scale divided out twice.
            mat3 m = mat3(instanceTransform);
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            normal = m * (vertexNormal / scale2);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            normal = mat3(matNormal) * vertexNormal;
        #endif
            gl_Position = viewProjection * world;
            return world.xyz;
        }
        """;

    /// <summary>The point and spot lights, shared by the per-pixel and the per-vertex lighting.</summary>
    const string LocalLights = """
        #define MAX_LIGHTS 8
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorCone[MAX_LIGHTS];   // rgb times intensity; w: cosine of the cone's edge, -2 for a point light
        uniform vec3 lightDir[MAX_LIGHTS];

        // The share of light i that reaches p (0 out of its range), and the way to it. The light eases to nothing
        // at its range, so that a lamp's pool has no rim; a spot light's cone fades over the outer part of its
        // angle, so that a beam leaves a soft glow rather than a lit shape with an edge.
        float reach(int i, vec3 p, out vec3 ld)
        {
            vec3 toLight = lightPosRange[i].xyz - p;
            float d2 = dot(toLight, toLight);
            float range = lightPosRange[i].w;
            ld = toLight * inversesqrt(max(d2, 1e-8));
            if (d2 >= range * range) return 0.0;
            float fade = 1.0 - d2 / (range * range);
            fade *= fade;
            float cone = lightColorCone[i].w;
            if (cone > -1.5) fade *= smoothstep(cone, mix(cone, 1.0, 0.6), dot(-ld, lightDir[i]));
            return fade;
        }

        // Sky light from above, and the share of it the ground throws back from below.
        vec3 skyLight(vec3 ambientTop, float below, vec3 n)
        {
            return ambientTop * mix(below, 1.0, n.y * 0.5 + 0.5);
        }

        // How much of the fog's colour a point this far away takes: growing with the square of the way into the
        // fog, so that the middle distance stays clear and the haze thickens towards the fog's end, where it is whole.
        float fogShare(vec2 range, float distance)
        {
            if (range.y <= 0.0) return 0.0;
            float f = clamp((distance - range.x) / max(range.y - range.x, 1e-3), 0.0, 1.0);
            return f * f;
        }
        """;

    /// <summary>
    /// Lighting is left to LitFragment, so this stage only places the vertex and hands on what the
    /// pixels need. The call to place both sets gl_Position and fills fragNormal, whose length is
    /// arbitrary: with an instance scale of (2, 1, 1) and no rotation, the normal (1, 1, 0) is
    /// divided by (4, 1, 1) and multiplied back to (0.5, 1, 0), which stays square to the stretched
    /// face. LitFragment normalises it after interpolation. uvTransform scales by xy before it
    /// shifts by zw, so (2, 2, 0.5, 0) takes the coordinate (0.25, 0.5) to (1, 1).
    /// </summary>
    public const string LitVertex = "#version 330\n" + VertexPlacing + """

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPosition = place(fragNormal);
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        }
        """;

    /// <summary>
    /// An unlit surface returns before the lights and the fog, so fog does not tint it. For the
    /// others fog is mixed in last, over emission too, and leaves alpha alone: with a range of 50
    /// to 150, a point at 100 takes 0.5 squared, a quarter of the fog's colour. Shininess doubles
    /// with each tenth of gloss, from 2 at 0 to 64 at 0.5 and 2048 at 1. Points outside the shadow
    /// map count as sunlit; inside, a strength of 0.7 with half the samples lit leaves 0.65 of the
    /// sun. FULL adds highlights from local lights and a sky reflection.
    /// </summary>
    public const string LitFragment = "#version 330\n" + LocalLights + """

        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;          // metallic, smoothness
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float ambientBelow;    // the share of the sky light that reaches faces turned down
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;           // the way sunlight travels
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;         // start, end; end 0 for no fog
        uniform int shadowOn;
        uniform float shadowStrength;  // how much of the sun a shadow takes away
        uniform float shadowTexel;
        uniform mat4 lightVP;
        out vec4 finalColor;

        float sunShadow(vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            // Worked out per pixel rather than per vertex: the vertex stage is the software rasteriser's serial part.
            vec4 lightPos = lightVP * vec4(fragPosition, 1.0);
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0008);
            // The map compares and blends its four nearest texels at each sample; four samples half a texel either
            // side weigh the nine texels round the point as a tent, so that a shadow's edge runs smoothly across them
            // instead of stepping along them.
            float h = 0.5 * shadowTexel;
            float lit = texture(texture1, vec3(p.xy + vec2(-h, -h), z)) + texture(texture1, vec3(p.xy + vec2(h, -h), z))
                      + texture(texture1, vec3(p.xy + vec2(-h, h), z)) + texture(texture1, vec3(p.xy + vec2(h, h), z));
            lit *= 0.25;
            return 1.0 - shadowStrength * (1.0 - lit);
        }

        void main()
        {
            // Vertex colours tint the surface; their alpha scales its smoothness (merged meshes carry both).
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragColor.rgb, 1.0);
            if (unlit != 0) { finalColor = vec4(texel.rgb + emission, texel.a); return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPosition;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);
            float metallic = clamp(surface.x, 0.0, 1.0);
            float gloss = clamp(surface.y * fragColor.a, 0.0, 1.0);
            float shininess = exp2(10.0 * gloss + 1.0);
            float specNorm = (shininess + 8.0) / 25.13;
            vec3 diffuseColor = texel.rgb * (1.0 - metallic);
            vec3 specularColor = mix(vec3(0.04), texel.rgb, metallic);

            vec3 l = -sunDir;
            vec3 h = normalize(l + v);
            float ndl = max(dot(n, l), 0.0);
            vec3 lit = (diffuseColor + specularColor * specNorm * pow(max(dot(n, h), 0.0), shininess)) * sunColor * ndl * sunShadow(n);

            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 ld;
                float fade = reach(i, fragPosition, ld);
                if (fade <= 0.0) continue;
                float nl = max(dot(n, ld), 0.0);
        #ifdef FULL
                vec3 hl = normalize(ld + v);
                lit += (diffuseColor + specularColor * specNorm * pow(max(dot(n, hl), 0.0), shininess)) * lightColorCone[i].rgb * nl * fade;
        #else
                lit += diffuseColor * lightColorCone[i].rgb * nl * fade;
        #endif
            }

        #ifdef FULL
            vec3 r = reflect(-v, n);
            vec3 sky = mix(skyHorizon, skyTop, clamp(r.y, 0.0, 1.0));
            vec3 fresnel = specularColor + (1.0 - specularColor) * pow(1.0 - max(dot(n, v), 0.0), 5.0) * gloss;
            vec3 color = skyLight(ambient, ambientBelow, n) * diffuseColor + lit + sky * fresnel * (0.15 + 0.6 * gloss) * (0.35 + 0.65 * metallic) + emission;
        #else
            vec3 color = skyLight(ambient, ambientBelow, n) * (diffuseColor + specularColor * (0.5 + gloss)) + lit + emission;
        #endif
            finalColor = vec4(mix(color, fogColor, fogShare(fogRange, eyeDistance)), texel.a);
        }
        """;

    /// <summary>
    /// The lower quality levels light per vertex: the sun, the local lights and the fog are worked out at the
    /// corners and blended across each face. A software rasteriser's serial stage pays for every value handed
    /// from the vertex to the pixel stage, so the corners pass on finished colours: one for surfaces without a
    /// texture, a multiplier and an addition around the texture's colour (and its coordinates) for the others.
    /// </summary>
    public const string VertexLitVertex = "#version 330\n" + VertexPlacing + "\n" + LocalLights + """

        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float ambientBelow;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec4 fragTint;      // times the texture: colour, light and the share fog leaves, and alpha
        out vec3 fragAdd;       // after the texture: highlights, glow and fog
        #else
        out vec4 fragColor;
        #endif

        void emit(vec3 tint, vec3 add, float alpha)
        {
        #ifdef TEXTURED
            fragTint = vec4(tint, alpha);
            fragAdd = add;
        #else
            fragColor = vec4(tint + add, alpha);
        #endif
        }

        void main()
        {
            vec3 n;
            vec3 p = place(n);
            n = normalize(n);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            // Vertex colours tint the surface; their alpha scales its smoothness (merged meshes carry both).
            vec3 base = colDiffuse.rgb * vertexColor.rgb;
            if (unlit != 0) { emit(base, emission, colDiffuse.a); return; }
            vec3 toEye = viewPos - p;
            float eyeDistance = length(toEye);
            vec3 v = toEye / max(eyeDistance, 1e-4);
            float metallic = clamp(surface.x, 0.0, 1.0);
            float gloss = clamp(surface.y * vertexColor.a, 0.0, 1.0);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 diffuse = skyLight(ambient, ambientBelow, n) + sunColor * ndl;
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 ld;
                float fade = reach(i, p, ld);
                if (fade <= 0.0) continue;
                diffuse += lightColorCone[i].rgb * max(dot(n, ld), 0.0) * fade;
            }
            float shininess = exp2(10.0 * gloss + 1.0);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 25.13 * ndl;
            vec3 sky = mix(skyHorizon, skyTop, clamp(reflect(-v, n).y, 0.0, 1.0));
            vec3 specular = mix(vec3(0.04), vec3(1.0), metallic) * (sunColor * spec + sky * (0.1 + 0.4 * gloss));
            vec3 light = diffuse * (1.0 - metallic * 0.75) + specular * 0.5;
            float fog = fogShare(fogRange, eyeDistance);
            emit(base * light * (1.0 - fog), (specular * 0.5 + emission) * (1.0 - fog) + fogColor * fog, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Finishes what VertexLitVertex worked out, so TEXTURED must be defined for both stages or for
    /// neither, or their outputs and inputs would not match. With a texture, light has to multiply
    /// the texel while highlights, glow and fog are added after it, which is why two colours
    /// arrive: a texel of 0.5, a tint of 0.8 and an addition of 0.1 give 0.5. The tint already
    /// carries the share that fog leaves and the addition carries the fog's own colour, so fog must
    /// not be applied again here. Without a texture the sum was made at the corner and passes
    /// straight through.
    /// </summary>
    public const string VertexLitFragment = """
        #version 330
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #else
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragTint.rgb + fragAdd, texel.a * fragTint.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>
    /// The position has to come from the same steps as in place: world first, by the instance or
    /// the model matrix, then viewProjection times world. Invariant only promises equal results for
    /// equal expressions and inputs, so multiplying the two matrices together first, or changing
    /// just one of the shaders, could shift the depth by a rounding and make lit pixels fail
    /// against it. The instance matrix fills the four attribute places 8 to 11, as it does in
    /// place, and matModel has no effect when INSTANCED is defined. Normals and texture coordinates
    /// are left out because depth does not depend on them.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // An explicit place, clear of the attribute places the graphics library binds by name.
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        invariant gl_Position;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #endif
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The useful result is the depth that the rasteriser takes from gl_Position; the white is a
    /// constant, and it goes nowhere when the target has no colour attachment, as with the
    /// framebuffer ShadowPass makes. No texture is read and no pixel is discarded, so a triangle
    /// fills depth over its whole area, whatever the alpha of its texture. Writing gl_FragDepth
    /// here would replace the interpolated depth and undo the match with the lit shaders that
    /// DepthVertex keeps.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The screen pass: edge smoothing along luma edges, and the tone and vignette effects.</summary>
    public const string ScreenFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int smoothEdges;
        uniform int effects;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;
            vec3 color = centre;
            if (smoothEdges != 0)
            {
                float lc = luma(centre);
                float ln = luma(texture(texture0, uv + vec2(0.0, -texel.y)).rgb);
                float ls = luma(texture(texture0, uv + vec2(0.0, texel.y)).rgb);
                float le = luma(texture(texture0, uv + vec2(texel.x, 0.0)).rgb);
                float lw = luma(texture(texture0, uv + vec2(-texel.x, 0.0)).rgb);
                float lo = min(lc, min(min(ln, ls), min(le, lw)));
                float hi = max(lc, max(max(ln, ls), max(le, lw)));
                if (hi - lo > max(0.04, hi * 0.125))
                {
                    // Blur across the edge: along the direction of the smaller luma change.
                    vec2 dir = vec2(-((ln + ls) - 2.0 * lc), (le + lw) - 2.0 * lc);
                    dir = abs(dir.x) > abs(dir.y) ? vec2(sign(dir.x), 0.0) : vec2(0.0, sign(dir.y));
                    vec2 across = vec2(dir.y, dir.x) * texel;
                    vec3 a = texture(texture0, uv + across * 0.5).rgb;
                    vec3 b = texture(texture0, uv - across * 0.5).rgb;
                    vec3 c = texture(texture0, uv + vec2(texel.x, texel.y) * 0.5).rgb + texture(texture0, uv - vec2(texel.x, texel.y) * 0.5).rgb;
                    color = (centre * 2.0 + a + b + c) / 6.0;
                }
            }
            if (effects != 0)
            {
                color = color * 1.06 / (1.0 + 0.06 * color);
                color = mix(vec3(luma(color)), color, 1.12);
                vec2 q = uv - 0.5;
                color *= 1.0 - dot(q, q) * 0.55;
            }
            finalColor = vec4(clamp(color, 0.0, 1.0), 1.0);
        }
        """;
}
