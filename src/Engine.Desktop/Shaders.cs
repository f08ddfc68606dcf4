/*
 * Holds GLSL source text for two programs: a lit one that draws surfaces in colour and a depth one
 * that records only how far away they are. Both vertex shaders begin with the same shared block,
 * which looks up the matrix and colour of each drawn copy in a texture, so a change to that layout
 * reaches both programs and must match whatever fills the texture. The lit fragment shader
 * combines sun, ambient light, shadow, highlight and point lights, reading shadow depths from a
 * map in the light's view.
 */
namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The GLSL 330 programs of the 3D view. Vertices carry position, normal, texture coordinates and a cap flag; every
/// object adds its world matrix (four rows) and its colour as per-instance attributes, so one draw call covers every
/// object that shares a mesh and a material.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// One row of uInstances holds 256 objects of four texels each, so it must be 1024 texels wide.
    /// With uInstanceBase 250 and aCopy 10, i is 260 and the fetch starts at texel (16, 1). Adding
    /// 0.5 before the cast rounds the float aCopy to the nearest integer, so 2.9999 does not become
    /// 2. The four texels are matrix columns, with the translation in c3. iColor is a global filled
    /// in as a side effect, so InstanceMatrix() must run before it is read.
    /// </summary>
    private const string Inputs = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in float aCap;
        layout(location = 4) in float aCopy;
        uniform sampler2D uInstances;
        uniform int uInstanceBase;
        vec4 iColor;
        mat4 InstanceMatrix()
        {
            int i = uInstanceBase + int(aCopy + 0.5);
            ivec2 at = ivec2((i % 256) * 4, i / 256);
            // object matrices are affine: their fourth row (0, 0, 0, 1) carries the colour instead
            vec4 c0 = texelFetch(uInstances, at, 0);
            vec4 c1 = texelFetch(uInstances, at + ivec2(1, 0), 0);
            vec4 c2 = texelFetch(uInstances, at + ivec2(2, 0), 0);
            vec4 c3 = texelFetch(uInstances, at + ivec2(3, 0), 0);
            iColor = vec4(c0.w, c1.w, c2.w, c3.w);
            return mat4(vec4(c0.xyz, 0.0), vec4(c1.xyz, 0.0), vec4(c2.xyz, 0.0), vec4(c3.xyz, 1.0));
        }
        """;

    /// <summary>
    /// vShadow maps light clip space from -1..1 to 0..1, so that xy serves as a texture coordinate
    /// and z compares with a stored depth: -0.5 becomes 0.25. The divide by w is done per vertex,
    /// which interpolates exactly only if w is constant over a triangle, as in a parallel
    /// projection. vNormal may leave here with any length, since the fragment shader normalizes it.
    /// </summary>
    public const string LitVertex = Inputs + """

        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vShadow;
        void main()
        {
            mat4 model = InstanceMatrix();
            vec4 world = model * vec4(aPosition, 1.0);
            vWorld = world.xyz;
            vNormal = mat3(model) * aNormal;
            vUv = aUv;
            vColor = iColor;
            vec4 s = uLightViewProj * world;
            vShadow = s.xyz / s.w * 0.5 + 0.5;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// uUnlit is tested first and wins over uPlain; point lights count only on the full path.
    /// uSunDir points along the light's travel and must have unit length, as it is never
    /// normalized. Points outside the shadow map count as lit, and the 0.0025 bias keeps a surface
    /// from shadowing itself. The centre tap weighs 2 of 6, so two shaded corners give 4/6 light.
    /// Smoothness 0.5 gives a highlight power of 64. A point light's w is its range and must not be
    /// zero; at half range its falloff is 0.25.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vShadow;
        out vec4 fragColor;

        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uViewDir;
        uniform vec3 uCameraPos;
        uniform int uOrtho;

        // sides and caps of a textured mesh are drawn apart, each with its own texture bound here
        uniform sampler2D uTexture;
        uniform float uTextureScale;
        uniform int uTextured;
        uniform float uSmoothness;
        uniform float uSpecular;
        uniform vec3 uEmission;
        uniform int uUnlit;
        // the plain path for barely shiny surfaces at a lower quality: sun, sky and shadow only
        uniform int uPlain;

        uniform sampler2D uShadowMap;
        uniform int uShadows;
        uniform float uShadowStrength;
        uniform vec2 uShadowTexel;

        uniform vec4 uPointPos[4];
        uniform vec4 uPointColor[4];
        uniform int uPointCount;

        float ShadowTap(vec2 uv, float depth)
        {
            return depth - 0.0025 > texture(uShadowMap, uv).r ? 0.0 : 1.0;
        }

        float Lit()
        {
            if (uShadows == 0) return 1.0;
            if (vShadow.x <= 0.0 || vShadow.x >= 1.0 || vShadow.y <= 0.0 || vShadow.y >= 1.0 || vShadow.z >= 1.0) return 1.0;
            // five taps: the centre and four diagonal neighbours soften the edge
            vec2 t = uShadowTexel * 1.5;
            float sum = ShadowTap(vShadow.xy, vShadow.z) * 2.0;
            sum += ShadowTap(vShadow.xy + vec2(-t.x, -t.y), vShadow.z);
            sum += ShadowTap(vShadow.xy + vec2(t.x, -t.y), vShadow.z);
            sum += ShadowTap(vShadow.xy + vec2(-t.x, t.y), vShadow.z);
            sum += ShadowTap(vShadow.xy + vec2(t.x, t.y), vShadow.z);
            return sum / 6.0;
        }

        void main()
        {
            vec4 base = vColor;
            if (uTextured != 0)
                base.rgb *= texture(uTexture, vUv * uTextureScale).rgb;
            if (uUnlit != 0)
            {
                fragColor = vec4(base.rgb + uEmission, base.a);
                return;
            }
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            if (uPlain != 0)
            {
                float plainShade = mix(1.0, Lit(), uShadowStrength);
                vec3 plainAmbient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                fragColor = vec4(base.rgb * (plainAmbient + uSunColor * max(dot(n, -uSunDir), 0.0) * plainShade) + uEmission, base.a);
                return;
            }
            vec3 v = uOrtho != 0 ? -uViewDir : normalize(uCameraPos - vWorld);
            vec3 l = -uSunDir;
            float ndl = max(dot(n, l), 0.0);
            float lit = Lit();
            float shade = mix(1.0, lit, uShadowStrength);

            vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            vec3 diffuse = ambient + uSunColor * ndl * shade;

            // Blinn-Phong highlight, sharper and brighter as the surface gets smoother
            vec3 h = normalize(l + v);
            float power = exp2(uSmoothness * 10.0 + 1.0);
            float spec = pow(max(dot(n, h), 0.0), power) * uSpecular * (0.2 + power / 64.0) * step(0.0, dot(n, l));
            vec3 specular = uSunColor * spec * shade;

            // glossy surfaces mirror a little of the sky and the ground
            vec3 r = reflect(-v, n);
            vec3 env = mix(uAmbientGround, uAmbientSky * 1.35, smoothstep(-0.4, 0.6, r.y));
            float metal = uSpecular * uSmoothness;
            vec3 mirror = env * metal * 0.5;

            for (int i = 0; i < 4; i++)
            {
                if (i >= uPointCount) break;
                vec3 d = uPointPos[i].xyz - vWorld;
                float dist = length(d);
                float fall = clamp(1.0 - dist / uPointPos[i].w, 0.0, 1.0);
                diffuse += uPointColor[i].rgb * max(dot(n, d / max(dist, 1e-4)), 0.0) * fall * fall;
            }
            // shiny metal shows little diffuse light: its look comes from what it mirrors and from the highlight
            fragColor = vec4(base.rgb * diffuse * (1.0 - 0.7 * metal) + specular + base.rgb * mirror + uEmission, base.a);
        }
        """;

    /// <summary>
    /// For the stored depths to agree with vShadow in the lit program, uViewProj must here be given
    /// the same matrix that LitVertex receives as uLightViewProj. Positions must also go through
    /// the same InstanceMatrix(), or shadows would drift away from their objects.
    /// </summary>
    public const string DepthVertex = Inputs + """

        uniform mat4 uViewProj;
        void main()
        {
            mat4 model = InstanceMatrix();
            gl_Position = uViewProj * (model * vec4(aPosition, 1.0));
        }
        """;

    /// <summary>
    /// The white colour carries no information: depth comes from gl_Position through the fixed
    /// pipeline. Nothing is discarded, so a triangle casts a solid shadow whatever its texture or
    /// alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;
}
