/*
 * Holds shader source for three kinds of drawing: lit surfaces, depth only, and the sky. The lit
 * vertex stage hands world position, normal and reflection coordinates to the lit fragment stage,
 * which applies sun and shadow, reflection, emission and fog in that order. Its shadow test
 * projects with lightVP, so the shadow map must have been drawn with that same matrix. Outputs of
 * a vertex stage link to fragment inputs by name, so a rename has to be made in both strings.
 */
namespace Harrowline.Engine;

/// <summary>The GLSL 330 programs of the 3D renderer.</summary>
internal static class ShaderSources
{
    // Attribute names are the ones Raylib binds to its fixed attribute slots (0 position, 1 uv, 2 normal, 3 colour).
    // Model matrices come per instance (location 10..13), so that runs of the same mesh and material are drawn
    // in one call; normals use the cofactors of the model's 3x3 (the inverse transpose up to scale).
    internal const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 10) in mat4 instanceModel;
uniform mat4 viewProj;
uniform mat4 reflectVP;
uniform vec4 uvTransform;
out vec3 fragWorld;
out vec3 fragNormal;
out vec2 fragUV;
out vec4 fragColor;
out vec4 fragReflect;
void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    mat3 m = mat3(instanceModel);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    float s = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
    fragWorld = world.xyz;
    fragNormal = cof * vertexNormal * s;
    fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor;
    fragReflect = reflectVP * world;
    gl_Position = viewProj * world;
}
";

    /// <summary>
    /// Emission is added before fog, so distance hides glow too; additive surfaces fade to black
    /// because adding black leaves the background unchanged. Fog is off unless fogParams.x exceeds
    /// 0.5, and y and z are its start and end distances. Points outside the shadow map count as
    /// lit. Otherwise nine depth tests are averaged, so three blocked samples give 6/9 light. The
    /// bias grows as the sun grazes the surface, from 0.5 to 1.5 times shadowParams.z. Shadows fade
    /// over the last 15% of shadowParams.w: with 40, from 34 to 40. Back faces flip the normal so
    /// both sides light correctly.
    /// </summary>
    internal const string LitFragment = @"#version 330
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUV;
in vec4 fragColor;
in vec4 fragReflect;
uniform sampler2D texture0;
uniform sampler2D shadowMap;
uniform sampler2D reflectionTex;
uniform int reflectOn;
uniform float reflectStrength;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform int lit;
uniform int additive;
uniform int frontIsGLFront;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 cameraPos;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform int shadowOn;
uniform mat4 lightVP;
uniform vec4 shadowParams;
uniform vec2 shadowTexel;
out vec4 finalColor;

float Shadow(vec3 n, float ndl)
{
    vec4 sp = lightVP * vec4(fragWorld + n * shadowParams.y, 1.0);
    vec3 p = sp.xyz / sp.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = shadowParams.z * (1.5 - ndl);
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        {
            float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += (p.z - bias > d) ? 0.0 : 1.0;
        }
    lit /= 9.0;
    float dist = length(fragWorld - cameraPos);
    float fade = clamp((shadowParams.w - dist) / (shadowParams.w * 0.15), 0.0, 1.0);
    return mix(1.0, lit, shadowParams.x * fade);
}

void main()
{
    vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
    vec3 rgb = base.rgb;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        bool front = (gl_FrontFacing == (frontIsGLFront == 1));
        if (!front) n = -n;
        float ndl = max(dot(n, sunDir), 0.0);
        float sh = 1.0;
        if (shadowOn == 1 && ndl > 0.0) sh = Shadow(n, ndl);
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        rgb = base.rgb * (ambient + sunColor * ndl * sh);
    }
    if (reflectOn == 1)
    {
        // the mirror camera drew the scene as this camera sees it in the surface: sample it at the surface's
        // place on screen (render textures keep their top row first, so v is turned over)
        vec2 s = fragReflect.xy / fragReflect.w * 0.5 + 0.5;
        vec3 mirrored = texture(reflectionTex, vec2(s.x, 1.0 - s.y)).rgb;
        rgb = mix(rgb, mirrored, reflectStrength);
    }
    rgb += emission;
    if (fogParams.x > 0.5)
    {
        float d = length(fragWorld - cameraPos);
        float f = clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
        rgb = mix(additive == 1 ? vec3(0.0) : fogColor, rgb, f);
    }
    finalColor = vec4(rgb, base.a);
}
";

    /// <summary>
    /// Applies the instance matrix and then viewProj, as the lit vertex stage does. The matrix sits
    /// at the same location 10, so the same instance layout feeds both programs.
    /// </summary>
    internal const string DepthVertex = @"#version 330
in vec3 vertexPosition;
layout(location = 10) in mat4 instanceModel;
uniform mat4 viewProj;
void main() { gl_Position = viewProj * (instanceModel * vec4(vertexPosition, 1.0)); }
";

    /// <summary>
    /// The colour is constant and carries no information. Depth comes from the rasterised position,
    /// since gl_FragDepth is not written.
    /// </summary>
    internal const string DepthFragment = @"#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
";

    /// <summary>
    /// Takes x and y as clip coordinates without any matrix, so the mesh must span -1 to 1 to fill
    /// the view. Depth is fixed mid-range rather than at the far plane, so writing it could hide
    /// distant geometry.
    /// </summary>
    internal const string SkyVertex = @"#version 330
in vec3 vertexPosition;
out vec2 ndc;
void main()
{
    ndc = vertexPosition.xy;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
";

    /// <summary>
    /// Unprojects the pixel on the near and far planes; their difference is the view ray, whose y
    /// picks the colour. Both points need the divide by w before subtracting. Below the horizon the
    /// factor 4 reaches full ground colour at y = -0.25; at -0.0625 the blend is sqrt(0.25), or
    /// half.
    /// </summary>
    internal const string SkyFragment = @"#version 330
in vec2 ndc;
uniform mat4 invViewProj;
uniform vec3 cameraPos;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
out vec4 finalColor;
void main()
{
    vec4 far = invViewProj * vec4(ndc, 1.0, 1.0);
    vec4 near = invViewProj * vec4(ndc, -1.0, 1.0);
    vec3 dir = normalize(far.xyz / far.w - near.xyz / near.w);
    float h = dir.y;
    vec3 c = h >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.6))
                      : mix(skyHorizon, skyGround, pow(clamp(-h * 4.0, 0.0, 1.0), 0.5));
    finalColor = vec4(c, 1.0);
}
";
}
